namespace Tandrel.Server.Color;

/// <summary>One room of a game type's schedule. Times are Unix seconds; betting is open while now &lt; BetCloseAt.</summary>
public readonly record struct RoomSlot(string GameType, long Index, string RoomId, long OpenAt, long CloseAt, long BetCloseAt)
{
    /// <summary>Players read the room id as its period: the date and the room's number within that day.</summary>
    public string Period => RoomId;
}
