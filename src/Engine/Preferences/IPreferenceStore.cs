namespace Tandrel.Engine.Preferences;

/// <summary>
/// The key-value store the client keeps its small persistent state in. Values are text; a missing key
/// reads as empty text and an integer read of a missing or non-numeric value gives 0.
/// Touched from the UI thread only.
/// </summary>
public interface IPreferenceStore
{
    void SetString(string key, string value);

    /// <summary>The stored text, or empty text when the key is missing.</summary>
    string GetString(string key);

    /// <summary>The stored text read as a whole number, or 0 when the key is missing or not a number.</summary>
    int GetInt(string key);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes the current state through to storage before returning.</summary>
    void Flush();
}
