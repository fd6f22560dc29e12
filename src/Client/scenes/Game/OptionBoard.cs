using Brisko.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>The countdown and the thirteen option buttons: three colours, then the digits tinted by their colours.</summary>
internal static class OptionBoard
{
    public const float Left = Spacing.Medium;
    public const float Top = TopBar.Height + Spacing.Medium;
    public const float Width = 760f;

    public static void Build(SceneObject canvas, ColorPredictionManager game, UIManager ui)
    {
        var clock = Panels.Raised(canvas, "CountdownPanel");
        GameLook.At(clock, Left, Top, Width, Spacing.Grid * 20);
        ui.counterDownPanel = clock;
        var caption = Texts.Create(clock, "TimeCaption", "Time left", TypeSize.Body, Palette.MutedText);
        GameLook.At(caption.sceneObject, Spacing.PanelPadding, Spacing.Medium, Spacing.Grid * 30, Texts.LineHeight(TypeSize.Body));
        var time = Texts.Create(clock, "TimeDisplay", "00:00", TypeSize.Countdown, Palette.Accent, bold: true);
        GameLook.At(time.sceneObject, Spacing.PanelPadding, Spacing.Grid * 6, Spacing.Grid * 30, Spacing.Grid * 11);
        game.timeDisplay = time;
        var seconds = GameLook.Figure(clock, "CounterDown", "Seconds", "--", Palette.Text, Spacing.Grid * 18);
        GameLook.At(seconds.sceneObject.parent!, Spacing.Grid * 36, Spacing.Grid * 7, Spacing.Grid * 18, Spacing.Grid * 8);
        ui.counterDowntext = seconds;
        var staked = GameLook.Figure(clock, "DisplayBetAmount", "Staked this room (Rs.)", "0", Palette.Accent, Spacing.Grid * 30);
        GameLook.At(staked.sceneObject.parent!, Spacing.Grid * 60, Spacing.Grid * 7, Spacing.Grid * 30, Spacing.Grid * 8);
        ui.displayBetAmount = staked;

        var buttons = new List<Button>();
        var colourTop = Top + Spacing.Grid * 22;
        (string Name, string Text, Color Colour)[] colours =
            [("OptionGreen", "Green", Palette.Green), ("OptionVoilet", "Voilet", Palette.Voilet), ("OptionRed", "Red", Palette.Red)];
        var colourWidth = (Width - Spacing.Medium * 2) / 3f;
        for (var i = 0; i < colours.Length; i++)
        {
            var button = GameLook.OptionButton(canvas, colours[i].Name, colours[i].Text, colours[i].Colour);
            GameLook.At(button.sceneObject, Left + i * (colourWidth + Spacing.Medium), colourTop, colourWidth, Spacing.Grid * 12);
            buttons.Add(button);
        }

        var digitTop = colourTop + Spacing.Grid * 14;
        var digitWidth = (Width - Spacing.Medium * 4) / 5f;
        for (var digit = 0; digit <= 9; digit++)
        {
            var (first, second) = DigitColours(digit);
            var button = GameLook.OptionButton(canvas, "Digit" + digit, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), first, second, TypeSize.Header);
            GameLook.At(button.sceneObject, Left + digit % 5 * (digitWidth + Spacing.Medium), digitTop + digit / 5 * Spacing.Grid * 14, digitWidth, Spacing.Grid * 12);
            buttons.Add(button);
        }
        ui.buttons = buttons.ToArray();

        var hint = Texts.Muted(canvas, "BetHint", "Pick a colour or a number to place a bet while the room is open.");
        GameLook.At(hint.sceneObject, Left, digitTop + Spacing.Grid * 28, Width, Texts.LineHeight(TypeSize.Body));
    }

    /// <summary>Odd digits are green and even ones red; 0 and 5 are violet as well.</summary>
    private static (Color First, Color? Second) DigitColours(int digit) => digit switch
    {
        0 => (Palette.Red, Palette.Voilet),
        5 => (Palette.Green, Palette.Voilet),
        _ => (digit % 2 == 1 ? Palette.Green : Palette.Red, null),
    };
}
