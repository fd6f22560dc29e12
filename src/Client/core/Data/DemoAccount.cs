namespace Tandrel.Data;

/// <summary>
/// Set by the app when it plays against its own practice server, so the login screen can show the
/// practice account and the OTP the server sent, and the home screen how play money is added. Empty against a real platform.
/// </summary>
public sealed class DemoAccount
{
    public bool Enabled { get; set; }
    public string Mobile { get; set; } = "";
    public string Password { get; set; } = "";

    /// <summary>The practice server's operator console, its one-time key in the fragment; empty when there is none.</summary>
    public string OperatorConsoleLink { get; set; } = "";

    /// <summary>How long the practice server takes to approve a fund request that carries an amount.</summary>
    public int ApproveSeconds { get; set; } = 10;
}
