namespace Tandrel.Server.OperatorConsole;

/// <summary>A player's number as the console's lists show it: only its last four digits.</summary>
public static class MaskedMobile
{
    public static string Of(string mobile) =>
        mobile.Length <= 4 ? new string('•', mobile.Length) : new string('•', mobile.Length - 4) + mobile[^4..];
}
