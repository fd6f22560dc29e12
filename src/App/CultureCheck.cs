using System.Globalization;

namespace Tandrel.App;

/// <summary>
/// "--culture-check": prints a sum in the hi-IN culture's own grouping and starts nothing, so the package check can
/// see that the game runs with culture data. Without it (the invariant mode, or no ICU found) the culture is unknown
/// and the game stops with that error.
/// </summary>
internal static class CultureCheck
{
    public static bool Asked(string[] args) => args.Contains("--culture-check", StringComparer.Ordinal);

    public static string Text() => 12345678.5m.ToString("N2", CultureInfo.GetCultureInfo("hi-IN", predefinedOnly: true));
}
