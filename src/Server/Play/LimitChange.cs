namespace Tandrel.Server.Play;

/// <summary>
/// A change of a limit a player asked for, as kept: the limit (null when this server no longer knows its wire name), the value
/// asked (null: remove), when it was asked, when it takes or took effect, and when a later change cancelled it. Unix milliseconds.
/// </summary>
public sealed record LimitChange(string Wire, LimitName? Name, long? ValuePaise, long AskedAtMs, long EffectiveAtMs, long? CancelledAtMs);
