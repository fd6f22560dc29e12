namespace Tandrel.Data;

/// <summary>Server roots and links; every field is empty until the app configures it.</summary>
public sealed class APIs
{
    /// <summary>Root of every REST path; ends in "api/v1/" so relative paths are simply appended.</summary>
    public string BASE_URL = "";
    public string QRCODE_BASE_URL = "";
    public string IMAGE_BASE_URL = "";
    /// <summary>Shared with "?MainLogIn_Landscape," and the player's referral code appended.</summary>
    public string SHARE_REFER_CODE_URL = "";
    public string SUPPORT_URL = "";
    public string HOW_TO_PLAY_URL = "";
    public string ACCESS_TOKEN = "";

    public APIs Copy() => (APIs)MemberwiseClone();
}
