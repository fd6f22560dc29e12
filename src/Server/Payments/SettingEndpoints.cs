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
        Reply.Ok("Payment settings", new PaymentSettingsData(new ReceivingAccount(
            $"{request.Scheme}://{request.Host}{ApiRoot.Prefix}/{QrPath}", "platform", "platform-receiving-account",
            payments.Bank, payments.IfscCode, payments.AccountNumber, payments.AccountHolder, payments.UpiId)));

    private static IResult QrPicture(PaymentQr qr) => Results.File(qr.Png, "image/png");
}
