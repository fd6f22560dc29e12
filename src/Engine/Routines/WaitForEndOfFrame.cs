namespace Tandrel.Engine.Routines;

/// <summary>Resume the routine at the end of this frame, after every Update and LateUpdate.</summary>
public sealed class WaitForEndOfFrame;
