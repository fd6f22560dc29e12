namespace Tandrel.Data;

/// <summary>A closed room's period and the digit it drew.</summary>
public sealed record RoomDigit(string Period, int Digit);
