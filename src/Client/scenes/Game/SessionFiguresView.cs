/*
 * Adds the SessionFigures component to the controllers object and gives it the labels and the
 * pop-up it works on. Build looks up the child named TopBar, so TopBar.Build must have run on the
 * same canvas first. The two figures go into slots from the arrangement, and the pop-up's root is
 * both kept by the component and returned to the caller.
 */
using Tandrel.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Play;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>
/// The session's time and net result in the top bar, between the game types and the wallet, and the reality-check
/// pop-up over the game ("Keep playing", which Escape presses too, and "Stop").
/// </summary>
internal static class SessionFiguresView
{
    public static SceneObject Build(SceneObject canvas, GameArrangement at, SceneObject controllers, MainMenu menu)
    {
        // Created before any widget, since the labels are stored on it and both pop-up buttons
        // call its methods.
        var figures = controllers.AddComponent<SessionFigures>();
        figures.mainMenu = menu;
        var bar = canvas.FindChild("TopBar")!;
        figures.elapsedText = Figure(bar, "SessionElapsed", "Session", at.Session);
        figures.netText = Figure(bar, "SessionNet", "Net result", at.Net);

        var (root, card) = GameLook.Dialog(canvas, "RealityCheckPopup", Spacing.FieldWidth + Spacing.PanelPadding * 2, Spacing.Grid * 35);
        Texts.Title(card, "Title", "Reality check");
        figures.realityText = Texts.Paragraph(card, "RealityCheckText", "", lines: 3, Palette.Text);
        var keep = Buttons.Primary(card, "KeepPlayingButton", "Keep playing", figures.KeepPlaying);
        Buttons.Secondary(card, "StopPlayingButton", "Stop", figures.Stop);
        ModalLayer.Attach(root, keep);
        figures.realityRoot = root;
        return root;
    }

    /// <summary>
    /// Builds a holder with a small caption above a bold value and returns only the value label.
    /// The value reads "--" until it is first written, and its line has title height although its
    /// text is body size.
    /// </summary>
    private static Label Figure(SceneObject bar, string name, string caption, RectF slot)
    {
        var width = slot.width;
        var holder = GameLook.At(new SceneObject(name + "Figure", bar), slot);
        Panels.Column(holder, 0f, padding: 0f);
        Texts.Create(holder, name + "Caption", caption, TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft).rect.sizeDelta =
            new(width, Texts.LineHeight(TypeSize.Small));
        var value = Texts.Create(holder, name, "--", TypeSize.Body, Palette.Text, bold: true, alignment: Alignment.MiddleLeft);
        value.rect.sizeDelta = new(width, Texts.LineHeight(TypeSize.Title));
        return value;
    }
}
