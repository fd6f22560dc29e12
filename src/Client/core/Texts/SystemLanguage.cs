namespace Tandrel.Languages;

/// <summary>The language the system's locale variables ask for, read in their order of precedence.</summary>
public static class SystemLanguage
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static TextLanguage Read() => From(Environment.GetEnvironmentVariable);

    /// <summary>Hindi when the first variable set names a Hindi locale ("hi_IN.UTF-8", "hi"), else English.</summary>
    public static TextLanguage From(Func<string, string?> variable)
    {
        foreach (var name in Variables)
        {
            var value = variable(name);
            if (string.IsNullOrEmpty(value)) continue;
            return value.StartsWith("hi", StringComparison.OrdinalIgnoreCase) ? TextLanguage.hi : TextLanguage.en;
        }
        return TextLanguage.en;
    }
}
