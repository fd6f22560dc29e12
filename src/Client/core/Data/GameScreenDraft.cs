using Tandrel.Engine.Graphics;

namespace Tandrel.Data;

/// <summary>
/// What the player had typed or picked in the game screen's panels when its room ended, kept on
/// <see cref="GamesData"/> so the screen of the next room opens the same panels with the same contents.
/// </summary>
public sealed class GameScreenDraft
{
    public bool rechargeOpen;
    public string rechargeAmount = "";
    public string rechargeUtr = "";
    /// <summary>The picked screenshot as stored in the "Path" preference, and its preview; null when none was picked.</summary>
    public string? rechargePicture;
    public Texture? rechargePreview;

    public bool betOpen;
    public string? betOption;
    public string betOptionName = "";
    public string betAmount = "";
    public int betChip;
    public string betMultiplier = "1";

    /// <summary>Which box had the keyboard: "amount", "utr" or "bet"; empty for none.</summary>
    public string focusedBox = "";
}
