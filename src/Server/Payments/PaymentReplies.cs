namespace Tandrel.Server.Payments;

// The "user/setting" reply's data: the platform's receiving account under "bank_detail".

public sealed record PaymentSettingsData(ReceivingAccount bank_detail);

/// <summary>"image_path" is the URL of the payment QR picture this server serves.</summary>
public sealed record ReceivingAccount(
    string image_path, string user_id, string _id, string bank, string ifsc_code, string ac_no, string ac_holder_name, string upi_id);
