using Tandrel.Engine;
using Tandrel.Engine.Drawing;

namespace Tandrel.Scenes.Look;

/// <summary>The client's colours. The three game colours are used for the game's options only.</summary>
public static class Palette
{
    public static readonly Color Background = Color.FromHex("#0E1430");
    public static readonly Color Panel = Color.FromHex("#1A2248");
    public static readonly Color Border = Color.FromHex("#2E3A6E");
    public static readonly Color Text = Color.FromHex("#FFFFFF");
    public static readonly Color MutedText = Color.FromHex("#A9B1D6");
    public static readonly Color Accent = Color.FromHex("#F5B83D");
    public static readonly Color AccentText = Background;
    public static readonly Color Green = Color.FromHex("#22B35E");
    public static readonly Color Red = Color.FromHex("#E5484D");
    public static readonly Color Voilet = Color.FromHex("#8E44EC");
    public static readonly Color Error = Color.FromHex("#FF6B6B");
    public static readonly Color Success = Color.FromHex("#3DDC97");

    /// <summary>A drawn digit's colours: odd digits green, even ones red; 0 and 5 violet as well.</summary>
    public static (Color First, Color? Second) DigitColours(int digit) => digit switch
    {
        0 => (Red, Voilet),
        5 => (Green, Voilet),
        _ => (digit % 2 == 1 ? Green : Red, null),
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
