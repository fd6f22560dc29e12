using Brisko.ColorPrediction;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

namespace Tandrel.ColorPrediction;

/// <summary>
/// The open room's commitment on the game screen, shown in short as soon as the room is found (before any bet); its copy
/// button puts the whole value on the clipboard, to compare with the seed revealed after the room closes.
/// </summary>
public sealed class FairCommitmentLabel : Behaviour
{
    public const string Caption = "Fair seed hash";
    public const string CopyText = "Copy";
    public const string CopiedText = "Copied";

    public Label label = null!;
    public Button copyButton = null!;

    /// <summary>The full commitment now shown; empty before a room is found.</summary>
    public string commitment { get; private set; } = "";

    protected override void OnEnable() => ColorPredictionManager.roomFound += Show;

    protected override void OnDisable() => ColorPredictionManager.roomFound -= Show;

    public void Show()
    {
        commitment = ColorPredictionManager.instance?.roomCommitment ?? "";
        label.text = FairVerdict.Short(commitment);
        copyButton.sceneObject.SetActive(commitment.Length > 0);
        SetCopyText(CopyText);
    }

    public void Copy()
    {
        if (commitment.Length == 0) return;
        ClipboardExtension.CopyToClipboard(commitment);
        SetCopyText(CopiedText);
    }

    private void SetCopyText(string text)
    {
        if (copyButton.sceneObject.FindChild("Text")?.GetComponent<Label>() is { } caption) caption.text = text;
    }
}
