namespace Tandrel.Languages;

/// <summary>The language codes the setting, the preferences and the server's Accept-Language speak.</summary>
public static class LanguageCode
{
    /// <summary>The language a code names ("hi", "en"; case aside), or null for anything else.</summary>
    public static TextLanguage? Parse(string? code) => code?.Trim().ToLowerInvariant() switch
    {
        "en" => TextLanguage.en,
        "hi" => TextLanguage.hi,
        _ => null,
    };
}
