namespace Tandrel.Engine.Routines;

/// <summary>
/// Something a routine can yield. The scheduler polls <see cref="KeepWaiting"/> once per frame on the
/// UI thread and resumes the routine when it turns false.
/// </summary>
public interface IWait
{
    bool KeepWaiting { get; }

    /// <summary>The owning routine was stopped while suspended here (its object was deactivated or destroyed).</summary>
    void Cancel();
}
