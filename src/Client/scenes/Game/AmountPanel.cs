/*
 * Builds the dialog in one pass and shares its widgets among three holders: UIManager gets the
 * root, the input, the option text and the multiplier controls, AmountPanelView the chip arrays
 * and the total, BoardLook the closed note and the place-bet button. Chip, Close and Place bet
 * presses call UIManager directly. AmountPanelView reads the input and the chosen chip back from
 * UIManager in LateUpdate, so those fields must be set before its first update.
 */
using System.Globalization;
using Brisko.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>The amount entry opened by an option button: the amount, the chips, the multiplier and the place-bet control.</summary>
internal static class AmountPanel
{
    public static readonly int[] Chips = [10, 50, 100, 500, 1000];
    /// <summary>
    /// Feeds both UIManager's limit and the "up to x10" caption, so the two stay in step.
    /// </summary>
    public const int MultiplierLimit = 10;
    private const float CardWidth = 560f;
    private const float InnerWidth = CardWidth - Spacing.PanelPadding * 2;

    public static void Build(SceneObject canvas, UIManager ui, BoardLook board)
    {
        var (root, card) = GameLook.Dialog(canvas, "BettingAmountPanel", CardWidth, 520f);
        var view = root.AddComponent<AmountPanelView>();
        view.ui = ui;
        ui.bettingAmountPanel = root;
        var title = Texts.Title(card, "BetOnTitle", "Your bet on");
        title.rect.sizeDelta = new(InnerWidth, Texts.LineHeight(TypeSize.Title));
        ui.selectedOptionText = Texts.Create(card, "SelectedOption", "", TypeSize.Header, Palette.Accent, bold: true);
        ui.selectedOptionText.rect.sizeDelta = new(InnerWidth, Texts.LineHeight(TypeSize.Header));
        board.closedNote = Texts.Create(card, "BettingClosedNote", "", TypeSize.Body, Palette.Error, bold: true);
        board.closedNote.rect.sizeDelta = new(InnerWidth, Texts.LineHeight(TypeSize.Body));

        var field = TextField.Create(card, "BetAmountField", "Amount (Rs., whole rupees)", "Pick a chip or type an amount", ContentType.IntegerNumber, InnerWidth);
        field.Input.sceneObject.name = "BetAmount";
        field.Input.sceneObject.rect.sizeDelta = new(InnerWidth, Spacing.ControlHeight);
        ui.bettingAmountValue = field.Input;

        var chips = Line(card, "Chips");
        // The three arrays share one index: AmountPanelView walks chipValues and recolours the
        // image and label at the same position, so their lengths and order must match.
        view.chipValues = Chips;
        view.chipImages = new Image[Chips.Length];
        view.chipTexts = new Label[Chips.Length];
        for (var i = 0; i < Chips.Length; i++)
        {
            var text = Chips[i].ToString(CultureInfo.InvariantCulture);
            // The text is local to each pass, so the 50 chip keeps sending "50"; capturing i
            // instead would leave every press with its final value, 5.
            var button = Buttons.Secondary(chips, "Chip" + text, text, () => ui.GetInputString(text));
            // Five chips have four gaps between them, hence the 4; it has to change along with the
            // number of chips.
            button.sceneObject.rect.sizeDelta = new((InnerWidth - Spacing.Small * 4) / Chips.Length, Spacing.ControlHeight);
            view.chipImages[i] = button.sceneObject.GetComponent<Image>()!;
            view.chipTexts[i] = button.sceneObject.FindChild("Text")!.GetComponent<Label>()!;
        }

        var multiplier = Line(card, "Multiplier");
        Texts.Muted(multiplier, "MultiplierCaption", "Multiplier").rect.sizeDelta = new(Spacing.Grid * 16, Spacing.ControlHeight);
        // Created with a null press action and then made interactable explicitly; UIManager
        // receives the button through its field, as it does the plus button.
        ui.reduceMultiplier_Btn = Buttons.Secondary(multiplier, "MultiplierDown", "-", null);
        ui.reduceMultiplier_Btn.interactable = true;
        ui.reduceMultiplier_Btn.sceneObject.rect.sizeDelta = new(Spacing.ControlHeight, Spacing.ControlHeight);
        ui.mulitplier_Txt = Texts.Create(multiplier, "MultiplierValue", "1", TypeSize.Header, Palette.Text, bold: true);
        ui.mulitplier_Txt.rect.sizeDelta = new(Spacing.Grid * 8, Spacing.ControlHeight);
        ui.increaseMultiplier_Btn = Buttons.Secondary(multiplier, "MultiplierUp", "+", null);
        ui.increaseMultiplier_Btn.interactable = true;
        ui.increaseMultiplier_Btn.sceneObject.rect.sizeDelta = new(Spacing.ControlHeight, Spacing.ControlHeight);
        ui.multiplier_limit = MultiplierLimit;
        Texts.Muted(multiplier, "MultiplierLimit", "up to x" + MultiplierLimit).rect.sizeDelta = new(Spacing.Grid * 14, Spacing.ControlHeight);

        // Starts empty; AmountPanelView remembers null at first, so even an empty input makes it
        // write the total text on its first update.
        view.total = Texts.Create(card, "BetTotal", "", TypeSize.Title, Palette.Accent, bold: true);
        view.total.rect.sizeDelta = new(InnerWidth, Texts.LineHeight(TypeSize.Title));

        var actions = Line(card, "BetActions");
        Buttons.Secondary(actions, "CloseAmount", "Close", ui.ClosedOptionAmount).sceneObject.rect.sizeDelta = new((InnerWidth - Spacing.Small) / 2f, Spacing.ControlHeight);
        var place = Buttons.Primary(actions, "PlaceBet", "Place bet", ui.PlacingBetting);
        place.sceneObject.rect.sizeDelta = new((InnerWidth - Spacing.Small) / 2f, Spacing.ControlHeight);
        place.isDefault = true;
        board.placeBet = place;
    }

    /// <summary>
    /// Only the row's own size and layout are set here; callers size the children, whose widths
    /// plus gaps should fit InnerWidth.
    /// </summary>
    private static SceneObject Line(SceneObject card, string name)
    {
        var line = new SceneObject(name, card);
        line.rect.sizeDelta = new(InnerWidth, Spacing.ControlHeight);
        var row = Panels.Row(line, Spacing.Small);
        row.stretchChildren = true;
        row.childAlignment = Alignment.MiddleCenter;
        return line;
    }
}
