/*
 * Records every URL it is given, in call order, and opens nothing.
 */
namespace Tandrel.Engine.Platform.Scripted;

public sealed class ScriptedBrowser : IBrowser
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    public void OpenUrl(string url) => _opened.Add(url);
}
