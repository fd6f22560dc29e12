using Tandrel.Data;
using Tandrel.Engine.SceneGraph;

/// <summary>
/// The view switches and the on-screen back button. <see cref="backButtonStatus"/> records which sub-view the
/// next back press leaves; it is a state, not a stack.
/// </summary>
public sealed partial class APIData
{
    public void WalletShow()
    {
        Show(wallet, backbuttonShow);
        Hide(homeScreenTopPanel, homeScreenMidPanel, homeScreenbottomPanel, emptyElement, loadingPanel);
        backButtonStatus = 1;
    }

    public void WithdrawShow()
    {
        Show(homeScreenTopPanel, withdraw, backbuttonShow);
        Hide(homeScreenMidPanel, homeScreenbottomPanel, emptyElement, loadingPanel);
        backButtonStatus = 2;
    }

    public void WalletRequest()
    {
        Show(withdrawRequest);
        Hide(withdraw, loadingPanel);
        backButtonStatus = 3;
    }

    /// <summary>Leaves the withdrawal menu for its history; the history request shows the busy overlay itself.</summary>
    public void WalletHistory()
    {
        Hide(withdraw, loadingPanel);
        backButtonStatus = 4;
    }

    public void FundRequest()
    {
        Show(fundRequest);
        Hide(loadingPanel);
        backButtonStatus = 6;
    }

    public void FundHistory()
    {
        Hide(fundPanel);
        backButtonStatus = 7;
    }

    /// <summary>Opens the add-money panel; the header stays only when <paramref name="_panel"/> is the header itself.</summary>
    public void ActivatePanels(SceneObject _panel)
    {
        Show(fundPanel, backbuttonShow);
        homeScreenTopPanel.SetActive(homeScreenTopPanel.name == _panel.name);
        Hide(homeScreenMidPanel, homeScreenbottomPanel, emptyElement);
    }

    public void OpenProfile()
    {
        Show(homeScreenTopPanel, homeScreenMidPanel, homeScreenbottomPanel, backbuttonShow, profilePanel);
        Profile();
        Hide(wallet, emptyElement, editProfilePanel, profileStatusPanel, withdraw, withdrawRequest, fundRequest, fundTransaction, loadingPanel);
        backButtonStatus = 1;
    }

    public void OpenEditProfile()
    {
        Show(homeScreenTopPanel, editProfilePanel);
        Hide(profilePanel, loadingPanel);
        backButtonStatus = 8;
    }

    /// <summary>Every press refreshes the profile first (which also removes the history rows on screen), then steps back.</summary>
    public void BackButton()
    {
        store.DeleteKey(PreferenceKeys.Path);
        Profile();
        switch (backButtonStatus)
        {
            case 1:
                Show(homeScreenTopPanel, homeScreenMidPanel, homeScreenbottomPanel, emptyElement);
                Hide(wallet, backbuttonShow, profilePanel, loadingPanel);
                break;
            case 2:
                Show(homeScreenTopPanel, homeScreenMidPanel, homeScreenbottomPanel, emptyElement);
                Hide(withdraw, backbuttonShow, loadingPanel);
                ForgetMoneyForms();
                fundWithdrawStatusText.text = "";
                backButtonStatus = 1;
                break;
            case 3:
                Show(withdraw);
                Hide(withdrawRequest, loadingPanel);
                backButtonStatus = 2;
                break;
            case 4:
                Show(withdraw);
                Hide(withdrawTransaction, loadingPanel);
                backButtonStatus = 2;
                break;
            case 5:
                // Back to the withdrawal view itself: the form under the result must not stay over the home view later.
                Show(withdraw);
                Hide(withdrawStatus, withdrawRequest, loadingPanel);
                backButtonStatus = 2;
                break;
            case 6:
                Hide(fundRequest, loadingPanel);
                ForgetMoneyForms();
                fundRequestStatusText.text = "";
                fundRequestButton.interactable = true;
                backButtonStatus = 1;
                break;
            case 7:
                // The fund history was opened from the form, which shows beside the payment details: both come back.
                var toFundForm = fundTransaction.activeSelf && fundRequest.activeSelf;
                Hide(fundTransaction, loadingPanel, withdrawTransaction, allTransaction, userWinningPanel);
                fundWithdrawStatusText.text = "";
                if (toFundForm) Show(fundPanel);
                backButtonStatus = toFundForm ? 6 : 1;
                break;
            case 8:
                Show(profilePanel);
                Hide(editProfilePanel, loadingPanel);
                backButtonStatus = 1;
                break;
            case 9:
                Show(editProfilePanel, backbuttonShow);
                Hide(profileStatusPanel, loadingPanel);
                Profile();
                backButtonStatus = 8;
                break;
            case ReferAndEarnState:
                Show(homeScreenTopPanel, homeScreenMidPanel, homeScreenbottomPanel, emptyElement);
                Hide(referAndEarnPanel, downlinePanel, referalHistoryPanel, backbuttonShow, loadingPanel);
                break;
            case DownlineState:
                OnDownlineBackButtonClicked(true);
                break;
            case ReferalHistoryState:
                Show(referAndEarnPanel);
                Hide(referalHistoryPanel, loadingPanel);
                backButtonStatus = ReferAndEarnState;
                break;
            case PromotionState when referAndEarnPanel.activeSelf:
                // Opened from Refer & Earn, which still lies under the promotions: back goes there, not home.
                Hide(promotionPanel, bonusPanel, loadingPanel);
                backButtonStatus = ReferAndEarnState;
                break;
            case PromotionState:
                Show(homeScreenTopPanel, homeScreenMidPanel, homeScreenbottomPanel, emptyElement);
                Hide(promotionPanel, bonusPanel, backbuttonShow, loadingPanel);
                break;
            case BonusState:
                Show(promotionPanel);
                Hide(bonusPanel, loadingPanel);
                backButtonStatus = PromotionState;
                break;
        }
    }

    // Leaving the money forms forgets what was typed and the screenshot picked for them.
    private void ForgetMoneyForms()
    {
        withdrawAmount.text = "";
        fundAmount.text = "";
        utrNumber.text = "";
        store.DeleteKey(PreferenceKeys.Path);
        rawImage.texture = rawImage_Texture;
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
