namespace Tandrel.Engine.Routines;

/// <summary>Suspend a routine for a number of seconds of the (scaled) frame clock. Safe to keep and yield again.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
