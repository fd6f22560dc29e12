namespace Tandrel.Server.Play;

/// <summary>A player's nine limits as they stand now, and the reality-check interval in minutes (0: off).</summary>
public sealed record PlayStanding(IReadOnlyList<LimitStanding> Limits, int RealityCheckMinutes);
