using Tandrel.Data;
using Tandrel.Engine;
using Tandrel.Engine.Drawing;

namespace Tandrel.Scenes.Look;

/// <summary>
/// The client's colours. The three game colours are used for the game's options only; they follow the player's
/// colour-vision setting, and every mark drawn in one also carries its shape (<see cref="HueShape"/>) or word.
/// </summary>
public static class Palette
{
    public static readonly Color Background = Color.FromHex("#0E1430");
    public static readonly Color Panel = Color.FromHex("#1A2248");
    public static readonly Color Border = Color.FromHex("#2E3A6E");
    public static readonly Color Text = Color.FromHex("#FFFFFF");
    public static readonly Color MutedText = Color.FromHex("#A9B1D6");
    public static readonly Color Accent = Color.FromHex("#F5B83D");
    public static readonly Color AccentText = Background;
    public static Color Green => Of(GameHue.Green);
    public static Color Red => Of(GameHue.Red);
    public static Color Voilet => Of(GameHue.Voilet);
    public static readonly Color Error = Color.FromHex("#FF6B6B");
    public static readonly Color Success = Color.FromHex("#3DDC97");

    // Bluish green, vermillion and blue of the Okabe-Ito set: apart for protan and deutan sight alike.
    private static readonly Color[] Standard = [Color.FromHex("#22B35E"), Color.FromHex("#E5484D"), Color.FromHex("#8E44EC")];
    private static readonly Color[] RedGreenSafe = [Color.FromHex("#009E73"), Color.FromHex("#D55E00"), Color.FromHex("#0072B2")];

    /// <summary>A game colour in the palette of <paramref name="vision"/>.</summary>
    public static Color Of(GameHue hue, ColourVision vision) => (vision == ColourVision.RedGreenSafe ? RedGreenSafe : Standard)[(int)hue];

    /// <summary>A game colour in the palette in force.</summary>
    public static Color Of(GameHue hue) => Of(hue, PlayerSettings.Applied.ColourVision);

    /// <summary>The colour's word, as the game spells it.</summary>
    public static string Word(GameHue hue) => hue.ToString();

    /// <summary>A drawn digit's colours: odd digits green, even ones red; 0 and 5 violet as well.</summary>
    public static (GameHue First, GameHue? Second) DigitHues(int digit) => digit switch
    {
        0 => (GameHue.Red, GameHue.Voilet),
        5 => (GameHue.Green, GameHue.Voilet),
        _ => (digit % 2 == 1 ? GameHue.Green : GameHue.Red, null),
    };

    /// <summary>The window around a scene of the other orientation, darker than any screen's background.</summary>
    public static readonly Color Surround = Color.FromHex("#070A1A");

    /// <summary>Behind a modal pop-up.</summary>
    public static readonly Color Backdrop = Color.black.WithAlpha(0.6f);

    /// <summary>A control that cannot be used right now still shows, only dimmer.</summary>
    public const float DisabledAlpha = 0.45f;

    /// <summary>
    /// The engine's focus ring in the client's colours: white outside a band of the background, so it stands
    /// clear of gold (never gold on gold), outlined, muted and tab looks alike.
    /// </summary>
    public static void ApplyFocusRing()
    {
        DrawStyle.focusRingColor = Text;
        DrawStyle.focusRingGapColor = Background;
    }
}
