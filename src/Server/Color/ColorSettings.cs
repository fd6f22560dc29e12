using Microsoft.Extensions.Configuration;

namespace Tandrel.Server.Color;

/// <summary>
/// The color game's settings: the game types with their room lengths ("Rooms:&lt;type&gt;:Seconds"), how long
/// before the close moment betting stops ("Rooms:BetCloseSeconds", 5 by default, less for rooms too short
/// for that), the time zone of room periods ("Rooms:PeriodUtcOffsetMinutes", India's 330 by default)
/// and the bet limits in rupees ("Color:MinBet" 1, "Color:MaxBet" 10000).
/// </summary>
public sealed class ColorSettings
{
    const int DefaultBetCloseSeconds = 5;
    static readonly (string Type, int Seconds)[] DefaultTypes = [("wingo1min", 60), ("wingo3min", 180)];

    public ColorSettings(IReadOnlyList<RoomSchedule> schedules, long minBetPaise, long maxBetPaise)
    {
        if (minBetPaise <= 0 || maxBetPaise < minBetPaise)
            throw new ArgumentException($"Bet limits must satisfy 0 < minimum <= maximum (got {minBetPaise} and {maxBetPaise} paise).");
        Schedules = schedules;
        MinBetPaise = minBetPaise;
        MaxBetPaise = maxBetPaise;
    }

    /// <summary>One schedule per game type, in the order the games list shows them.</summary>
    public IReadOnlyList<RoomSchedule> Schedules { get; }
    public long MinBetPaise { get; }
    public long MaxBetPaise { get; }

    public RoomSchedule? Find(string? gameType) => Schedules.FirstOrDefault(s => s.GameType == gameType);

    public static ColorSettings From(IConfiguration configuration)
    {
        var offset = TimeSpan.FromMinutes(configuration.GetValue("Rooms:PeriodUtcOffsetMinutes", 330));
        var configuredBetClose = configuration.GetValue<int?>("Rooms:BetCloseSeconds");
        var schedules = DefaultTypes.Select(t =>
        {
            var seconds = configuration.GetValue($"Rooms:{t.Type}:Seconds", t.Seconds);
            var betClose = configuredBetClose ?? Math.Min(DefaultBetCloseSeconds, seconds / 3);
            return new RoomSchedule(t.Type, seconds, betClose, offset);
        }).ToArray();
        return new ColorSettings(schedules,
            configuration.GetValue("Color:MinBet", 1L) * 100,
            configuration.GetValue("Color:MaxBet", 10_000L) * 100);
    }
}
