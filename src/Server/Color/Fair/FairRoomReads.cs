using Tandrel.Server.Data;

namespace Tandrel.Server.Color.Fair;

/// <summary>The rooms of a type as the fair list shows them: commitment always, seed and digit once the digit is shown.</summary>
public sealed class FairRoomReads(Database database, FairChains chains, TimeProvider clock)
{
    /// <summary>The room open now and the ones before it that a chain covers, newest first, at most <paramref name="count"/>.</summary>
    public IReadOnlyList<FairRoomReply> Latest(RoomSchedule schedule, int count)
    {
        var open = schedule.At(clock.GetUtcNow().ToUnixTimeSeconds());
        var earliest = chains.Of(schedule.GameType).Select(c => c.FirstOpenAt).DefaultIfEmpty(open.OpenAt).Min();
        var slots = new List<RoomSlot>();
        for (var index = open.Index; slots.Count < count && index * schedule.RoomSeconds >= earliest; index--)
        {
            var slot = schedule.ByIndex(index);
            if (chains.Find(schedule.GameType, slot.OpenAt) is not null)
                slots.Add(slot);
        }
        return Read(schedule.GameType, slots);
    }

    /// <summary>One room that has opened already; null when no chain covers it.</summary>
    public FairRoomReply? One(RoomSlot slot) =>
        chains.Find(slot.GameType, slot.OpenAt) is null ? null : Read(slot.GameType, [slot])[0];

    List<FairRoomReply> Read(string roomType, List<RoomSlot> slots)
    {
        if (slots.Count == 0)
            return [];
        var digits = ShownDigits(roomType, slots.Min(s => s.OpenAt), slots.Max(s => s.OpenAt));
        var links = chains.CommitmentsAndSeeds(roomType, slots);
        return slots.Select((slot, k) =>
        {
            var digit = digits.TryGetValue(slot.RoomId, out var d) ? d : null;
            var (commitment, revealed) = links[k];
            var seed = digit is null ? null : revealed;
            return new FairRoomReply(slot.Period, Convert.ToHexStringLower(commitment!),
                seed is null ? null : Convert.ToHexStringLower(seed), seed is null ? null : digit);
        }).ToList();
    }

    Dictionary<string, int?> ShownDigits(string roomType, long fromOpenAt, long toOpenAt)
    {
        using var c = database.Open();
        using var query = c.CreateCommand();
        query.CommandText = $"""
            SELECT r.room_id, {RoomReads.ShownDigit} FROM color_rooms r
            WHERE r.room_type = @type AND r.open_at BETWEEN @from AND @to;
            """;
        query.Parameters.AddWithValue("@type", roomType);
        query.Parameters.AddWithValue("@from", fromOpenAt);
        query.Parameters.AddWithValue("@to", toOpenAt);
        using var reader = query.ExecuteReader();
        var digits = new Dictionary<string, int?>();
        while (reader.Read())
            digits[reader.GetString(0)] = reader.IsDBNull(1) ? null : reader.GetInt32(1);
        return digits;
    }
}
