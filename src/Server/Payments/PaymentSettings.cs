using Microsoft.Extensions.Configuration;

namespace Tandrel.Server.Payments;

/// <summary>The platform's receiving account, shown on the add-money screens ("Payments" section).</summary>
public sealed record PaymentSettings(string Bank, string AccountHolder, string AccountNumber, string IfscCode, string UpiId)
{
    public static PaymentSettings From(IConfiguration configuration)
    {
        var section = configuration.GetSection("Payments");
        return new PaymentSettings(
            section["Bank"] ?? "Practice Bank",
            section["AccountHolder"] ?? "Color Prediction Practice",
            section["AccountNumber"] ?? "000123456789",
            section["IfscCode"] ?? "PRAC0000001",
            section["UpiId"] ?? "practice@upi");
    }

    /// <summary>The UPI payment link the QR code holds.</summary>
    public string UpiLink => $"upi://pay?pa={Uri.EscapeDataString(UpiId)}&pn={Uri.EscapeDataString(AccountHolder)}&cu=INR";
}
