using Tandrel.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>The open room's commitment along the foot of the countdown panel, with its copy button.</summary>
internal static class FairCommitmentView
{
    private const float Left = Spacing.Grid * 34;
    private const float Width = OptionBoard.Width - Left - Spacing.PanelPadding;
    private const float ButtonWidth = Spacing.Grid * 10;

    public static void Build(SceneObject countdownPanel)
    {
        var strip = new SceneObject("FairCommitmentStrip", countdownPanel);
        GameLook.At(strip, Left, countdownPanel.rect.sizeDelta.Y - Spacing.Grid * 4.5f, Width, Spacing.Grid * 4);
        var view = strip.AddComponent<FairCommitmentLabel>();
        var label = Texts.Create(strip, "FairCommitmentText", "", TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft);
        GameLook.At(label.sceneObject, 0f, 0f, Width - ButtonWidth - Spacing.Small, Spacing.Grid * 4);
        view.label = label;
        var copy = Buttons.Secondary(strip, "FairCommitmentCopy", FairCommitmentLabel.CopyText, view.Copy);
        GameLook.At(copy.sceneObject, Width - ButtonWidth, 0f, ButtonWidth, Spacing.Grid * 4);
        copy.sceneObject.FindChild("Text")!.GetComponent<Label>()!.fontSize = TypeSize.Small;
        copy.sceneObject.SetActive(false);
        view.copyButton = copy;
    }
}
