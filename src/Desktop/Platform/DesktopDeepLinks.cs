using Tandrel.Engine.Platform;
using Tandrel.Engine.Threading;

namespace Tandrel.Desktop.Platform;

/// <summary>
/// Deep links on the desktop: the one given at launch (--link) and those handed over by later
/// launches while the game runs, which arrive on a worker thread and are posted to the frame loop.
/// </summary>
public sealed class DesktopDeepLinks : IDeepLinks, IDisposable
{
    private readonly SingleInstance? _instance;

    public DesktopDeepLinks(string? launchLink, SingleInstance? instance)
    {
        LaunchLink = string.IsNullOrWhiteSpace(launchLink) ? "" : launchLink.Trim();
        _instance = instance;
        if (_instance is not null) _instance.LinkReceived += OnLinkReceived;
    }

    public string LaunchLink { get; }

    public event Action<string>? LinkActivated;

    public void Dispose()
    {
        if (_instance is not null) _instance.LinkReceived -= OnLinkReceived;
    }

    private void OnLinkReceived(string link) => MainThread.Post(() => LinkActivated?.Invoke(link));
}
