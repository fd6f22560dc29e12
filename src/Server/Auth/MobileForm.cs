using Microsoft.AspNetCore.Http;
using Tandrel.Server.Accounts;
using Tandrel.Server.Http;

namespace Tandrel.Server.Auth;

/// <summary>
/// The opening the mobile-number endpoints share: read the form, check the mobile number, then, where the
/// endpoint takes them, the "verificationToken" and the "otp". The first refusal, in that order, is the reply.
/// </summary>
public sealed class MobileForm
{
    public const string TokenRequired = "Verification token is required.";
    public const string OtpRequired = "OTP is required.";

    private MobileForm(FormFields fields, IResult? refusal, string mobile = "", string verificationToken = "", string otp = "")
    {
        Fields = fields;
        Refusal = refusal;
        Mobile = mobile;
        VerificationToken = verificationToken;
        Otp = otp;
    }

    /// <summary>The reply that ends the request, or null when every asked part is present and valid.</summary>
    public IResult? Refusal { get; }

    /// <summary>The whole form, for the fields an endpoint reads after the opening.</summary>
    public FormFields Fields { get; }

    public string Mobile { get; }

    /// <summary>Empty unless asked for.</summary>
    public string VerificationToken { get; }

    /// <summary>Empty unless asked for.</summary>
    public string Otp { get; }

    public static async Task<MobileForm> ReadAsync(HttpRequest request, bool withToken = false, bool withOtp = false)
    {
        var fields = await FormFields.ReadAsync(request);
        if (fields.Problem is not null) return new MobileForm(fields, Reply.Fail(StatusCodes.Status400BadRequest, fields.Problem));
        var mobile = MobileNumber.Read(fields.Text("mobile"), out var refusal);
        if (refusal is not null) return new MobileForm(fields, Reply.Invalid("mobile", refusal));
        var token = withToken ? fields.Trimmed("verificationToken") : "";
        if (token is null) return new MobileForm(fields, Reply.Invalid("verificationToken", TokenRequired));
        var otp = withOtp ? fields.Trimmed("otp") : "";
        if (otp is null) return new MobileForm(fields, Reply.Invalid("otp", OtpRequired));
        return new MobileForm(fields, null, mobile!, token, otp);
    }
}
