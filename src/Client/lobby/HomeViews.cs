using Tandrel.Data;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.SceneGraph;
using static HomeBackState;

/// <summary>
/// The home screen's view switches and its on-screen back button. <see cref="backButtonStatus"/> records which
/// sub-view the next back press leaves; it is a state, not a stack.
/// </summary>
public sealed class HomeViews(APIData home)
{
    /// <summary>The view the next press of the on-screen back button leaves; 0 until a sub-view opens.</summary>
    public int backButtonStatus;

    private static IPreferenceStore store => AppPreferences.Store;

    public void ShowHome()
    {
        Show(home.homeScreenTopPanel, home.homeScreenMidPanel, home.homeScreenbottomPanel);
        Hide(home.fundPanel);
        Show(home.emptyElement);
        Hide(home.backbuttonShow, home.loadingPanel);
    }

    // The header stays, as over every other sub-view: the wallet and its lists keep the name and the balance in view.
    public void WalletShow()
    {
        Show(home.homeScreenTopPanel, home.wallet, home.backbuttonShow);
        Hide(home.homeScreenMidPanel, home.homeScreenbottomPanel, home.emptyElement, home.loadingPanel);
        backButtonStatus = WalletOrProfile;
    }

    public void WithdrawShow()
    {
        Show(home.homeScreenTopPanel, home.withdraw, home.backbuttonShow);
        Hide(home.homeScreenMidPanel, home.homeScreenbottomPanel, home.emptyElement, home.loadingPanel);
        backButtonStatus = Withdrawal;
    }

    public void WalletRequest()
    {
        Show(home.withdrawRequest);
        Hide(home.withdraw, home.loadingPanel);
        backButtonStatus = WithdrawalForm;
    }

    public void WalletHistory()
    {
        Hide(home.withdraw, home.loadingPanel);
        backButtonStatus = WithdrawalHistory;
    }

    public void FundRequest()
    {
        Show(home.fundRequest);
        Hide(home.loadingPanel);
        backButtonStatus = FundRequestForm;
    }

    public void FundHistory()
    {
        Hide(home.fundPanel);
        backButtonStatus = HistoryList;
    }

    public void ActivatePanels(SceneObject panel)
    {
        Show(home.fundPanel, home.backbuttonShow);
        home.homeScreenTopPanel.SetActive(home.homeScreenTopPanel.name == panel.name);
        Hide(home.homeScreenMidPanel, home.homeScreenbottomPanel, home.emptyElement);
    }

    /// <summary>Shows the profile view; the caller refreshes the profile between the two steps.</summary>
    public void OpenProfile(Action refresh)
    {
        Show(home.homeScreenTopPanel, home.homeScreenMidPanel, home.homeScreenbottomPanel, home.backbuttonShow, home.profilePanel);
        refresh();
        Hide(home.wallet, home.emptyElement, home.editProfilePanel, home.profileStatusPanel, home.withdraw, home.withdrawRequest,
            home.fundRequest, home.fundTransaction, home.loadingPanel);
        backButtonStatus = WalletOrProfile;
    }

    public void OpenEditProfile()
    {
        Show(home.homeScreenTopPanel, home.editProfilePanel);
        Hide(home.profilePanel, home.loadingPanel);
        backButtonStatus = ProfileEdit;
    }

    /// <summary>Opens refer and earn; the share button stays inert until the code has arrived, which <paramref name="fetchCode"/> asks for.</summary>
    public void OpenReferAndEarn(Action fetchCode)
    {
        Show(home.homeScreenTopPanel, home.referAndEarnPanel, home.backbuttonShow);
        Hide(home.homeScreenMidPanel, home.homeScreenbottomPanel, home.emptyElement, home.downlinePanel, home.referalHistoryPanel, home.loadingPanel);
        home.referStatusText.text = "";
        home.shareReferCodeButton.interactable = false;
        fetchCode();
        backButtonStatus = ReferAndEarn;
    }

    public void OpenDownline(Action listLevel)
    {
        Show(home.downlinePanel);
        Hide(home.referAndEarnPanel, home.loadingPanel);
        if (home.downlineInput.text.Trim().Length == 0) home.downlineInput.text = APIData.FirstDownlineLevel;
        listLevel();
        backButtonStatus = Downline;
    }

    public void OpenPromotions()
    {
        Show(home.homeScreenTopPanel, home.promotionPanel, home.backbuttonShow);
        Hide(home.homeScreenMidPanel, home.homeScreenbottomPanel, home.emptyElement, home.bonusPanel, home.loadingPanel);
        backButtonStatus = Promotion;
    }

    public void OpenBonus()
    {
        Show(home.bonusPanel);
        Hide(home.promotionPanel);
        backButtonStatus = Bonus;
    }

    /// <summary>Leaves the downline view for refer and earn.</summary>
    public void LeaveDownline()
    {
        home.referAndEarnPanel.SetActive(true);
        home.downlinePanel.SetActive(false);
        backButtonStatus = ReferAndEarn;
    }

    /// <summary>
    /// One step back from the view <see cref="backButtonStatus"/> names. The caller has refreshed the profile
    /// already; <paramref name="refresh"/> is for the step that refreshes it a second time.
    /// </summary>
    public void Back(Action refresh)
    {
        switch (backButtonStatus)
        {
            case WalletOrProfile:
                ShowHomePanels();
                Hide(home.wallet, home.backbuttonShow, home.profilePanel, home.loadingPanel);
                // Back from the fund history lands here with add money open: it goes with the rest.
                if (home.fundRequest.activeSelf || home.fundPanel.activeSelf) LeaveAddMoney();
                break;
            case Withdrawal:
                ShowHomePanels();
                Hide(home.withdraw, home.backbuttonShow, home.loadingPanel);
                ForgetMoneyForms();
                home.fundWithdrawStatusText.text = "";
                backButtonStatus = WalletOrProfile;
                break;
            case WithdrawalForm:
                Show(home.withdraw);
                Hide(home.withdrawRequest, home.loadingPanel);
                backButtonStatus = Withdrawal;
                break;
            case WithdrawalHistory:
                Show(home.withdraw);
                Hide(home.withdrawTransaction, home.loadingPanel);
                backButtonStatus = Withdrawal;
                break;
            case WithdrawalResult:
                // Back to the withdrawal view itself: the form under the result must not stay over the home view later.
                Show(home.withdraw);
                Hide(home.withdrawStatus, home.withdrawRequest, home.loadingPanel);
                backButtonStatus = Withdrawal;
                break;
            case FundRequestForm:
                // The form and the payment details open together, so they close together: the details alone,
                // without the form, read as add money half gone.
                ShowHomePanels();
                Hide(home.backbuttonShow, home.loadingPanel);
                LeaveAddMoney();
                backButtonStatus = WalletOrProfile;
                break;
            case HistoryList:
                // The fund history was opened from the form, which shows beside the payment details: both come back.
                var toFundForm = home.fundTransaction.activeSelf && home.fundRequest.activeSelf;
                Hide(home.fundTransaction, home.loadingPanel, home.withdrawTransaction, home.allTransaction, home.userWinningPanel);
                home.fundWithdrawStatusText.text = "";
                if (toFundForm) Show(home.fundPanel);
                backButtonStatus = WalletOrProfile;
                break;
            case ProfileEdit:
                Show(home.profilePanel);
                Hide(home.editProfilePanel, home.loadingPanel);
                backButtonStatus = WalletOrProfile;
                break;
            case ProfileUpdateResult:
                Show(home.editProfilePanel, home.backbuttonShow);
                Hide(home.profileStatusPanel, home.loadingPanel);
                refresh();
                backButtonStatus = ProfileEdit;
                break;
            case ReferAndEarn:
                ShowHomePanels();
                Hide(home.referAndEarnPanel, home.downlinePanel, home.referalHistoryPanel, home.backbuttonShow, home.loadingPanel);
                break;
            case Downline:
                LeaveDownline();
                break;
            case ReferalHistory:
                Show(home.referAndEarnPanel);
                Hide(home.referalHistoryPanel, home.loadingPanel);
                backButtonStatus = ReferAndEarn;
                break;
            case Promotion when home.referAndEarnPanel.activeSelf:
                // Opened from Refer & Earn, which still lies under the promotions: back goes there, not home.
                Hide(home.promotionPanel, home.bonusPanel, home.loadingPanel);
                backButtonStatus = ReferAndEarn;
                break;
            case Promotion:
                ShowHomePanels();
                Hide(home.promotionPanel, home.bonusPanel, home.backbuttonShow, home.loadingPanel);
                break;
            case Bonus:
                Show(home.promotionPanel);
                Hide(home.bonusPanel, home.loadingPanel);
                backButtonStatus = Promotion;
                break;
        }
    }

    // Add money closed: both cards, the typed amounts, the screenshot and the send button's rest.
    private void LeaveAddMoney()
    {
        Hide(home.fundRequest, home.fundPanel);
        ForgetMoneyForms();
        home.fundRequestStatusText.text = "";
        home.fundRequestButton.interactable = true;
    }

    private void ShowHomePanels() => Show(home.homeScreenTopPanel, home.homeScreenMidPanel, home.homeScreenbottomPanel, home.emptyElement);

    // Leaving the money forms forgets what was typed and the screenshot picked for them.
    private void ForgetMoneyForms()
    {
        home.withdrawAmount.text = "";
        home.fundAmount.text = "";
        home.utrNumber.text = "";
        store.DeleteKey(PreferenceKeys.Path);
        home.rawImage.texture = home.rawImage_Texture;
    }

    private static void Show(params SceneObject[] panels)
    {
        foreach (var panel in panels) panel.SetActive(true);
    }

    private static void Hide(params SceneObject[] panels)
    {
        foreach (var panel in panels) panel.SetActive(false);
    }
}
