namespace Tandrel.Data;

/// <summary>One line of the key list: the keys and what they do.</summary>
public sealed record KeyBinding(string Keys, string What);

/// <summary>A behaviour that binds keys says which, from the same table it reads them from, so the key list cannot go stale.</summary>
public interface IKeyBindings
{
    IEnumerable<KeyBinding> keyBindings { get; }
}
