using System.Collections;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;

namespace Auth;

/// <summary>
/// Against the app's own practice server, which sends no real SMS: the login form names the practice
/// account, and each OTP panel shows the OTP the server just sent, read from its practice-only "dev/otp".
/// Against a real platform the component is not placed.
/// </summary>
public sealed class DemoHints : Behaviour
{
    public const string OtpPath = "dev/otp?mobile=";

    public DemoAccount account = new();
    public Label accountText = null!;

    /// <summary>One label on each OTP panel.</summary>
    public Label[] otpTexts = [];

    public string baseURL = "";

    protected override void Start()
    {
        baseURL = GamesData.instance.apis.BASE_URL;
        // An OTP login asks for no password, so the hint names only the number then.
        accountText.text = GamesData.instance.settings.OTP_LOGIN
            ? $"Practice account: +91 {account.Mobile}"
            : $"Practice account: +91 {account.Mobile}, password {account.Password}";
        ShowOtp("");
    }

    /// <summary>The server has just sent an OTP to this number: fetch it and show it on the OTP panels.</summary>
    public void OtpSent(string mobile)
    {
        ShowOtp("");
        StopAllRoutines();
        StartRoutine(FetchOtp(mobile.Replace("+91", "").Trim()));
    }

    private IEnumerator FetchOtp(string mobile)
    {
        if (mobile.Length == 0) yield break;
        using var request = Requests.Get(RequestUrl.Build(baseURL, OtpPath, Uri.EscapeDataString(mobile)), authenticated: false);
        yield return request.Send();
        // The reply is the OTP itself, so only a refusal goes to the log.
        if (!ReplyOutcome.IsSuccess(request))
        {
            ReplyBody.LogFailure(request, "practice otp: ");
            yield break;
        }
        if (JsonNode.TryParseObject(request.Text, out var reply) && reply["otp"].IsPresent) ShowOtp(reply["otp"].TextValue);
    }

    private void ShowOtp(string otp)
    {
        var text = otp.Length == 0 ? "" : "Practice OTP: " + otp;
        foreach (var label in otpTexts) label.text = text;
    }
}
