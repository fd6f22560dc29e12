/*
 * Records each ShareText call as a SharedText, in call order, and shows nothing, so a test can
 * read Shared afterwards.
 */
namespace Tandrel.Engine.Platform.Scripted;

public sealed class ScriptedShareSheet : IShareSheet
{
    private readonly List<SharedText> _shared = [];

    public IReadOnlyList<SharedText> Shared => _shared;

    public void ShareText(string subject, string text, string chooserTitle) => _shared.Add(new SharedText(subject, text, chooserTitle));

    public sealed record SharedText(string Subject, string Text, string ChooserTitle);
}
