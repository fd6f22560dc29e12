using System.Security.Cryptography;
using Tandrel.Engine.Logging;

namespace Tandrel.Engine.Preferences;

/// <summary>
/// The random 256-bit key that encrypts the preference file. It lives in its own owner-only file beside
/// the preferences and is created on first use.
/// </summary>
internal static class PreferenceKeyFile
{
    public const int KeyBytes = 32;

    public static byte[] LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            var key = File.ReadAllBytes(path);
            if (key.Length == KeyBytes) return key;
            Log.Error($"Preference key file {path} is damaged ({key.Length} bytes); a new key is made and stored preferences cannot be read.");
        }
        var created = RandomNumberGenerator.GetBytes(KeyBytes);
        OwnerOnlyFiles.WriteAtomically(path, created);
        return created;
    }
}
