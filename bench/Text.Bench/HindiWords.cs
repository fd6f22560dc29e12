using System.Text;

namespace Tandrel.Bench.Text;

/// <summary>
/// Hindi stand-ins for the screen's English texts, until the translation tables exist: each English word becomes a
/// Hindi word (the game's own where one is known, else one of a few common ones of about its length); digits,
/// signs and spaces stay. Made once per distinct text.
/// </summary>
internal static class HindiWords
{
    private static readonly Dictionary<string, string> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        ["wallet"] = "वॉलेट", ["add"] = "जोड़ें", ["money"] = "पैसे", ["recharge"] = "रिचार्ज", ["withdraw"] = "निकासी",
        ["green"] = "हरा", ["red"] = "लाल", ["voilet"] = "बैंगनी", ["period"] = "अवधि", ["result"] = "परिणाम",
        ["number"] = "संख्या", ["price"] = "कीमत", ["record"] = "रिकॉर्ड", ["orders"] = "ऑर्डर", ["trend"] = "रुझान",
        ["time"] = "समय", ["staked"] = "दांव", ["bet"] = "दांव", ["place"] = "लगाएँ", ["home"] = "होम",
        ["settings"] = "सेटिंग्स", ["sound"] = "आवाज़", ["session"] = "सत्र", ["net"] = "शुद्ध", ["fair"] = "निष्पक्ष",
        ["seed"] = "बीज", ["hash"] = "हैश", ["copy"] = "कॉपी", ["check"] = "जाँचें", ["previous"] = "पिछला",
        ["countdown"] = "उलटी गिनती", ["connecting"] = "जुड़ रहा है", ["rooms"] = "कमरे", ["room"] = "कमरा",
    };

    private static readonly string[] Fillers = ["खेल", "जमा", "क्षत्रिय", "प्रतीक्षा", "कृपया", "हिन्दी", "स्वागत", "अंतिम", "विवरण", "राशि"];

    private static readonly Dictionary<string, string> Made = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> Originals = new(StringComparer.Ordinal);

    /// <summary>The English text a stand-in was made from, or the text itself.</summary>
    public static string EnglishOf(string text) => Originals.TryGetValue(text, out var english) ? english : text;

    public static string For(string english)
    {
        if (Made.TryGetValue(english, out var hindi)) return hindi;
        var text = new StringBuilder(english.Length + 8);
        var word = new StringBuilder();
        foreach (var c in english)
        {
            if (char.IsAsciiLetter(c)) { word.Append(c); continue; }
            Flush(word, text);
            text.Append(c);
        }
        Flush(word, text);
        hindi = text.ToString();
        Made[english] = hindi;
        Made[hindi] = hindi;
        Originals.TryAdd(hindi, english);
        return hindi;
    }

    private static void Flush(StringBuilder word, StringBuilder text)
    {
        if (word.Length == 0) return;
        var english = word.ToString();
        text.Append(Known.TryGetValue(english, out var known) ? known : Fillers[(int)((uint)english.GetHashCode() % Fillers.Length)]);
        word.Clear();
    }
}
