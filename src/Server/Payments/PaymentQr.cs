using QRCoder;

namespace Tandrel.Server.Payments;

/// <summary>The QR code of the platform's UPI payment link, drawn once as PNG.</summary>
public sealed class PaymentQr(PaymentSettings settings)
{
    private readonly Lazy<byte[]> _png = new(() => Draw(settings.UpiLink));

    public byte[] Png => _png.Value;

    private static byte[] Draw(string text)
    {
        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(text, QRCodeGenerator.ECCLevel.M);
        return new PngByteQRCode(data).GetGraphic(8);
    }
}
