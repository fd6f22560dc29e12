namespace Tandrel.Server.Color;

/// <summary>A bet whose form was checked, on its way to the writer; the fee is already worked out.</summary>
public sealed record BetOrder(long UserId, RoomSlot Room, ColorOption Option, long StakePaise, long FeePaise);
