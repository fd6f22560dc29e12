namespace Tandrel.Server.Play;

/// <summary>A break or self-exclusion as kept: its kind, its start and end (Unix milliseconds), and whether it is in force now.</summary>
public sealed record BreakTaken(string Kind, long StartedAtMs, long EndsAtMs, bool InForce);
