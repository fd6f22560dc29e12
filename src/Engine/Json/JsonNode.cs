using System.Text.Json;

namespace Tandrel.Engine.Json;

/// <summary>
/// A node of a JSON reply, indexed by key and by position. Indexing never fails: a missing key, a
/// position out of range, or indexing anything that is not an object or array gives a missing node,
/// and indexing a missing node gives a missing node again.
/// </summary>
public sealed class JsonNode
{
    public static readonly JsonNode Missing = new(default, JsonNodeKind.Missing);

    private readonly JsonElement _element;

    private JsonNode(JsonElement element, JsonNodeKind kind)
    {
        _element = element;
        Kind = kind;
    }

    internal JsonNode(JsonElement element)
        : this(element, KindOf(element.ValueKind))
    {
    }

    public JsonNodeKind Kind { get; }

    public bool IsMissing => Kind == JsonNodeKind.Missing;

    public bool IsNull => Kind == JsonNodeKind.Null;

    /// <summary>The key exists and its value is not JSON null.</summary>
    public bool IsPresent => Kind is not (JsonNodeKind.Missing or JsonNodeKind.Null);

    public bool IsObject => Kind == JsonNodeKind.Object;

    public bool IsArray => Kind == JsonNodeKind.Array;

    public JsonNode this[string key] =>
        Kind == JsonNodeKind.Object && _element.TryGetProperty(key, out var value) ? new JsonNode(value) : Missing;

    public JsonNode this[int index] =>
        Kind == JsonNodeKind.Array && index >= 0 && index < _element.GetArrayLength() ? new JsonNode(_element[index]) : Missing;

    /// <summary>Items of an array or entries of an object; 0 for anything else.</summary>
    public int Count => Kind switch
    {
        JsonNodeKind.Array => _element.GetArrayLength(),
        JsonNodeKind.Object => _element.EnumerateObject().Count(),
        _ => 0,
    };

    /// <summary>The items of an array, in order; nothing for anything else.</summary>
    public IEnumerable<JsonNode> Items =>
        Kind == JsonNodeKind.Array ? _element.EnumerateArray().Select(e => new JsonNode(e)) : [];

    /// <summary>The keys of an object, in the order of the reply; nothing for anything else.</summary>
    public IEnumerable<string> Keys =>
        Kind == JsonNodeKind.Object ? _element.EnumerateObject().Select(p => p.Name) : [];

    /// <summary>
    /// A string as is; a number as its shortest decimal text; a boolean as "True" or "False"; null as
    /// "null"; a missing node, an object or an array as empty text.
    /// </summary>
    public string TextValue => Kind switch
    {
        JsonNodeKind.String => _element.GetString()!,
        JsonNodeKind.Number => JsonNumberText.From(_element.GetRawText()),
        JsonNodeKind.Boolean => _element.GetBoolean() ? "True" : "False",
        JsonNodeKind.Null => "null",
        _ => "",
    };

    /// <summary>Absent (null) for a missing key or JSON null, otherwise the text value.</summary>
    public string? OptionalText => IsPresent ? TextValue : null;

    /// <summary>The node as JSON text, for logging; empty for a missing node.</summary>
    public string RawJson => IsMissing ? "" : _element.GetRawText();

    internal JsonElement Element => _element;

    public override string ToString() => TextValue;

    /// <summary>Parses any JSON value; on failure <paramref name="node"/> is missing.</summary>
    public static bool TryParse(string? text, out JsonNode node)
    {
        node = Missing;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var document = JsonDocument.Parse(text);
            node = new JsonNode(document.RootElement.Clone());
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Parses a reply body that must be a JSON object. An empty body, an HTML error page or any other
    /// value gives false and a missing <paramref name="root"/>, so the caller can stop its reply handling.
    /// </summary>
    public static bool TryParseObject(string? text, out JsonNode root)
    {
        if (TryParse(text, out root) && root.IsObject) return true;
        root = Missing;
        return false;
    }

    private static JsonNodeKind KindOf(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => JsonNodeKind.Object,
        JsonValueKind.Array => JsonNodeKind.Array,
        JsonValueKind.String => JsonNodeKind.String,
        JsonValueKind.Number => JsonNodeKind.Number,
        JsonValueKind.True or JsonValueKind.False => JsonNodeKind.Boolean,
        JsonValueKind.Null => JsonNodeKind.Null,
        _ => JsonNodeKind.Missing,
    };
}
