namespace Tandrel.Engine.Preferences;

/// <summary>A store that lives only as long as the process; tests use it in place of the file store.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Values => _values;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value ?? "";
    }

    public string GetString(string key) => _values.GetValueOrDefault(key) ?? "";

    public int GetInt(string key) => PreferenceValues.ToInt(_values.GetValueOrDefault(key));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Flush()
    {
    }
}
