using System.Globalization;
using Tandrel.Engine.Json;

namespace Tandrel.Wallet;

/// <summary>
/// A history reply ("data.nbHits" and the array "data.data") read into what its rows show. A reply of
/// 100,000 entries takes longer than a frame to read, so this is made for a worker thread: it touches no
/// scene object.
/// </summary>
public sealed class HistoryList
{
    private readonly HistoryEntry[] _entries;

    private HistoryList(bool readable, string nbHits, int? count, HistoryEntry[] entries)
    {
        IsReadable = readable;
        NbHitsText = nbHits;
        Count = count;
        _entries = entries;
    }

    public static HistoryList Unreadable { get; } = new(false, "", null, []);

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
        return index >= 0 && index < _entries.Length ? _entries[index] : HistoryEntry.Empty;
    }

    /// <summary>How many entries are read between two reports to <c>read</c>.</summary>
    public const int ReportEvery = 1000;

    /// <summary>
    /// Reads the reply body as it came (UTF-8), entry by entry, without a whole-document copy of it; <paramref name="read"/>
    /// hears how many entries are read so far, every <see cref="ReportEvery"/>.
    /// </summary>
    public static HistoryList Read(ReadOnlySpan<byte> body, Func<JsonNode, HistoryEntry> entry, Action<int>? read = null)
    {
        var nbHits = "";
        var entries = new List<HistoryEntry>();
        void Add(JsonNode e)
        {
            entries.Add(entry(e));
            if (entries.Count % ReportEvery == 0) read?.Invoke(entries.Count);
        }
        if (!JsonListReader.TryRead(body, "data", "data", (key, value) => { if (key == "nbHits") nbHits = value.TextValue; }, Add))
            return Unreadable;
        int? count = int.TryParse(nbHits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? Math.Max(0, n) : null;
        return new HistoryList(true, nbHits, count, count is null ? [] : entries.ToArray());
    }
}
