using Microsoft.Extensions.Logging;
using Tandrel.Server.Data;

namespace Tandrel.Server.Color.Fair;

/// <summary>
/// The hash chains of every game type: which chain and index a room has (by its open moment, so the mapping is the
/// stored chains' and survives restarts), its commitment, and its seed once it has closed. Makes sure the room now open
/// has a chain and publishes the next chain when an eighth of the running one is left.
/// </summary>
public sealed class FairChains(
    FairChainStore store, Database database, ColorSettings color, FairSettings settings, TimeProvider clock, ILogger<FairChains> log)
{
    readonly object _publishing = new();
    volatile IReadOnlyList<FairChain> _chains = [];

    /// <summary>Loads and checks every stored chain (a corrupted one throws), then covers the rooms open now.</summary>
    public void Open()
    {
        lock (_publishing)
            _chains = store.LoadAll();
        EnsureCovered();
    }

    /// <summary>Publishes a chain for every game type whose open room has none, and the next one where an eighth is left.</summary>
    public void EnsureCovered()
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        lock (_publishing)
            foreach (var schedule in color.Schedules)
            {
                var open = schedule.At(now);
                var running = Find(schedule.GameType, open.OpenAt);
                if (running is null || running.Value.Chain.RoomSeconds != schedule.RoomSeconds)
                {
                    Publish(schedule, FirstOpenAtForNewChain(schedule, open, hasChains: Of(schedule.GameType).Count > 0));
                    continue;
                }
                var (chain, index) = running.Value;
                var left = chain.Length - index;
                if (left <= chain.Length / 8 && Find(schedule.GameType, chain.EndOpenAt) is null)
                    Publish(schedule, chain.EndOpenAt);
            }
    }

    /// <summary>The type's chains, oldest first.</summary>
    public IReadOnlyList<FairChain> Of(string roomType) => _chains.Where(c => c.RoomType == roomType).ToList();

    /// <summary>
    /// The chain and index of a room: the newest chain that had started by the room's open moment, when the room is one
    /// of its rooms.
    /// </summary>
    public (FairChain Chain, long Index)? Find(string roomType, long openAt)
    {
        var chain = _chains.Where(c => c.RoomType == roomType && c.FirstOpenAt <= openAt).MaxBy(c => c.Number);
        return chain?.IndexOf(openAt) is { } index ? (chain, index) : null;
    }

    /// <summary>What the room's seed must hash to, published before the room opens; null for a room no chain covers.</summary>
    public byte[]? Commitment(string roomType, long openAt) =>
        Find(roomType, openAt) is ({ } chain, var index) ? chain.Links.Link(index - 1) : null;

    /// <summary>The room's seed, only once its close moment has passed; null before, and for a room no chain covers.</summary>
    public byte[]? RevealedSeed(string roomType, long openAt, long closeAt)
    {
        if (clock.GetUtcNow().ToUnixTimeSeconds() < closeAt)
            return null;
        return Find(roomType, openAt) is ({ } chain, var index) ? chain.Links.Link(index) : null;
    }

    /// <summary>
    /// The commitment and the seed (null until the room's close moment) of each room of <paramref name="slots"/>, or nulls
    /// for a room no chain covers; the rooms of one chain are read in one walk down it.
    /// </summary>
    public IReadOnlyList<(byte[]? Commitment, byte[]? Seed)> CommitmentsAndSeeds(string roomType, IReadOnlyList<RoomSlot> slots)
    {
        var found = slots.Select(slot => Find(roomType, slot.OpenAt)).ToArray();
        var walks = new Dictionary<FairChain, (long Top, byte[][] Links)>();
        foreach (var rooms in found.OfType<(FairChain Chain, long Index)>().GroupBy(f => f.Chain))
        {
            var top = rooms.Max(f => f.Index);
            walks[rooms.Key] = (top, rooms.Key.Links.Range(top, rooms.Min(f => f.Index) - 1));
        }
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        return slots.Select((slot, k) =>
        {
            if (found[k] is not ({ } chain, var index))
                return ((byte[]?)null, (byte[]?)null);
            var (top, links) = walks[chain];
            return (links[top - index + 1], now < slot.CloseAt ? null : links[top - index]);
        }).ToList();
    }

    /// <summary>The digit a closed room draws.</summary>
    public int DigitOf(string roomType, string period, long openAt, long closeAt) =>
        RevealedSeed(roomType, openAt, closeAt) is { } seed
            ? FairDigit.Of(seed, roomType, period)
            : throw new InvalidOperationException($"Room {roomType} {period} is not closed or has no fair chain.");

    /// <summary>
    /// A type's first chain also covers the rooms an earlier run left undrawn, so each is drawn from a seed; a later chain
    /// (after a gap, or a change of room length) starts at the room open now.
    /// </summary>
    long FirstOpenAtForNewChain(RoomSchedule schedule, RoomSlot open, bool hasChains)
    {
        if (hasChains)
            return open.OpenAt;
        using var c = database.Open();
        using var query = c.CreateCommand();
        query.CommandText = "SELECT MIN(open_at) FROM color_rooms WHERE room_type = @type AND status = 'open';";
        query.Parameters.AddWithValue("@type", schedule.GameType);
        return query.ExecuteScalar() is long earliest && earliest < open.OpenAt && earliest % schedule.RoomSeconds == 0
            ? earliest
            : open.OpenAt;
    }

    void Publish(RoomSchedule schedule, long firstOpenAt)
    {
        var number = Of(schedule.GameType).Select(c => c.Number).DefaultIfEmpty(0).Max() + 1;
        var chain = new FairChain(schedule.GameType, number, firstOpenAt, schedule.RoomSeconds, schedule.At(firstOpenAt).RoomId,
            clock.GetUtcNow().ToUnixTimeMilliseconds(), HashChain.Create(settings.ChainLength(schedule.RoomSeconds)));
        if (!store.TryAdd(chain))
        {
            // Another server on the same file published it first: take the stored chains.
            _chains = store.LoadAll();
            return;
        }
        _chains = [.. _chains, chain];
        log.LogInformation("Published fair chain {Number} of {Type}: {Length} rooms from period {Period}, anchor {Anchor}",
            number, chain.RoomType, chain.Length, chain.FirstPeriod, Convert.ToHexStringLower(chain.Links.Anchor));
    }
}
