namespace Tandrel.Server.Auth;

/// <summary>What a one-time password proves: a new account's number, a login, or a password recovery.</summary>
public enum OtpPurpose
{
    Register,
    Login,
    Reset,
}
