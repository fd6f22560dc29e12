namespace Tandrel.Data;

/// <summary>
/// Every key the client keeps in the preference store. All values are text; a missing key reads
/// as empty and empty means "not set". Clear all (logout) deletes every one of them.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>Session access token; with <see cref="RefereshToken"/> it is the stored session.</summary>
    public const string AccessToken = "accessToken";

    /// <summary>Session refresh token (the server's spelling).</summary>
    public const string RefereshToken = "refereshToken";

    /// <summary>Verification token of the OTP steps.</summary>
    public const string VToken = "VToken";

    /// <summary>"accessToken=(value); refreshToken=(value)", made by the cookie capture rule.</summary>
    public const string Cookie = "Cookie";

    /// <summary>The raw "Set-Cookie" header kept beside <see cref="Cookie"/>.</summary>
    public const string Cookies = "Cookies";

    public const string Auth = "Auth";
    public const string Vs = "Vs";
    public const string MobileNumber = "mobile_number";
    public const string Username = "username";

    /// <summary>"true" from the home screen on, "false" on the login screen and after start-up.</summary>
    public const string DoRefresh = "Tandrel_doRefresh";

    /// <summary>"false" shortens the game screen's loading delay.</summary>
    public const string ShowLoading = "Tandrel_showLoading";

    /// <summary>Last login, home or game scene loaded through the game menu.</summary>
    public const string CurrentRunningScene = "Tandrel_CurrentRunningScene";

    /// <summary>"true" while the game's sounds are off; anything else plays them.</summary>
    public const string SoundMuted = "Tandrel_soundMuted";

    /// <summary>The list tab last chosen on the game screen ("Record", "Previous", "Orders", "Trend").</summary>
    public const string GameListTab = "Tandrel_gameListTab";

    public const string LoadingPanelOnces = "Tandrel_LoadingPanelOnces";
    public const string ReferCode = "Tandrel_ReferCode";

    /// <summary>The picked payment screenshot waiting to be uploaded.</summary>
    public const string Path = "Path";

    public const string True = "true";
    public const string False = "false";
}
