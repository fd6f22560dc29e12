/*
 * Holds the clipboard text in memory, where tests can preset or read it.
 */
namespace Tandrel.Engine.Platform.Scripted;

public sealed class ScriptedClipboard : IClipboard
{
    public string Text { get; set; } = "";

    public string GetText() => Text;

    public void SetText(string text) => Text = text;
}
