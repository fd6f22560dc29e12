using System.Globalization;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Runtime;

namespace Tandrel.Languages;

/// <summary>
/// The client's texts in the language in force. Labels and placeholders keep their English text and the host shows
/// it from the table (so a change reaches every open view at once); code that hands a text elsewhere (the window,
/// the clipboard) asks <see cref="Text"/>.
/// </summary>
public static class GameTexts
{
    private static readonly Lazy<TextEntries> EnglishEntries = new(() => TextEntries.From(TextFile.Entries(Open("en.txt"))));
    private static readonly Lazy<TextTable> HindiTable = new(() => new TextTable(TextFile.Pairs(Open("hi.tsv"))));

    public static TextLanguage language { get; private set; } = TextLanguage.en;

    /// <summary>The client's English entries, from its own table.</summary>
    public static TextEntries English => EnglishEntries.Value;

    /// <summary>Raised after a change of language is in force.</summary>
    public static event Action<TextLanguage>? Changed;

    public static void Use(TextLanguage next)
    {
        if (next == language) return;
        language = next;
        ShownTexts.Use(next == TextLanguage.hi ? HindiTable.Value.Show : null);
        Log.Info($"Language {next} in force");
        Changed?.Invoke(next);
    }

    /// <summary>An English entry (or a text made from one) in the language in force.</summary>
    public static string Text(string english) =>
        language == TextLanguage.hi ? HindiTable.Value.Show(english) ?? english : english;

    /// <summary>An entry with holes, translated, then filled.</summary>
    public static string Format(string english, params object[] fillings) =>
        string.Format(CultureInfo.InvariantCulture, Text(english), fillings);

    /// <summary>One of the embedded tables as it is written.</summary>
    public static TextReader Open(string name) =>
        new StreamReader(typeof(GameTexts).Assembly.GetManifestResourceStream("Texts." + name)
            ?? throw new InvalidOperationException($"The text table '{name}' is not in the client."));
}
