namespace Tandrel.Data;

/// <summary>Feature switches; the app overrides the defaults from its configuration.</summary>
public sealed class Settings
{
    public bool LOGIN_LANDSCAPE = true;
    public bool HOME_LANDSCAPE = true;
    public bool OTP_LOGIN;
    public bool HAS_EMAIL;
    public bool isUtrNumber;
    public bool REFER_CODE;
    public bool HAS_DOWNLINE;

    public Settings Copy() => (Settings)MemberwiseClone();
}
