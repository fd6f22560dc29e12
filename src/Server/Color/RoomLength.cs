namespace Tandrel.Server.Color;

/// <summary>One game type's part of the "Rooms" section.</summary>
public sealed class RoomLength
{
    public int Seconds { get; set; }
}
