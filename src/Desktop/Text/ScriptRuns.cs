using System.Buffers;

namespace Tandrel.Desktop.Text;

/// <summary>
/// Splits text into runs the Latin and the Devanagari font draw. Letters decide; what both scripts share (spaces,
/// digits, "₹", punctuation, when the Devanagari font has it) stays with the run before it, or the one after it at the
/// start, so "₹500 जमा करें" is one shaped run and "wingo1min के लिए" two.
/// </summary>
public static class ScriptRuns
{
    private static readonly SearchValues<char> Devanagari = SearchValues.Create(
        string.Concat(Range('\u0900', '\u097F'), Range('\uA8E0', '\uA8FF'), Range('\u1CD0', '\u1CFF')));

    /// <summary>Whether the text holds any Devanagari; text without it keeps the plain (unshaped) path.</summary>
    public static bool HasDevanagari(ReadOnlySpan<char> text) => text.ContainsAny(Devanagari);

    public static bool IsDevanagari(char c) => Devanagari.Contains(c);

    /// <summary>Adds the text's runs in order; <paramref name="shared"/> says whether the Devanagari font has a character both scripts use.</summary>
    public static void Split(ReadOnlySpan<char> text, Func<char, bool> shared, List<TextRun> runs)
    {
        var start = 0;
        bool? current = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            bool? script = IsDevanagari(c) ? true : shared(c) ? null : false;
            if (script is null) continue;
            if (current is null)
            {
                current = script;
                continue;
            }
            if (script == current) continue;
            runs.Add(new TextRun(start, i - start, current.Value));
            start = i;
            current = script;
        }
        if (text.Length > start) runs.Add(new TextRun(start, text.Length - start, current ?? false));
    }

    private static string Range(char first, char last)
    {
        var chars = new char[last - first + 1];
        for (var i = 0; i < chars.Length; i++) chars[i] = (char)(first + i);
        return new string(chars);
    }
}

/// <summary>A stretch of text drawn with one font: <see cref="Devanagari"/> runs are shaped.</summary>
public readonly record struct TextRun(int Start, int Length, bool Devanagari);
