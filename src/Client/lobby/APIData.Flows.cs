using Tandrel.Data;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;

/// <summary>
/// The controller's operations as the screen designs and the tests call them; each flow owns its state and its
/// logic, and this face hands the press on.
/// </summary>
public sealed partial class APIData
{
    private HomeViews _views = null!;
    private HistoryRows _rows = null!;
    private WalletRefresh _walletRefresh = null!;
    private ProfileFlow _profile = null!;
    private AddMoneyFlow _addMoney = null!;
    private WithdrawalFlow _withdrawal = null!;
    private WalletHistories _histories = null!;
    private ReferralFlow _referrals = null!;

    /// <summary>The view the next press of the on-screen back button leaves (<see cref="HomeBackState"/>); 0 until a sub-view opens.</summary>
    public int backButtonStatus
    {
        get => _views.backButtonStatus;
        set => _views.backButtonStatus = value;
    }

    /// <summary>Rows of the one history list on screen; absent while none is built.</summary>
    public List<SceneObject>? tempPay
    {
        get => _rows.tempPay;
        set => _rows.tempPay = value;
    }

    public List<SceneObject>? temp_winningResponse
    {
        get => _histories.temp_winningResponse;
        set => _histories.temp_winningResponse = value;
    }

    public List<SceneObject> tempDownline => _referrals.tempDownline;

    /// <summary>True while a refresh asked for by the button waits for the server; the button shows it.</summary>
    public bool walletRefreshing => _walletRefresh.refreshing;

    public string usernameMobile
    {
        get => _profile.usernameMobile;
        set => _profile.usernameMobile = value;
    }

    public string usernameEmail
    {
        get => _profile.usernameEmail;
        set => _profile.usernameEmail = value;
    }

    public string usernameAaddharNumber
    {
        get => _profile.usernameAaddharNumber;
        set => _profile.usernameAaddharNumber = value;
    }

    // The design has filled the fields by now; each flow gets the widgets it works with.
    private void CreateFlows()
    {
        var screen = new WalletScreen(this, () => ApiURL, loadingPanel);
        string Url(string path) => RequestUrl.Build(ApiURL, path);
        _views = new HomeViews(this);
        _rows = new HistoryRows(paymentHistory);
        _walletRefresh = new WalletRefresh(screen, () => Url(walletBalanceURL), AsignWallet, ShowLocked, serverUnreachablePanel);
        _profile = new ProfileFlow(screen,
            new ProfileWidgets(HeaderName: playerUsername, EditName: editPlayerName, Name: playerName, Mobile: playerMobile, Email: playerEmail,
                Aadhar: playerAadharNo, Bank: playerBank, AccountHolder: playerNameBank, AccountNumber: playerAccountNumber, IfscCode: playerIFSCCode,
                UpiId: upi_Id_Text, ShowBankDetails: toggleBankInfo,
                Form: new ProfileFormInputs(Name: playerNameUpdated, Mobile: playerMobileUpdated, Email: playerEmailUpdated, Aadhar: playerAadharUpdated,
                    Bank: playerBankUpdated, AccountHolder: playerNameBankUpdated, AccountNumber: playerAccountNumberUpdated, IfscCode: playerIFSCCodeUpdated,
                    Upi: playerUPIUpdated),
                Save: saveProfileButton, EditPanel: editProfilePanel, FormStatus: profileFormStatusText, FieldErrors: profileFieldErrors, ResultPanel: profileStatusPanel, Result: profileStatusText,
                Unreachable: serverUnreachablePanel),
            _rows, mainMenu, () => Url(profileURL), () => Url(profileUdatedURL), AsignWallet, ShowLocked,
            () => backButtonStatus = HomeBackState.ProfileUpdateResult);
        _addMoney = new AddMoneyFlow(screen,
            new AddMoneyWidgets(Amount: fundAmount, Utr: utrNumber, UtrRow: utrNumberRow, Send: fundRequestButton, Screenshot: rawImage,
                Placeholder: rawImage_Texture, Status: fundRequestStatusText, Busy: fundRequestBusy,
                Progress: fundRequestProgressText, CancelSend: fundRequestCancelButton, Popups: popupManager,
                AccountNo: addMoneyAccountNo, IfscCode: addMoneyIFSCCode, BankName: addMoneyBankName, AccountHolder: addMoneyAccountHolder,
                UpiId: addMoneyAccountUIPID, Qr1: qrImage_1, Qr2: qrImage_2, QrInfo: qrImage_Info_Txt,
                HistoryPanel: fundTransaction, HistoryStatus: fundRequestHistoryStatusText, HistoryRows: parentFundRequestObject),
            _rows, () => Url(bankInfoURL), () => Url(addFundRequest), () => Url(fundRequestHistoryURL));
        _withdrawal = new WithdrawalFlow(screen,
            new WithdrawalWidgets(Amount: withdrawAmount, FormStatus: fundWithdrawStatusText, Submit: withdrawSubmitButton,
                ResultPanel: withdrawStatus, Result: withdrawTextStatus, ToProfile: withdrawToProfileButton,
                HistoryPanel: withdrawTransaction, HistoryStatus: withdrawHistoryStatusText, HistoryRows: parentWithdrawObject, HistoryList: withdrawHistoryList),
            _rows, () => Url(withdrawURL), () => Url(withdrawRequestHistoryURL), () => backButtonStatus = HomeBackState.WithdrawalResult,
            _walletRefresh.Press);
        // Back leaves either list for the wallet view.
        _histories = new WalletHistories(screen,
            new WalletHistoryWidgets(TransactionsPanel: allTransaction, TransactionsStatus: allTransactionStatusText, TransactionRows: partentAllTransactions,
                TransactionsList: allTransactionsList, WinningsPanel: userWinningPanel, WinningsStatus: userWinningStatusText,
                WinningRows: winningHistoryContainer, WinningHeaderTemplate: winning_HeaderTemplate, WinningTemplate: winning_InfoTemplate),
            _rows, () => Url(allTransactionsURL), () => Url(playerWinningURL), () => backButtonStatus = HomeBackState.HistoryList);
        _referrals = new ReferralFlow(this, _rows, _views);
    }

    // Views and back.
    public void WalletShow() => _views.WalletShow();

    public void WithdrawShow() => _views.WithdrawShow();

    public void WalletRequest() => _views.WalletRequest();

    /// <summary>Leaves the withdrawal menu for its history; the history request shows the busy overlay itself.</summary>
    public void WalletHistory() => _views.WalletHistory();

    public void FundRequest() => _views.FundRequest();

    public void FundHistory() => _views.FundHistory();

    /// <summary>Opens the add-money panel; the header stays only when <paramref name="_panel"/> is the header itself.</summary>
    public void ActivatePanels(SceneObject _panel) => _views.ActivatePanels(_panel);

    public void OpenProfile() => _views.OpenProfile(Profile);

    public void OpenEditProfile() => _views.OpenEditProfile();

    /// <summary>From a withdrawal refused for want of payout details, straight to the profile's edit form.</summary>
    public void WithdrawalToProfile()
    {
        withdrawStatus.SetActive(false);
        OpenProfile();
        OpenEditProfile();
    }

    public void OpenReferAndEarn() => _views.OpenReferAndEarn(GetReferralCode);

    public void OpenDownline() => _views.OpenDownline(GetDownlineInfo);

    /// <summary>The history opens once its reply is in; until then refer and earn stays with the busy overlay over it.</summary>
    public void OpenReferalHistory()
    {
        ReferalHistoryAPI();
        backButtonStatus = HomeBackState.ReferalHistory;
    }

    /// <summary>The promotions panel fetches its data each time it shows.</summary>
    public void OpenPromotions() => _views.OpenPromotions();

    public void OpenBonus() => _views.OpenBonus();

    /// <summary>Every press refreshes the profile first (which also removes the history rows on screen), then steps back.</summary>
    public void BackButton()
    {
        store.DeleteKey(PreferenceKeys.Path);
        Profile();
        _views.Back(Profile);
    }

    // Profile.
    public void Profile() => _profile.Refresh();

    /// <summary>Masks the shown text: all but the last four characters become "X"; a text of fewer than four stays.</summary>
    public void HideText(Label _Text) => ProfileFlow.HideText(_Text);

    /// <summary>The bank-details switch: the refreshed profile then shows the details masked or in full.</summary>
    public void OnBankToggleInfoClicked()
    {
        Log.Info("Toggle: " + toggleBankInfo.isOn);
        Profile();
    }

    public void UpdatedProfile() => _profile.SendUpdate();

    // Add money.
    public void BankingInfo() => _addMoney.BankingInfo();

    public void GetCardTextureInfo(string _path, RawImage _rawImage) => _addMoney.ShowPicture(_path, _rawImage);

    /// <summary>A preset amount button.</summary>
    public void SetFundAmount(string _amount) => fundAmount.text = _amount;

    /// <summary>Validates the amount and the picked screenshot, then sends the fund request (the picture travels through "Path").</summary>
    public void FundRequestImageUpload(RawImage _image, TextInput _amount) => _addMoney.Send(_amount);

    /// <summary>Stops the fund request on its way; the form keeps the amount and the screenshot.</summary>
    public void CancelFundRequest() => _addMoney.CancelSend();

    /// <summary>"1" lists the approved requests, "2" those rejected or still under process; the newest first.</summary>
    public void FundRequestHistory(string value) => _addMoney.History(value);

    // Withdrawals.
    /// <summary>A preset amount button puts its amount into the form.</summary>
    public void WithdrawRequestInputField(string value) => withdrawAmount.text = value;

    public void WithdrawAPI() => _withdrawal.Withdraw();

    /// <summary>Lists the withdrawal requests, newest first.</summary>
    public void WithdrawRequest() => _withdrawal.History();

    // Histories.
    public void AllTransactionAPI() => _histories.AllTransactions();

    public void UserWinningAPI() => _histories.Winnings();

    // Referrals.
    public void GetReferralCode() => StartRoutine(_referrals.ReferralCode());

    /// <summary>Lists the members of the level typed in <see cref="downlineInput"/>; a text that is no whole number changes nothing.</summary>
    public void GetDownlineInfo() => _referrals.ListLevel();

    /// <summary>True leaves the downline view for refer and earn; false reloads the level list.</summary>
    public void OnDownlineBackButtonClicked(bool _flag) => _referrals.DownlineBack(_flag);

    /// <summary>Hides every downline and detail row; they stay in <see cref="tempDownline"/> for the life of the screen.</summary>
    public void ClearDownlineList() => _referrals.ClearDownlineList();

    public void ReferalHistoryAPI() => _referrals.History();

    // The balance and any request list on screen are read again together: an approval changes both.
    private void HandleWalletRefreshButtonClick()
    {
        _walletRefresh.Press();
        if (withdrawTransaction.activeSelf) WithdrawRequest();
        else if (fundTransaction.activeSelf) FundRequestHistory(_addMoney.shownFilter);
        else if (allTransaction.activeSelf) AllTransactionAPI();
    }
}
