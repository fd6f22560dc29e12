/*
 * Times text measuring in four passes that share one font library and measurer, so their order
 * matters. Each language's full set of lines goes first, while its lines are still new, then the
 * tail of the same array is measured again to get the cost of known text. Running a repeat pass
 * earlier would spoil the first-time figures.
 */
using System.Diagnostics;
using Tandrel.Desktop.Text;

namespace Tandrel.Bench.Text;

/// <summary>
/// What a text never measured before costs: a Hindi line (cut into runs, shaped, cached) beside an English line of
/// as many words on the plain path, and both again once known.
/// </summary>
internal static class ShapingCost
{
    /// <summary>
    /// Must be at least `DevanagariShaping.LinesKept`, or the from-end ranges in `Measure` throw.
    /// </summary>
    private const int Lines = 5_000;

    private static readonly string[] Hindi = ["जमा", "करें", "निकासी", "रिचार्ज", "वॉलेट", "परिणाम", "हिन्दी", "क्षत्रिय", "अवधि", "बैंगनी", "प्रतीक्षा", "कृपया"];
    private static readonly string[] English = ["Add", "money", "withdraw", "recharge", "wallet", "result", "period", "green", "voilet", "waiting", "please", "rooms"];

    public static void Measure()
    {
        using var fonts = FontLibrary.LoadBundled();
        var measurer = new FontTextMeasurer(fonts);
        var hindi = Make(Hindi);
        var english = Make(English);
        // Runs both scripts once outside the timing, so one-time start-up work is not charged to
        // the first timed line.
        measurer.MeasureWidth("₹1 जमा warm-up", 18, false);
        var newHindi = Time(measurer, hindi);
        var newEnglish = Time(measurer, english);
        // Only the last `LinesKept` lines are repeated, since the cache is bounded and cannot hold
        // the whole set.
        var knownHindi = Time(measurer, hindi[^DevanagariShaping.LinesKept..]);
        var knownEnglish = Time(measurer, english[^DevanagariShaping.LinesKept..]);
        Console.WriteLine($"New text run, measured for the first time ({Lines} lines of 4 words and an amount):");
        Console.WriteLine($"  Hindi (cut, shaped, cached): {newHindi:0.00} µs per line; English (plain path): {newEnglish:0.00} µs per line");
        Console.WriteLine($"Known text run ({DevanagariShaping.LinesKept} lines, from the cache): Hindi {knownHindi:0.00} µs, English {knownEnglish:0.00} µs per line");
        Console.WriteLine($"Shaped lines cached: {fonts.Devanagari!.LinesCached} (bound {DevanagariShaping.LinesKept} per weight), shaped in all: {fonts.Devanagari.LinesShaped}");
    }

    private static string[] Make(string[] words)
    {
        var lines = new string[Lines];
        // The amount makes each line differ from the rest; i = 25 takes English words 1, 3, 8 and
        // 6: "money recharge ₹25 voilet period".
        for (var i = 0; i < Lines; i++)
            lines[i] = $"{words[i % words.Length]} {words[i / 7 % words.Length]} ₹{i} {words[i / 3 % words.Length]} {words[(i + 5) % words.Length]}";
        return lines;
    }

    private static double Time(FontTextMeasurer measurer, string[] lines)
    {
        var start = Stopwatch.GetTimestamp();
        foreach (var line in lines) measurer.MeasureWidth(line, 18, false);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / lines.Length;
    }
}
