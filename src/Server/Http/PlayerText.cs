using System.Globalization;

namespace Tandrel.Server.Http;

/// <summary>
/// A text a player reads in a reply: its English form is the key of the text tables, with numbered holes ("{0}")
/// filled after the lookup, so a translation may place them in its own order. A hole that is itself a player text
/// ("5 minutes") is translated too.
/// </summary>
public sealed class PlayerText
{
    private readonly object[] _holes;

    private PlayerText(string template, object[] holes)
    {
        Template = template;
        _holes = holes;
    }

    /// <summary>The English entry, holes unfilled.</summary>
    public string Template { get; }

    public static PlayerText Format(string template, params object[] holes) => new(template, holes);

    public static implicit operator PlayerText(string english) => new(english, []);

    /// <summary>The text in <paramref name="language"/>, English where the table has no entry.</summary>
    public string In(PlayerLanguage language)
    {
        var template = ReplyTexts.Lookup(Template, language);
        if (_holes.Length == 0) return template;
        var filled = Array.ConvertAll(_holes, hole => hole is PlayerText text ? text.In(language) : Convert.ToString(hole, CultureInfo.InvariantCulture));
        return string.Format(CultureInfo.InvariantCulture, template, filled);
    }

    public override string ToString() => In(PlayerLanguage.English);
}
