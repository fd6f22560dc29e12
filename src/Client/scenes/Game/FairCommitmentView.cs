/*
 * Fills a slot of the countdown panel with a caption, an empty commitment label and a hidden copy
 * button. The strip is placed first, and its children are measured from its upper-left corner. A
 * FairCommitmentLabel on the strip receives the label and the button, whose press calls its Copy.
 */
using Tandrel.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>The open room's commitment in the countdown panel, beside the period or under it, with its copy button.</summary>
internal static class FairCommitmentView
{
    private const float ButtonWidth = Spacing.Grid * 10;

    public static void Build(SceneObject countdownPanel, RectF slot)
    {
        var strip = GameLook.At(new SceneObject("FairCommitmentStrip", countdownPanel), slot);
        var width = slot.width;
        var view = strip.AddComponent<FairCommitmentLabel>();
        var caption = Texts.Create(strip, "FairCommitmentCaption", FairCommitmentLabel.Caption, TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft);
        GameLook.At(caption.sceneObject, 0f, 0f, width, Spacing.Grid * 3);
        var label = Texts.Create(strip, "FairCommitmentText", "", TypeSize.Small, Palette.Text, alignment: Alignment.MiddleLeft);
        GameLook.At(label.sceneObject, 0f, Spacing.Grid * 3.5f, width, Spacing.Grid * 3);
        view.label = label;
        var copy = Buttons.Secondary(strip, "FairCommitmentCopy", FairCommitmentLabel.CopyText, view.Copy);
        // In grid units the caption spans 0 to 3, the text 3.5 to 6.5 and the button 7 to 10.5,
        // the slot's full height in both arrangements.
        GameLook.At(copy.sceneObject, 0f, Spacing.Grid * 7, ButtonWidth, Spacing.Grid * 3.5f);
        copy.sceneObject.FindChild("Text")!.GetComponent<Label>()!.fontSize = TypeSize.Small;
        copy.sceneObject.SetActive(false);
        view.copyButton = copy;
    }
}
