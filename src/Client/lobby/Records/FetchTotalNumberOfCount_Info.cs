/// <summary>The promotion totals: players referred, their fund requests and the requests' total amount.</summary>
public sealed class FetchTotalNumberOfCount_Info
{
    public string totalReferrals = "";
    public string totalReferralFundRequests = "";
    public string totalFundRequestAmount = "";
}
