using Microsoft.Extensions.Configuration;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Payments;

/// <summary>The platform's receiving account, shown on the add-money screens ("Payments" section).</summary>
public sealed class PaymentSettings : ISettings
{
    public const string Section = "Payments";

    public string Bank { get; set; } = "Practice Bank";
    public string AccountHolder { get; set; } = "Color Prediction Practice";
    public string AccountNumber { get; set; } = "000123456789";
    public string IfscCode { get; set; } = "PRAC0000001";
    public string UpiId { get; set; } = "practice@upi";

    /// <summary>The UPI payment link the QR code holds.</summary>
    public string UpiLink => $"upi://pay?pa={Uri.EscapeDataString(UpiId)}&pn={Uri.EscapeDataString(AccountHolder)}&cu=INR";

    public static PaymentSettings From(IConfiguration configuration) =>
        SettingsSection.Read(configuration, Section, section => section.Get<PaymentSettings>(SettingsSection.Strict));

    /// <summary>The details are shown as they are given.</summary>
    public IEnumerable<string> Problems() => [];
}
