namespace Tandrel.Engine.Platform;

/// <summary>The system's web browser.</summary>
public interface IBrowser
{
    /// <summary>Opens an http or https URL; anything else is refused with a log line and never run or opened as a path.</summary>
    void OpenUrl(string url);
}
