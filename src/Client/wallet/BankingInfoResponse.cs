namespace Auth.Banking;

/// <summary>The reply of "user/setting": the platform's own receiving details.</summary>
public sealed class BankingInfoResponse
{
    public Data data = new();
}

public sealed class Data
{
    public BankDetail bank_detail = new();
}

/// <summary>Where the player pays: bank account, UPI ID and the full URL of the payment QR picture (may be empty).</summary>
public sealed class BankDetail
{
    public string image_path = "";
    public string user_id = "";
    public string _id = "";
    public string bank = "";
    public string ifsc_code = "";
    public string ac_no = "";
    public string ac_holder_name = "";
    public string upi_id = "";
}
