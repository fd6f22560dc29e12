namespace Tandrel.Server.Http;

/// <summary>Texts for rejected form fields, in the order they were found.</summary>
public sealed class FormErrors
{
    private readonly List<KeyValuePair<string, string>> entries = [];

    public bool Any => entries.Count > 0;

    public string First => entries.Count > 0 ? entries[0].Value : "";

    /// <summary>Records the first problem of a field; later ones for the same field are ignored.</summary>
    public FormErrors Add(string field, string text)
    {
        if (!Has(field)) entries.Add(new(field, text));
        return this;
    }

    public bool Has(string field) => entries.Exists(e => e.Key == field);

    public Dictionary<string, string> ToDictionary() => entries.ToDictionary(e => e.Key, e => e.Value);
}
