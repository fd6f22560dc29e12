namespace Tandrel.Data;

/// <summary>Feature switches; the app binds its "Settings" configuration section onto them by name.</summary>
public sealed class Settings
{
    public bool LOGIN_LANDSCAPE { get; set; } = true;
    public bool HOME_LANDSCAPE { get; set; } = true;
    public bool OTP_LOGIN { get; set; }
    public bool HAS_EMAIL { get; set; }
    public bool isUtrNumber { get; set; }
    public bool REFER_CODE { get; set; }
    public bool HAS_DOWNLINE { get; set; }

    public Settings Copy() => (Settings)MemberwiseClone();
}
