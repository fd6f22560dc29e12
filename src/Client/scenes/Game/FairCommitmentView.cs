using Tandrel.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>The open room's commitment in the countdown panel, between the period and the stake, with its copy button.</summary>
internal static class FairCommitmentView
{
    private const float Left = Spacing.Grid * 53;
    private const float Width = Spacing.Grid * 22;
    private const float ButtonWidth = Spacing.Grid * 10;

    public static void Build(SceneObject countdownPanel)
    {
        var strip = new SceneObject("FairCommitmentStrip", countdownPanel);
        GameLook.At(strip, Left, Spacing.Medium, Width, Spacing.Grid * 10);
        var view = strip.AddComponent<FairCommitmentLabel>();
        var caption = Texts.Create(strip, "FairCommitmentCaption", FairCommitmentLabel.Caption, TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft);
        GameLook.At(caption.sceneObject, 0f, 0f, Width, Spacing.Grid * 3);
        var label = Texts.Create(strip, "FairCommitmentText", "", TypeSize.Small, Palette.Text, alignment: Alignment.MiddleLeft);
        GameLook.At(label.sceneObject, 0f, Spacing.Grid * 3.5f, Width, Spacing.Grid * 3);
        view.label = label;
        var copy = Buttons.Secondary(strip, "FairCommitmentCopy", FairCommitmentLabel.CopyText, view.Copy);
        GameLook.At(copy.sceneObject, 0f, Spacing.Grid * 7, ButtonWidth, Spacing.Grid * 3.5f);
        copy.sceneObject.FindChild("Text")!.GetComponent<Label>()!.fontSize = TypeSize.Small;
        copy.sceneObject.SetActive(false);
        view.copyButton = copy;
    }
}
