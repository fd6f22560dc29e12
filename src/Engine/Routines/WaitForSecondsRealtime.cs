namespace Tandrel.Engine.Routines;

/// <summary>Suspend a routine for a number of seconds unaffected by the time scale. Safe to keep and yield again.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}
