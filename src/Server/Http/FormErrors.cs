namespace Tandrel.Server.Http;

/// <summary>Texts for rejected form fields, in the order they were found.</summary>
public sealed class FormErrors
{
    private readonly List<KeyValuePair<string, PlayerText>> _entries = [];

    public bool Any => _entries.Count > 0;

    public PlayerText First => _entries.Count > 0 ? _entries[0].Value : "";

    /// <summary>Records the first problem of a field; later ones for the same field are ignored.</summary>
    public FormErrors Add(string field, PlayerText text)
    {
        if (!Has(field)) _entries.Add(new(field, text));
        return this;
    }

    public bool Has(string field) => _entries.Exists(e => e.Key == field);

    public Dictionary<string, PlayerText> ToDictionary() => _entries.ToDictionary(e => e.Key, e => e.Value);
}
