namespace Tandrel.Scenes.Look;

/// <summary>Where a status panel stands: a request runs, it was refused, or it went through.</summary>
public enum StatusState
{
    Waiting,
    Refused,
    Done,
}
