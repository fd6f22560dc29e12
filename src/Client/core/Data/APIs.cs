namespace Tandrel.Data;

/// <summary>
/// Server roots and links; every value is empty until the app configures it. Properties, so that the app
/// can bind its "APIs" configuration section onto them by name.
/// </summary>
public sealed class APIs
{
    /// <summary>Root of every REST path; ends in "api/v1/" so relative paths are simply appended.</summary>
    public string BASE_URL { get; set; } = "";
    public string QRCODE_BASE_URL { get; set; } = "";
    public string IMAGE_BASE_URL { get; set; } = "";
    /// <summary>Shared with "?MainLogIn_Landscape," and the player's referral code appended.</summary>
    public string SHARE_REFER_CODE_URL { get; set; } = "";
    public string SUPPORT_URL { get; set; } = "";
    public string HOW_TO_PLAY_URL { get; set; } = "";
    public string ACCESS_TOKEN { get; set; } = "";

    public APIs Copy() => (APIs)MemberwiseClone();
}
