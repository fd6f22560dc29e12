/// <summary>The home screen's texts and the fund history's filters, as the screens and the tests read them.</summary>
public sealed partial class APIData
{
    public const string DefaultName = ProfileFlow.DefaultName;
    public const string NotAvailable = ProfileFlow.NotAvailable;

    public const string ApprovedFilter = AddMoneyFlow.ApprovedFilter;
    public const string OpenFilter = AddMoneyFlow.OpenFilter;

    public const string EnterAmountText = WithdrawalFlow.EnterAmountText;
    public const string WithdrawPlacedText = WithdrawalFlow.WithdrawPlacedText;

    public const string ReferralCodePrefix = "Referral Code: ";
    public const string DownlineHeadingPrefix = "Downline ";
    public const string DownlineNotAvailable = "Downline {0} not available!";
    public const string MoreInfoText = "More Info";
    public const string DetailsHeading = "Details";
    public const string DateHeading = "Date";
    public const string NoName = "N/A";
    public const string NoHistoryName = "n/a";
    public const string ReferalHistoryFailedText = "The referral history could not be loaded. Please try again.";

    /// <summary>The level the downline view opens with when nothing is typed yet.</summary>
    public const string FirstDownlineLevel = "1";
}
