using Tandrel.Engine.Platform;

namespace Tandrel.Engine.Testing;

/// <summary>A clipboard that lives in the process: the headless player's, and a stand-in where no system clipboard exists.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
