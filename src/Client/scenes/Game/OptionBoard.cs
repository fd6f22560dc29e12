/*
 * Lays out the countdown panel and the betting board, and gives each widget to the object that
 * updates it. Build places the panel, has Clock fill its left side, adds the period, results and
 * stake, and calls Board last for the buttons, shade, hint and legend. Positions come from
 * GameArrangement, and the board's rows are stacked down from the countdown height. One set of
 * buttons is shared by UIManager, BoardLook and BettingKeys, so a key and a press reach the same
 * button.
 */
using Brisko.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.Input;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Games.CommonBase;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>
/// The countdown panel (one clock, the channel's state in its place while it is not live, the period with the
/// last results, the stake of this room) and the board of thirteen option buttons under it.
/// </summary>
internal static class OptionBoard
{
    /// <summary>
    /// This is text only. The letters and digits are bound in Board through optionKeys, so a change
    /// to either must be made in both.
    /// </summary>
    public const string KeyLegend = "Keys: G Green · V Voilet · R Red · 0-9 a number · + - multiplier · Enter bet · Esc close";
    private const float ClockWidth = Spacing.Grid * 30;

    /// <summary>Builds the panel and the board; returns the two views that other pieces of the screen feed.</summary>
    public static (BoardLook Board, ChannelStatusView Channel) Build(SceneObject canvas, GameArrangement at, ColorPredictionManager game, UIManager ui, BaseSocket socket, BettingKeys keys)
    {
        var clock = Panels.Raised(canvas, "CountdownPanel");
        GameLook.At(clock, at.BoardLeft, at.BoardTop, at.BoardWidth, at.CountdownHeight);
        ui.counterDownPanel = clock;
        var channel = Clock(clock, at.CountdownHeight, game, socket);

        var period = GameLook.Figure(clock, "RoomName", "Period", "", Palette.Text, at.Period.width);
        // Figure returns the value label, while its parent holds the caption as well; the parent
        // is placed so that both move together.
        GameLook.At(period.sceneObject.parent!, at.Period);
        game.roomNameText = period;
        ResultsStrip.Build(clock, at.LastResults.x, at.LastResults.y);

        var staked = GameLook.Figure(clock, "DisplayBetAmount", "Staked (Rs.)", "0", Palette.Accent, at.Staked.width);
        GameLook.At(staked.sceneObject.parent!, at.Staked);
        ui.displayBetAmount = staked;

        // The clock's one-second step keeps writing its seconds here; drawn nowhere, so one clock shows.
        var step = new SceneObject("ClockStep", clock);
        step.SetActive(false);
        ui.counterDowntext = Texts.Create(step, "CounterDown", "", GameLook.SmallPrint, Palette.MutedText);

        return (Board(canvas, at, game, ui, socket, keys), channel);
    }

    /// <summary>The minutes and seconds, the channel's state in their place, and the last-seconds pop-up over them.</summary>
    private static ChannelStatusView Clock(SceneObject clock, float panelHeight, ColorPredictionManager game, BaseSocket socket)
    {
        var caption = Texts.Create(clock, "TimeCaption", "Time left", TypeSize.Body, Palette.MutedText, alignment: Alignment.MiddleLeft);
        GameLook.At(caption.sceneObject, Spacing.PanelPadding, Spacing.Medium, ClockWidth, Texts.LineHeight(TypeSize.Body));
        var time = Texts.Create(clock, "TimeDisplay", "", TypeSize.Countdown, Palette.Accent, bold: true, alignment: Alignment.MiddleLeft);
        GameLook.At(time.sceneObject, Spacing.PanelPadding, Spacing.Grid * 6, ClockWidth, Spacing.Grid * 11);
        game.timeDisplay = time;

        var state = Texts.Create(clock, "ChannelState", "", TypeSize.Title, Palette.Text, bold: true, alignment: Alignment.MiddleLeft);
        state.wrap = true;
        // Starts at the same top as the time because it takes its place, but is one step taller
        // and wraps, since a state can be longer than a clock.
        GameLook.At(state.sceneObject, Spacing.PanelPadding, Spacing.Grid * 6, ClockWidth, Spacing.Grid * 12);
        var view = clock.AddComponent<ChannelStatusView>();
        view.socket = socket;
        // The view gets the time's scene object, to switch it off and on, but the state's label,
        // to write to it.
        view.timeDisplay = time.sceneObject;
        view.stateText = state;

        // Over the clock only: the board, the amount panel and the other pop-ups stay clear of it.
        var popup = new SceneObject("TimePopup", clock);
        // Added after the time and state texts so that it lies over them; it is slightly wider
        // than the clock to cover them fully.
        GameLook.At(popup, Spacing.Small, Spacing.Small, ClockWidth + Spacing.Medium, panelHeight - Spacing.Medium);
        var image = popup.AddComponent<Image>();
        HueMark.Add(image, GameHue.Red, 0f, shaped: false);
        image.borderColor = Palette.Text;
        image.borderWidth = 2f;
        image.cornerRadius = Spacing.CornerRadius;
        // Presses pass through the pop-up instead of being caught by it.
        image.raycastTarget = false;
        var hurry = Texts.Create(popup, "TimePopupCaption", "Last seconds", TypeSize.Body, Palette.Text, bold: true);
        GameLook.At(hurry.sceneObject, 0f, Spacing.Small, ClockWidth + Spacing.Medium, Texts.LineHeight(TypeSize.Body));
        var text = Texts.Create(popup, "TimePopupText", "", TypeSize.Countdown, Palette.Text, bold: true);
        GameLook.At(text.sceneObject, 0f, Spacing.Grid * 4, ClockWidth + Spacing.Medium, Spacing.Grid * 11);
        // Starts hidden; game receives both the object to show and the label to write the seconds
        // in.
        popup.SetActive(false);
        game.timePopupImage = popup;
        game.timePopupText = text;
        return view;
    }

    private static BoardLook Board(SceneObject canvas, GameArrangement at, ColorPredictionManager game, UIManager ui, BaseSocket socket, BettingKeys keys)
    {
        var board = Panels.Group(canvas, "Board");
        var look = board.AddComponent<BoardLook>();
        look.game = game;
        look.socket = socket;

        var buttons = new List<Button>();
        var left = at.BoardLeft;
        var width = at.BoardWidth;
        // The distance from one row's top to the next: a button and the gap under it. Colours sit
        // at colourTop, digits 0-4 one step lower and 5-9 two steps lower.
        var step = at.OptionHeight + Spacing.Medium;
        var colourTop = at.BoardTop + at.CountdownHeight + Spacing.Medium;
        (string Name, GameHue Hue, Key Key)[] colours =
            [("OptionGreen", GameHue.Green, Key.G), ("OptionVoilet", GameHue.Voilet, Key.V), ("OptionRed", GameHue.Red, Key.R)];
        // Three buttons have two gaps between them. With a width of 616 and a gap of 8 each would
        // be 200 wide, and the third would end at 2 * 208 + 200 = 616, flush with the board's
        // edge.
        var colourWidth = (width - Spacing.Medium * 2) / 3f;
        for (var i = 0; i < colours.Length; i++)
        {
            var button = GameLook.OptionButton(board, colours[i].Name, Palette.Word(colours[i].Hue), colours[i].Hue);
            GameLook.At(button.sceneObject, left + i * (colourWidth + Spacing.Medium), colourTop, colourWidth, at.OptionHeight);
            buttons.Add(button);
            // Assigning by key replaces an earlier binding, where Add would throw on a duplicate.
            keys.optionKeys[colours[i].Key] = button;
        }

        var digitTop = colourTop + step;
        // Five digits to a row leave four gaps.
        var digitWidth = (width - Spacing.Medium * 4) / 5f;
        for (var digit = 0; digit <= 9; digit++)
        {
            var (first, second) = Palette.DigitHues(digit);
            var button = GameLook.OptionButton(board, "Digit" + digit, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), first, second, TypeSize.Header);
            // The remainder gives the column and the integer division the row: 7 lands in column 2
            // of the second digit row. The division must come before the multiplication by step,
            // or the rows would become fractions.
            GameLook.At(button.sceneObject, left + digit % 5 * (digitWidth + Spacing.Medium), digitTop + digit / 5 * step, digitWidth, at.OptionHeight);
            buttons.Add(button);
            // Relies on the digit keys following one another in the Key enum, so D0 + 7 is D7.
            keys.optionKeys[Key.D0 + digit] = button;
        }
        // The order is fixed by the two loops: indexes 0 to 2 are green, voilet and red, and digit
        // d sits at 3 + d, so 7 is at index 10. Code that picks a button by index depends on this.
        ui.buttons = buttons.ToArray();
        look.options = ui.buttons;

        // A shade over the buttons dims the closed board evenly; presses go through it to the buttons.
        var shade = new SceneObject("BoardShade", board);
        // Three rows and the two gaps between them, without the gap under the last row.
        GameLook.At(shade, left, colourTop, width, step * 2 + at.OptionHeight);
        var shadeImage = shade.AddComponent<Image>();
        // The shade takes the share of opacity the buttons lose: a DisabledAlpha of 0.4 gives a
        // shade of 0.6, and the buttons show through at 0.4.
        shadeImage.color = Palette.Background.WithAlpha(1f - Palette.DisabledAlpha);
        shadeImage.cornerRadius = Spacing.CornerRadius;
        shadeImage.raycastTarget = false;
        shade.SetActive(false);
        look.shade = shade;

        var hint = Texts.Create(canvas, "BetHint", "", TypeSize.Body, Palette.MutedText);
        // Three steps pass the colour row and both digit rows, with their gaps, so the hint starts
        // one gap below the last button.
        var hintTop = colourTop + step * 3;
        GameLook.At(hint.sceneObject, left, hintTop, width, Texts.LineHeight(TypeSize.Body));
        look.hint = hint;
        var legend = Texts.Create(canvas, "KeyLegend", KeyLegend, GameLook.SmallPrint, Palette.MutedText);
        legend.wrap = at.LegendLines > 1;
        // The height grows with the line count that also decides wrapping above, so a wrapped
        // legend has room for its lines.
        GameLook.At(legend.sceneObject, left, hintTop + GameArrangement.HintStep, width, GameArrangement.LegendLine * at.LegendLines);
        look.legend = legend;
        return look;
    }
}
