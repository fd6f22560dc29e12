namespace Tandrel.Languages;

/// <summary>The languages the game's texts are written in, named by their codes (the setting's values).</summary>
public enum TextLanguage
{
    en,
    hi,
}
