namespace Tandrel.Data;

/// <summary>
/// The newest results per game type, kept on <see cref="GamesData"/> so the screen that follows a room's reload
/// still shows them. Newest first, at most <see cref="Kept"/>; a room already known is not added twice.
/// </summary>
public sealed class LastResults
{
    public const int Kept = 10;

    private readonly Dictionary<string, List<RoomDigit>> _byType = [];

    /// <summary>Moves on at every change; a view compares it instead of listening.</summary>
    public int version { get; private set; }

    public IReadOnlyList<RoomDigit> For(string gameType) => _byType.TryGetValue(gameType, out var list) ? list : [];

    public void Add(string gameType, RoomDigit result)
    {
        var list = Of(gameType);
        if (list.Any(r => r.Period == result.Period)) return;
        list.Insert(0, result);
        if (list.Count > Kept) list.RemoveRange(Kept, list.Count - Kept);
        version++;
    }

    /// <summary>The server's list replaces what was kept (it includes every room the screen has seen close).</summary>
    public void Replace(string gameType, IEnumerable<RoomDigit> newestFirst)
    {
        var list = Of(gameType);
        list.Clear();
        list.AddRange(newestFirst.Take(Kept));
        version++;
    }

    private List<RoomDigit> Of(string gameType)
    {
        if (!_byType.TryGetValue(gameType, out var list)) _byType[gameType] = list = [];
        return list;
    }
}
