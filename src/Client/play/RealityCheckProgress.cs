namespace Tandrel.Play;

/// <summary>
/// How many reality checks the player has answered in the login session that began at a moment. The game screen is
/// built afresh for every room, so this lives beyond it, for the run of the game.
/// </summary>
public static class RealityCheckProgress
{
    static string _session = "";
    static long _answered;

    /// <summary>Whether a reality check is due after <paramref name="elapsed"/> of the session, at checks of <paramref name="minutes"/> (0: never).</summary>
    public static bool IsDue(string sessionStart, TimeSpan elapsed, int minutes)
    {
        if (minutes <= 0) return false;
        if (_session != sessionStart)
        {
            _session = sessionStart;
            _answered = 0;
        }
        return (long)(elapsed.TotalMinutes / minutes) > _answered;
    }

    /// <summary>The player answered the check: the next one comes at the next whole interval.</summary>
    public static void Answered(TimeSpan elapsed, int minutes)
    {
        if (minutes > 0) _answered = (long)(elapsed.TotalMinutes / minutes);
    }
}
