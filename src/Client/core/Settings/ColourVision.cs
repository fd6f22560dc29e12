namespace Tandrel.Data;

/// <summary>Which colours the game's three options are drawn in.</summary>
public enum ColourVision
{
    /// <summary>The game's own green, red and violet.</summary>
    Standard,

    /// <summary>Colours a red-green colour-blind player tells apart (from the Okabe-Ito set).</summary>
    RedGreenSafe,
}
