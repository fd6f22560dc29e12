namespace Tandrel.Server.Operator;

/// <summary>How long an address is locked out; <paramref name="Started"/> when this try locked it.</summary>
public readonly record struct OperatorLockout(TimeSpan Wait, bool Started);
