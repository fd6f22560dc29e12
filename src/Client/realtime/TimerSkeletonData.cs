namespace Tandrel.Games.CommonBase;

/// <summary>The timer event's payload: the seconds left in the open room of the subscribed game type.</summary>
public sealed class TimerSkeletonData
{
    public int secondDetail;
    public bool betPlaceStatus;
    public bool roomClosed;
}
