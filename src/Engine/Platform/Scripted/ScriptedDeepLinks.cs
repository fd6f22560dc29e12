namespace Tandrel.Engine.Platform.Scripted;

/// <summary>Deep links for tests: a launch link, and <see cref="Raise"/> for a link that arrives while running.</summary>
public sealed class ScriptedDeepLinks(string launchLink = "") : IDeepLinks
{
    public string LaunchLink { get; set; } = launchLink;

    public event Action<string>? LinkActivated;

    public void Raise(string link) => LinkActivated?.Invoke(link);
}
