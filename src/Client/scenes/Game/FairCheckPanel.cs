/*
 * Builds the hidden dialog that presents the check of a drawn room and wires it to a
 * FairRoomCheck. Build creates the widgets from top to bottom, stores those the controller needs
 * in its fields, binds Retry and Close to its methods and returns it. The value labels start
 * empty; only the title, captions, explanation and button texts are set here. The controller sits
 * on its own object under the canvas and reaches the dialog through the root reference.
 */
using Tandrel.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>The check view of a drawn room, over the game: what was committed, what was revealed, and the verdict.</summary>
internal static class FairCheckPanel
{
    private const float CardWidth = 680f;
    private const float CardHeight = 560f;
    private const float CaptionWidth = Spacing.Grid * 16;
    /// <summary>
    /// The card's width less the padding on both sides; the rows below are laid out to this width.
    /// </summary>
    private const float InnerWidth = CardWidth - Spacing.PanelPadding * 2;

    public static FairRoomCheck Build(SceneObject canvas)
    {
        // Dialog returns its root inactive and its card set up as a column, so the creation order
        // below is the order on screen.
        var (root, card) = GameLook.Dialog(canvas, "FairCheckPanel", CardWidth, CardHeight);
        // Beside the view, not on it: the view starts hidden, and the rows find the controller from the start.
        var check = new SceneObject("FairCheck", canvas).AddComponent<FairRoomCheck>();
        check.root = root;
        check.verifiedColour = Palette.Success;
        check.warningColour = Palette.Error;
        check.mutedColour = Palette.MutedText;
        Texts.Title(card, "FairCheckTitle", "Check this room");

        check.periodText = Line(card, "FairPeriod", "Period");
        check.commitmentText = Line(card, "FairCommitment", "Commitment", wraps: true);
        check.seedText = Line(card, "FairSeed", "Seed", wraps: true);
        check.digitText = Line(card, "FairDigit", "Digit");

        var verdictRow = new SceneObject("FairVerdictRow", card);
        verdictRow.rect.sizeDelta = new(InnerWidth, Spacing.Grid * 5);
        var row = Panels.Row(verdictRow, Spacing.Small);
        // Stretching is off so that the tick keeps its 24 by 24 size beside the verdict.
        row.stretchChildren = false;
        row.childAlignment = Alignment.MiddleLeft;
        var tick = new SceneObject("FairTick", verdictRow);
        tick.rect.sizeDelta = new(24f, 24f);
        tick.AddComponent<Image>().texture = TickIcon.Draw(Palette.Success);
        check.tick = tick;
        var verdict = Texts.Create(verdictRow, "FairVerdict", "", TypeSize.Title, Palette.Text, bold: true, alignment: Alignment.MiddleLeft);
        // Of the 32 taken off, 24 is the tick's width and the other 8 goes towards the gap between
        // them.
        verdict.sceneObject.rect.sizeDelta = new(InnerWidth - 32f, Spacing.Grid * 5);
        check.verdictText = verdict;

        var differences = Texts.Create(card, "FairDifferences", "", TypeSize.Small, Palette.Error, alignment: Alignment.UpperLeft);
        differences.wrap = true;
        differences.sceneObject.rect.sizeDelta = new(InnerWidth, Texts.LineHeight(TypeSize.Small) * 2);
        check.differencesText = differences;

        var explanation = Texts.Create(card, "FairExplanation", FairRoomCheck.Explanation, TypeSize.Small, Palette.MutedText, alignment: Alignment.UpperLeft);
        explanation.wrap = true;
        explanation.sceneObject.rect.sizeDelta = new(InnerWidth, Texts.LineHeight(TypeSize.Small) * 4);

        var buttons = new SceneObject("FairButtons", card);
        buttons.rect.sizeDelta = new(InnerWidth, Spacing.ControlHeight);
        var buttonRow = Panels.Row(buttons, Spacing.Medium);
        buttonRow.stretchChildren = false;
        buttonRow.childAlignment = Alignment.MiddleCenter;
        check.retryButton = Sized(Buttons.Primary(buttons, "FairRetry", "Retry", check.Retry));
        var close = Sized(Buttons.Secondary(buttons, "FairClose", "Close", check.Close));
        ModalLayer.Attach(root, close);
        return check;
    }

    /// <summary>
    /// Returns the button it was given, so a creation call can be wrapped and assigned in one
    /// expression.
    /// </summary>
    private static Button Sized(Button button)
    {
        button.sceneObject.rect.sizeDelta = new(Spacing.Grid * 16, Spacing.ControlHeight);
        return button;
    }

    /// <summary>A caption and its value side by side; long hex values wrap onto a second line.</summary>
    private static Label Line(SceneObject card, string name, string caption, bool wraps = false)
    {
        // Row, caption and value share this height: two body lines for a wrapping value such as
        // the seed, one for the period.
        var height = Texts.LineHeight(TypeSize.Body) * (wraps ? 2 : 1);
        var line = new SceneObject(name + "Line", card);
        line.rect.sizeDelta = new(InnerWidth, height);
        Panels.Row(line, Spacing.Small).stretchChildren = false;
        Texts.Create(line, name + "Caption", caption, TypeSize.Body, Palette.MutedText, alignment: Alignment.UpperLeft)
            .sceneObject.rect.sizeDelta = new(CaptionWidth, height);
        var value = Texts.Create(line, name, "", TypeSize.Body, Palette.Text, alignment: Alignment.UpperLeft);
        value.wrap = wraps;
        // The value gets what the caption and the gap leave, so the three add up to InnerWidth.
        value.sceneObject.rect.sizeDelta = new(InnerWidth - CaptionWidth - Spacing.Small, height);
        return value;
    }
}
