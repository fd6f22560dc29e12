namespace Tandrel.Data;

/// <summary>Reads the Android major version out of the operating-system description string.</summary>
public static class AndroidVersion
{
    /// <summary>Where the version starts in "Android OS 13 / API-33": the prefix and one blank.</summary>
    public const int StartIndex = 11;

    private const int MaxDigits = 2;

    /// <summary>
    /// The one- or two-digit number at <see cref="StartIndex"/>. A string with no digit there
    /// (a desktop, or a shape we do not know) reads as 0: no Android version, so the storage
    /// permission of the older releases is the one asked for.
    /// </summary>
    public static int Read(string operatingSystem)
    {
        var version = 0;
        for (var i = StartIndex; i < operatingSystem.Length && i < StartIndex + MaxDigits; i++)
        {
            var c = operatingSystem[i];
            if (c < '0' || c > '9') break;
            version = version * 10 + (c - '0');
        }
        return version;
    }
}
