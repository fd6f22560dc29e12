namespace Tandrel.Engine.Json;

public enum JsonNodeKind
{
    /// <summary>The key or position does not exist (or the reply did not parse).</summary>
    Missing,
    Null,
    String,
    Number,
    Boolean,
    Object,
    Array,
}
