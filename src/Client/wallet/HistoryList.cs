using System.Globalization;
using Tandrel.Engine.Json;

namespace Tandrel.Wallet;

/// <summary>
/// A history reply ("data.nbHits" and the array "data.data") read into what its rows show. Reading finds the
/// entries in one pass over the body and a row's entry is read when the row is shown, so a reply of 100,000
/// entries is on screen as soon as its last byte is in. The pass is made for a worker thread: it touches no scene object.
/// </summary>
public sealed class HistoryList
{
    private readonly JsonListIndex? _entries;
    private readonly Func<JsonNode, HistoryEntry> _entry;

    private HistoryList(bool readable, string nbHits, int? count, JsonListIndex? entries, Func<JsonNode, HistoryEntry> entry)
    {
        IsReadable = readable;
        NbHitsText = nbHits;
        Count = count;
        _entries = entries;
        _entry = entry;
    }

    public static HistoryList Unreadable { get; } = new(false, "", null, null, _ => HistoryEntry.Empty);

    /// <summary>The body was a JSON object.</summary>
    public bool IsReadable { get; }

    /// <summary>The text value of "data.nbHits", as the log shows it.</summary>
    public string NbHitsText { get; }

    /// <summary>How many rows the list has ("data.nbHits" as a whole number), or null when it is not one.</summary>
    public int? Count { get; }

    /// <summary>
    /// Row <paramref name="row"/> counted from the top. The array is listed from its end, so its last entry
    /// comes first; a row beyond the array has empty cells.
    /// </summary>
    public HistoryEntry RowAt(int row)
    {
        var index = (Count ?? 0) - 1 - row;
        return _entries is not null && index >= 0 && index < _entries.Count ? _entry(_entries[index]) : HistoryEntry.Empty;
    }

    /// <summary>How many entries are read between two reports to <c>read</c>.</summary>
    public const int ReportEvery = 1000;

    /// <summary>
    /// Reads the reply body as it came (UTF-8), keeping it and where each entry lies in it, without a
    /// whole-document copy; <paramref name="read"/> hears how many entries are found so far, every <see cref="ReportEvery"/>.
    /// </summary>
    public static HistoryList Read(byte[] body, Func<JsonNode, HistoryEntry> entry, Action<int>? read = null)
    {
        var nbHits = "";
        var entries = JsonListIndex.TryRead(body, "data", "data", (key, value) => { if (key == "nbHits") nbHits = value.TextValue; }, read, ReportEvery);
        if (entries is null) return Unreadable;
        int? count = int.TryParse(nbHits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? Math.Max(0, n) : null;
        return new HistoryList(true, nbHits, count, count is null ? null : entries, entry);
    }
}
