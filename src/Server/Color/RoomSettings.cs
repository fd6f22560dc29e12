using Tandrel.Server.Hosting;

namespace Tandrel.Server.Color;

/// <summary>
/// The "Rooms" section: each game type's room length ("Rooms:wingo1min:Seconds"), how long before the close moment
/// betting stops ("Rooms:BetCloseSeconds"; unset, 5 or a third of a shorter room) and the time zone of room
/// periods ("Rooms:PeriodUtcOffsetMinutes", India's 330).
/// </summary>
public sealed class RoomSettings : ISettings
{
    public const string Section = "Rooms";
    public const int DefaultBetCloseSeconds = 5;

    public RoomLength wingo1min { get; set; } = new() { Seconds = 60 };
    public RoomLength wingo3min { get; set; } = new() { Seconds = 180 };
    public int? BetCloseSeconds { get; set; }
    public int PeriodUtcOffsetMinutes { get; set; } = 330;

    /// <summary>The game types in the order the games list shows them.</summary>
    public IEnumerable<(string GameType, int Seconds)> Types => [(nameof(wingo1min), wingo1min.Seconds), (nameof(wingo3min), wingo3min.Seconds)];

    public int BetCloseFor(int roomSeconds) => BetCloseSeconds ?? Math.Min(DefaultBetCloseSeconds, roomSeconds / 3);

    public IEnumerable<string> Problems()
    {
        foreach (var (type, seconds) in Types)
        {
            if (seconds < 2) yield return $"Rooms:{type}:Seconds must be at least 2, not {seconds}.";
            else if (BetCloseFor(seconds) is var close && (close < 0 || close >= seconds))
                yield return $"Rooms:BetCloseSeconds must be from 0 to {seconds - 1} for the {seconds}-second rooms of {type}, not {close}.";
        }
    }
}
