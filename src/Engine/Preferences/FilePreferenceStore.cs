using Tandrel.Engine.Logging;

namespace Tandrel.Engine.Preferences;

/// <summary>
/// The preference store of the app: kept in memory and written behind, off the UI thread, to one
/// encrypted owner-only file in the data folder. Writes are coalesced (a write in progress is followed
/// by one more with the latest state) and atomic, so a crash leaves the last completed write intact.
/// Call <see cref="Flush"/> on exit to write synchronously.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.dat";
    public const string KeyFileName = "preferences.key";

    private readonly string _path;
    private readonly byte[] _key;
    private readonly object _gate = new();
    private readonly object _fileGate = new();
    private readonly Dictionary<string, string> _values;
    private long _version;
    private long _savedVersion;
    private bool _writerQueued;

    private FilePreferenceStore(string path, byte[] key, Dictionary<string, string> values)
    {
        _path = path;
        _key = key;
        _values = values;
    }

    public string FilePath => _path;

    /// <summary>
    /// Opens the store in <paramref name="dataFolder"/>, creating the folder and the key on first use.
    /// A damaged or undecryptable file gives an empty store and one log line; the file is kept aside.
    /// </summary>
    public static FilePreferenceStore Open(string dataFolder)
    {
        OwnerOnlyFiles.EnsureFolder(dataFolder);
        // A temporary file left by a crash is a write that never reached its rename: it is ignored, and
        // replaced by the next write.
        var path = Path.Combine(dataFolder, FileName);
        var key = PreferenceKeyFile.LoadOrCreate(Path.Combine(dataFolder, KeyFileName));
        return new FilePreferenceStore(path, key, Load(path, key));
    }

    private static Dictionary<string, string> Load(string path, byte[] key)
    {
        if (!File.Exists(path)) return new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            return PreferenceFileFormat.Open(File.ReadAllBytes(path), key);
        }
        catch (InvalidDataException e)
        {
            var kept = SetAside(path);
            Log.Error($"Preferences in {path} could not be read ({e.Message}); starting with an empty store, " +
                      (kept is null ? "the old file could not be kept and was deleted." : $"the old file is kept as {kept}."));
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    // Never fails the start: the usual name may be taken by something that cannot be replaced (a folder,
    // say), then a fresh name is tried, and a file that cannot be moved at all is deleted.
    private static string? SetAside(string path)
    {
        string[] names = [path + ".unreadable", $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmssfff}"];
        foreach (var aside in names)
        {
            try
            {
                File.Move(path, aside, overwrite: true);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the next write replaces it, or logs why not */ }
        return null;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value ?? "";
            Changed();
        }
    }

    public string GetString(string key)
    {
        lock (_gate) return _values.GetValueOrDefault(key) ?? "";
    }

    public int GetInt(string key) => PreferenceValues.ToInt(GetString(key));

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key)) Changed();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            Changed();
        }
    }

    public void Flush()
    {
        try
        {
            SaveLatest();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be written to {_path}: {e.Message}");
        }
    }

    // Called under _gate.
    private void Changed()
    {
        _version++;
        if (_writerQueued) return;
        _writerQueued = true;
        ThreadPool.UnsafeQueueUserWorkItem(_ => WriteBehind(), null);
    }

    private void WriteBehind()
    {
        while (true)
        {
            try
            {
                SaveLatest();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The state stays in memory; the next change or Flush tries again.
                Log.Error($"Preferences could not be written to {_path}: {e.Message}");
                lock (_gate) _writerQueued = false;
                return;
            }
            lock (_gate)
            {
                if (_savedVersion == _version)
                {
                    _writerQueued = false;
                    return;
                }
            }
        }
    }

    private void SaveLatest()
    {
        lock (_fileGate)
        {
            Dictionary<string, string> snapshot;
            long version;
            lock (_gate)
            {
                if (_savedVersion == _version) return;
                snapshot = new Dictionary<string, string>(_values, StringComparer.Ordinal);
                version = _version;
            }
            OwnerOnlyFiles.WriteAtomically(_path, PreferenceFileFormat.Seal(snapshot, _key));
            lock (_gate) _savedVersion = version;
        }
    }
}
