using Tandrel.Engine.Drawing;

namespace Tandrel.Desktop.Rendering;

/// <summary>
/// Breaks text into lines: at line breaks, and when wrapping, greedily at spaces so that each line fits
/// the width (a word longer than the width gets a line of its own). Results are kept while the same
/// text is drawn at the same width, so a still screen breaks nothing anew each frame.
/// </summary>
public sealed class TextLines(ITextMeasurer measurer)
{
    private Dictionary<LineKey, string[]> _current = [];
    private Dictionary<LineKey, string[]> _previous = [];

    /// <summary>Whether the text needs more than one line (it holds a line break or is wrapped).</summary>
    public static bool IsMultiLine(string text, bool wrap) => wrap || text.Contains('\n');

    public string[] Break(string text, float width, float fontSize, bool bold, bool wrap)
    {
        var key = new LineKey(text, wrap ? width : 0f, fontSize, bold, wrap);
        if (_current.TryGetValue(key, out var lines)) return lines;
        if (!_previous.TryGetValue(key, out lines)) lines = Compute(text, width, fontSize, bold, wrap);
        _current[key] = lines;
        return lines;
    }

    /// <summary>Call once per frame: what the last frame did not draw is forgotten.</summary>
    public void EndFrame()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    private string[] Compute(string text, float width, float fontSize, bool bold, bool wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap) { lines.Add(paragraph); continue; }
            BreakParagraph(paragraph, width, fontSize, bold, lines);
        }
        return [.. lines];
    }

    private void BreakParagraph(string paragraph, float width, float fontSize, bool bold, List<string> lines)
    {
        var line = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measurer.MeasureWidth(candidate, fontSize, bold) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
            // A word wider than the line (a link) is broken inside it rather than run past the edge.
            while (measurer.NextCaretStop(line, 0, 1) < line.Length && measurer.MeasureWidth(line, fontSize, bold) > width)
            {
                var cut = Cut(line, width, fontSize, bold);
                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }
        lines.Add(line);
    }

    // The longest start of the text that fits, ending after a link's own separator where one lies in its second half.
    // It ends between clusters: a conjunct or a letter with its vowel signs is never split over two lines.
    private int Cut(string text, float width, float fontSize, bool bold)
    {
        var fits = measurer.NextCaretStop(text, 0, 1);
        while (fits < text.Length)
        {
            var next = measurer.NextCaretStop(text, fits, 1);
            if (measurer.MeasureWidth(text.AsSpan(0, next), fontSize, bold) > width) break;
            fits = next;
        }
        for (var i = fits; i > fits / 2; i--)
            if (Separators.Contains(text[i - 1])) return i;
        return fits;
    }

    private const string Separators = "/?,.&=-_";

    private readonly record struct LineKey(string Text, float Width, float FontSize, bool Bold, bool Wrap);
}
