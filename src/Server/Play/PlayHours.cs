namespace Tandrel.Server.Play;

/// <summary>
/// A player's stakes and winnings per clock hour. A bet's stake and later its winnings go to the hour it was placed in,
/// so a window's net loss is its stakes minus what those same bets won, and a bet not paid yet counts as lost. A window of
/// N hours holds the current hour and the N hours before it in full: it may count up to an hour more than N, never less.
/// </summary>
public static class PlayHours
{
    public const long HourMs = 3_600_000;

    public static long Of(long unixMs) => unixMs / HourMs;

    /// <summary>The first hour a window of <paramref name="hours"/> holds at <paramref name="nowMs"/>.</summary>
    public static long WindowStart(long nowMs, int hours) => Of(nowMs) - hours;

    /// <summary>Adds a bet's stake to its hour (parameters @user, @hour, @stake).</summary>
    public const string AddStakeSql = """
        INSERT INTO play_hours (user_id, hour, staked_paise) VALUES (@user, @hour, @stake)
        ON CONFLICT (user_id, hour) DO UPDATE SET staked_paise = play_hours.staked_paise + excluded.staked_paise;
        """;
}
