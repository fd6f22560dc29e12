using System.Globalization;

namespace Tandrel.Server.Color;

/// <summary>
/// Rooms of one game type run back to back on the wall clock: room n opens at n × length seconds since the
/// Unix epoch, so a restarted server resumes the same schedule. A room's id is the date of its opening in the
/// period time zone followed by its number within that day (1-based, zero-padded), e.g. "202612230143".
/// </summary>
public sealed class RoomSchedule
{
    const int DateLength = 8;
    const long SecondsPerDay = 86_400;

    readonly long _periodOffsetSeconds;
    readonly int _sequenceWidth;

    public RoomSchedule(string gameType, int roomSeconds, int betCloseSeconds, TimeSpan periodOffset)
    {
        if (roomSeconds < 2)
            throw new ArgumentOutOfRangeException(nameof(roomSeconds), roomSeconds, $"Rooms of {gameType} must last at least 2 seconds.");
        if (betCloseSeconds < 0 || betCloseSeconds >= roomSeconds)
            throw new ArgumentOutOfRangeException(nameof(betCloseSeconds), betCloseSeconds,
                $"Betting of {gameType} must close between 0 and {roomSeconds - 1} seconds before the room closes.");
        GameType = gameType;
        RoomSeconds = roomSeconds;
        BetCloseSeconds = betCloseSeconds;
        _periodOffsetSeconds = (long)periodOffset.TotalSeconds;
        var roomsPerDay = (SecondsPerDay + roomSeconds - 1) / roomSeconds + 1;
        _sequenceWidth = Math.Max(4, roomsPerDay.ToString(CultureInfo.InvariantCulture).Length);
    }

    public string GameType { get; }
    public int RoomSeconds { get; }
    public int BetCloseSeconds { get; }

    /// <summary>The room open at <paramref name="unixSeconds"/> (its open moment included, its close moment not).</summary>
    public RoomSlot At(long unixSeconds) => ByIndex(Math.DivRem(unixSeconds, RoomSeconds) switch
    {
        var (q, r) when r < 0 => q - 1,
        var (q, _) => q,
    });

    public RoomSlot ByIndex(long index)
    {
        var openAt = index * RoomSeconds;
        var closeAt = openAt + RoomSeconds;
        var dayStart = DayStartOf(openAt);
        var sequence = index - FirstIndexOfDay(dayStart) + 1;
        var date = DateTimeOffset.FromUnixTimeSeconds(dayStart + _periodOffsetSeconds).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        var roomId = date + sequence.ToString(CultureInfo.InvariantCulture).PadLeft(_sequenceWidth, '0');
        return new RoomSlot(GameType, index, roomId, openAt, closeAt, closeAt - BetCloseSeconds);
    }

    /// <summary>Reads a room id back into its slot; false for anything this schedule would not have written.</summary>
    public bool TryParse(string? roomId, out RoomSlot slot)
    {
        slot = default;
        if (roomId is null || roomId.Length != DateLength + _sequenceWidth || !roomId.All(char.IsAsciiDigit))
            return false;
        if (!DateTime.TryParseExact(roomId[..DateLength], "yyyyMMdd", CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var date))
            return false;
        var sequence = long.Parse(roomId[DateLength..], CultureInfo.InvariantCulture);
        if (sequence < 1)
            return false;
        var dayStart = new DateTimeOffset(date, TimeSpan.Zero).ToUnixTimeSeconds() - _periodOffsetSeconds;
        var candidate = ByIndex(FirstIndexOfDay(dayStart) + sequence - 1);
        if (candidate.RoomId != roomId)
            return false;
        slot = candidate;
        return true;
    }

    /// <summary>
    /// What the timer shows at the whole second <paramref name="unixSeconds"/>: the seconds left in the open room,
    /// counting down to 1, and 0 at the close moment itself (the room that has just closed).
    /// </summary>
    public int SecondsLeftAt(long unixSeconds)
    {
        var intoRoom = unixSeconds - At(unixSeconds).OpenAt;
        return intoRoom == 0 ? 0 : (int)(RoomSeconds - intoRoom);
    }

    long DayStartOf(long unixSeconds)
    {
        var local = unixSeconds + _periodOffsetSeconds;
        var days = local >= 0 ? local / SecondsPerDay : (local - SecondsPerDay + 1) / SecondsPerDay;
        return days * SecondsPerDay - _periodOffsetSeconds;
    }

    long FirstIndexOfDay(long dayStart)
    {
        var q = dayStart / RoomSeconds;
        return dayStart % RoomSeconds > 0 ? q + 1 : q;
    }
}
