namespace Tandrel.Engine.Preferences;

/// <summary>
/// The store client code reads and writes. The app sets it to the file store at start; tests set an
/// in-memory store.
/// </summary>
public static class AppPreferences
{
    private static IPreferenceStore? _store;

    public static IPreferenceStore Store
    {
        get => _store ?? throw new InvalidOperationException("No preference store is set; the app sets AppPreferences.Store at start.");
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }
}
