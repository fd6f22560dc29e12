namespace Tandrel.Server.Play;

/// <summary>A limit as it stands at a moment: the value in force (null: unset), what is used of its window, and a change waiting for its moment.</summary>
public sealed record LimitStanding(LimitName Name, long? LimitPaise, long UsedPaise, PendingLimit? Pending)
{
    public long? LeftPaise => LimitPaise is { } limit ? Math.Max(0, limit - UsedPaise) : null;

    public bool IsSetOrPending => LimitPaise is not null || Pending is not null;
}

/// <summary>A higher limit or a removal (null) asked for, in force from its moment (Unix milliseconds).</summary>
public sealed record PendingLimit(long? LimitPaise, long EffectiveAtMs);
