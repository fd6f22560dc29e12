using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Http;

namespace Tandrel.Server.Payments;

/// <summary>"user/setting": the receiving details and the URL of the payment QR image, which this server serves itself.</summary>
public static class SettingEndpoints
{
    public const string QrPath = "user/setting/payment-qr.png";

    /// <summary>Player-only details under the session guard.</summary>
    public static void Map(RouteGroupBuilder user) =>
        user.MapGet("setting", Receiving);

    /// <summary>The QR picture holds only the platform's public payment link, so it needs no session.</summary>
    public static void MapPublic(RouteGroupBuilder api) => api.MapGet(QrPath, QrPicture);

    private static IResult Receiving(HttpRequest request, PaymentSettings payments) =>
        Reply.Ok("Payment settings", new Dictionary<string, object?>
        {
            ["bank_detail"] = new Dictionary<string, object?>
            {
                ["image_path"] = $"{request.Scheme}://{request.Host}{ServerHost.ApiPrefix}/{QrPath}",
                ["user_id"] = "platform",
                ["_id"] = "platform-receiving-account",
                ["bank"] = payments.Bank,
                ["ifsc_code"] = payments.IfscCode,
                ["ac_no"] = payments.AccountNumber,
                ["ac_holder_name"] = payments.AccountHolder,
                ["upi_id"] = payments.UpiId,
            },
        });

    private static IResult QrPicture(PaymentQr qr) => Results.File(qr.Png, "image/png");
}
