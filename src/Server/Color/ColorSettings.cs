using Microsoft.Extensions.Configuration;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Color;

/// <summary>
/// The color game's settings as the game uses them: one schedule per game type (from the "Rooms" section) and the
/// bet limits in paise (from the "Color" section).
/// </summary>
public sealed class ColorSettings
{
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
        var rooms = SettingsSection.Read(configuration, RoomSettings.Section, section => section.Get<RoomSettings>(SettingsSection.Strict));
        var bets = SettingsSection.Read(configuration, BetLimits.Section, section => section.Get<BetLimits>(SettingsSection.Strict));
        var offset = TimeSpan.FromMinutes(rooms.PeriodUtcOffsetMinutes);
        var schedules = rooms.Types.Select(t => new RoomSchedule(t.GameType, t.Seconds, rooms.BetCloseFor(t.Seconds), offset)).ToArray();
        return new ColorSettings(schedules, bets.MinBet * 100, bets.MaxBet * 100);
    }
}
