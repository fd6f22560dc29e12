/// <summary>
/// The values of <see cref="APIData.backButtonStatus"/>: which sub-view of the home screen the next press of the
/// on-screen back button leaves. 0, at creation, is none of them, so a back press then only refreshes the profile.
/// </summary>
public static class HomeBackState
{
    /// <summary>The wallet view or the profile view, and the end of several back steps.</summary>
    public const int WalletOrProfile = 1;

    public const int Withdrawal = 2;
    public const int WithdrawalForm = 3;
    public const int WithdrawalHistory = 4;
    public const int WithdrawalResult = 5;
    public const int FundRequestForm = 6;

    /// <summary>A history list opened from the wallet or the add-money panel: the fund history, the transactions, the winnings.</summary>
    public const int HistoryList = 7;

    public const int ProfileEdit = 8;
    public const int ProfileUpdateResult = 9;
    public const int ReferAndEarn = 10;
    public const int Downline = 11;
    public const int ReferalHistory = 12;
    public const int Promotion = 13;
    public const int Bonus = 14;
}
