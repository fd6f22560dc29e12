namespace Tandrel.Desktop.Platform;

/// <summary>
/// Deep links on the desktop: the one given at launch (--link) and those handed over by later
/// launches while the game runs. <see cref="LinkArrived"/> is raised on a worker thread.
/// </summary>
public sealed class DesktopDeepLinks : IDisposable
{
    private readonly SingleInstance? _instance;

    public DesktopDeepLinks(string? launchLink, SingleInstance? instance)
    {
        LaunchLink = string.IsNullOrWhiteSpace(launchLink) ? null : launchLink.Trim();
        _instance = instance;
        if (_instance is not null) _instance.LinkReceived += OnLinkReceived;
    }

    public string? LaunchLink { get; }

    public event Action<string>? LinkArrived;

    public void Dispose()
    {
        if (_instance is not null) _instance.LinkReceived -= OnLinkReceived;
    }

    private void OnLinkReceived(string link) => LinkArrived?.Invoke(link);
}
