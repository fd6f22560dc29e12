using System.Collections.Frozen;
using System.Text;

namespace Tandrel.Server.Http;

/// <summary>The Hindi of the server's texts (Texts/hi.tsv, embedded), read once; Texts/en.txt lists the English entries.</summary>
public static class ReplyTexts
{
    private const string HindiResource = "Texts.hi.tsv";

    private static readonly FrozenDictionary<string, string> Hindi = ReadHindi().ToFrozenDictionary();

    /// <summary>The entry in <paramref name="language"/>; the English itself where there is no translation.</summary>
    public static string Lookup(string english, PlayerLanguage language) =>
        language == PlayerLanguage.Hindi && Hindi.TryGetValue(english, out var hindi) ? hindi : english;

    private static List<KeyValuePair<string, string>> ReadHindi()
    {
        using var stream = typeof(ReplyTexts).Assembly.GetManifestResourceStream(HindiResource)
            ?? throw new InvalidOperationException($"The text table {HindiResource} is not embedded in the server.");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return TextTable.Translations(reader);
    }
}
