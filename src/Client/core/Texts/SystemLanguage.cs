using System.Globalization;

namespace Tandrel.Languages;

/// <summary>
/// The language the system asks for: its locale variables in their order of precedence, else (none set, as on
/// Windows) the process's UI culture.
/// </summary>
public static class SystemLanguage
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    // The UI culture is asked only when no variable is set: asking loads the culture data.
    public static TextLanguage Read() => From(Environment.GetEnvironmentVariable, () => CultureInfo.CurrentUICulture);

    /// <summary>
    /// Hindi when the first variable set names a Hindi locale ("hi_IN.UTF-8", "hi"), or, with none set, when the UI
    /// culture is Hindi; else English.
    /// </summary>
    public static TextLanguage From(Func<string, string?> variable, Func<CultureInfo> uiCulture)
    {
        foreach (var name in Variables)
        {
            var value = variable(name);
            if (string.IsNullOrEmpty(value)) continue;
            return value.StartsWith("hi", StringComparison.OrdinalIgnoreCase) ? TextLanguage.hi : TextLanguage.en;
        }
        return uiCulture().TwoLetterISOLanguageName == "hi" ? TextLanguage.hi : TextLanguage.en;
    }
}
