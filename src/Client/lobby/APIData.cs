using MyGame;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Input;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

/// <summary>
/// The home screen's controller: the header, the six wallet labels, the sub-views of wallet and profile
/// that open over the home view, the on-screen back button, the exit dialog and the links. The design fills
/// its fields; the views, the profile, add money, withdrawals, the histories and the referrals are flows of
/// their own (<see cref="HomeViews"/>, <see cref="ProfileFlow"/>, ...), which this class creates and hands the presses to.
/// </summary>
public sealed partial class APIData : Behaviour
{
    /// <summary>The controller most recently created.</summary>
    public static APIData instance = null!;

    public string ApiURL = "";
    public string walletBalanceURL = "user/wallet-balance";
    public string profileURL = "user/profile";
    public string addFundRequest = "user/add-fund-request";
    public string withdrawURL = "user/add-withdraw-request";
    public string fundRequestHistoryURL = "user/fund-requests?fields=amount,image,status,createdAt";
    public string withdrawRequestHistoryURL = "user/withdraw-requests?fields=amount,status,bank_detail,createdAt";
    public string profileUdatedURL = "user/update-profile";
    public string allTransactionsURL = "user/wallet-transactions?limit=100000";
    public string referalHistoryURL = "user/fetch-referal-history";
    public string playerWinningURL = "user/winning-history";
    public string bankInfoURL = "user/setting";
    public string downlineInfoURL = "user/downline-user?type=";
    public string referTransactionDetailURL = "user/refer-transaction-detail";
    public string fetchColorGamesURL = "admin/fetch-games";

    // Home view.
    public SceneObject homeScreenTopPanel = null!;
    public SceneObject homeScreenMidPanel = null!;
    public SceneObject homeScreenbottomPanel = null!;
    public SceneObject emptyElement = null!;
    public SceneObject backbuttonShow = null!;
    public SceneObject loadingPanel = null!;

    // Wallet and withdrawal.
    public SceneObject wallet = null!;
    public SceneObject withdraw = null!;
    public SceneObject withdrawRequest = null!;
    public SceneObject withdrawTransaction = null!;
    public SceneObject withdrawStatus = null!;

    // Add money.
    public SceneObject fundPanel = null!;
    public SceneObject fundRequest = null!;
    public SceneObject fundTransaction = null!;

    // Histories.
    public SceneObject allTransaction = null!;
    public SceneObject userWinningPanel = null!;
    public SceneObject referalHistoryPanel = null!;

    // Profile.
    public SceneObject profilePanel = null!;
    public SceneObject editProfilePanel = null!;
    public SceneObject profileStatusPanel = null!;

    /// <summary>The exit dialog.</summary>
    public SceneObject logoutPanel = null!;

    // Sections a screen design may leave out.
    public SceneObject? referAndEarnButton;
    public SceneObject? downlineSection;
    public SceneObject? howToPlaySection;

    /// <summary>The Support button; shown only when a support page is configured, as How to play is.</summary>
    public SceneObject? supportSection;

    // Refer and earn.
    public SceneObject referAndEarnPanel = null!;
    public SceneObject downlinePanel = null!;
    public Button shareReferCodeButton = null!;
    public Label referCodeText = null!;
    public Label downlineStatusText = null!;
    public TextInput downlineInput = null!;
    public Button backDownlineButton = null!;
    public Label downlineHeadingText = null!;
    public SceneObject downlineItem = null!;
    public SceneObject downlineContainer = null!;
    // Each heading object carries its text label among its children.
    public SceneObject HeadingNameText = null!;
    public SceneObject HeadingMobileText = null!;
    public SceneObject HeadingAmountText = null!;
    public Label HeadingDetailDateText = null!;

    /// <summary>Says on the refer-and-earn view when the history could not be loaded; empty otherwise.</summary>
    public Label referStatusText = null!;

    // The six wallet labels, kept in step by AsignWallet.
    public Label walletBalance = null!;
    public Label walletBalanceFirst = null!;
    public Label walletBalanceSecond = null!;
    public Label walletBalanceThrid = null!;
    public Label walletBalanceProfile = null!;
    public Label gameWallet = null!;

    // Header.
    public Label playerUsername = null!;
    public Label playerName = null!;
    public TextInput editPlayerName = null!;

    public Button walletRefreshButton = null!;

    // Color games.
    public SceneObject ColorGames_Container = null!;
    public Button colorGameTemplate = null!;

    // History rows.
    public SceneObject paymentHistory = null!;
    public SceneObject partentAllTransactions = null!;
    public SceneObject parentWithdrawObject = null!;
    public SceneObject parentFundRequestObject = null!;
    public SceneObject parentReferalHistoryObj = null!;
    public SceneObject winningHistoryContainer = null!;
    public SceneObject winning_HeaderTemplate = null!;
    public SceneObject winning_InfoTemplate = null!;

    // Profile details and the edit form.
    public Label playerMobile = null!;
    public Label playerEmail = null!;
    public Label playerAadharNo = null!;
    public Label playerBank = null!;
    public Label playerNameBank = null!;
    public Label playerAccountNumber = null!;
    public Label playerIFSCCode = null!;
    public Label upi_Id_Text = null!;
    public Toggle toggleBankInfo = null!;
    public TextInput playerNameUpdated = null!;
    public TextInput playerMobileUpdated = null!;
    public TextInput playerEmailUpdated = null!;
    public TextInput playerAadharUpdated = null!;
    public TextInput playerBankUpdated = null!;
    public TextInput playerNameBankUpdated = null!;
    public TextInput playerAccountNumberUpdated = null!;
    public TextInput playerIFSCCodeUpdated = null!;
    public TextInput playerUPIUpdated = null!;
    public Label profileStatusText = null!;

    /// <summary>The edit form's own status line: why the form was refused; it stays open to be mended.</summary>
    public Label profileFormStatusText = null!;

    /// <summary>The error line under each box of the edit form, keyed by the box's form part ("name", "ac_no", ...).</summary>
    public Dictionary<string, Label> profileFieldErrors = [];

    /// <summary>The edit form's save button; it rests while an update is on its way, so one press sends one update.</summary>
    public Button saveProfileButton = null!;

    // Add money.
    public TextInput fundAmount = null!;
    public TextInput utrNumber = null!;
    public Button fundRequestButton = null!;
    public RawImage rawImage = null!;
    public Texture? rawImage_Texture;
    public Label fundRequestStatusText = null!;
    public Label addMoneyAccountNo = null!;
    public Label addMoneyIFSCCode = null!;
    public Label addMoneyBankName = null!;
    public Label addMoneyAccountHolder = null!;
    public Label addMoneyAccountUIPID = null!;
    public RawImage qrImage_1 = null!;
    public RawImage qrImage_2 = null!;
    public Label qrImage_Info_Txt = null!;

    public PopupManager popupManager = null!;

    /// <summary>The UTR box and its label; shown only where the platform asks for a UTR.</summary>
    public SceneObject? utrNumberRow;

    /// <summary>The line in the fund-request history's view that says why it is empty or what went wrong.</summary>
    public Label fundRequestHistoryStatusText = null!;

    /// <summary>Shows while a fund request waits for its reply; may be absent.</summary>
    public SceneObject? fundRequestBusy;

    /// <summary>How much of the fund request has gone out, while it is on its way.</summary>
    public Label fundRequestProgressText = null!;

    /// <summary>Stops the fund request on its way; shown only then.</summary>
    public SceneObject fundRequestCancelButton = null!;

    // Withdrawal.
    public TextInput withdrawAmount = null!;
    public Label fundWithdrawStatusText = null!;
    public Label withdrawTextStatus = null!;

    /// <summary>On the withdrawal view, under the balance: what pending withdrawals hold.</summary>
    public Label lockedBalanceText = null!;

    /// <summary>On the withdrawal's result: "Go to profile", shown when the refusal is that no payout details are stored.</summary>
    public SceneObject withdrawToProfileButton = null!;

    /// <summary>The form's submit button; it rests while a request is on its way, so one press sends one request.</summary>
    public Button withdrawSubmitButton = null!;

    /// <summary>Keeps the few row objects of the withdrawal history bound to the requests in view.</summary>
    public RecyclingList withdrawHistoryList = null!;

    /// <summary>Under the history: why it is empty, or what went wrong.</summary>
    public Label withdrawHistoryStatusText = null!;

    // Transactions and winnings.
    /// <summary>Keeps the few row objects of the transactions list bound to the entries in view.</summary>
    public RecyclingList allTransactionsList = null!;

    /// <summary>Under the transactions: why the list is empty, or what went wrong.</summary>
    public Label allTransactionStatusText = null!;

    /// <summary>Under the winnings: why the list is empty, or what went wrong.</summary>
    public Label userWinningStatusText = null!;

    /// <summary>Placed only against the practice server: how to add play money, shown while the balance is 0.</summary>
    public SceneObject? practiceMoneyHint;

    /// <summary>The practice hint's text: the steps, and how long the practice server takes to approve.</summary>
    public static string PracticeMoneyText(int approveSeconds) =>
        $"Practice mode: get play money with Add money, an amount and any PNG or JPEG; it is approved in {approveSeconds} s.";

    // Promotions.
    public SceneObject promotionPanel = null!;
    public SceneObject bonusPanel = null!;

    public MainMenu mainMenu = null!;

    private static IPreferenceStore store => AppPreferences.Store;

    private static GamesData gamesData => GamesData.instance;

    protected override void Awake()
    {
        instance = this;
        // Found at creation rather than at first run, so logout works from the first frame the screen shows.
        mainMenu = FindObjectOfType<MainMenu>()
            ?? throw new InvalidOperationException("The home scene has no MainMenu; the scene design must place one.");
        CreateFlows();
        CheckLocation();
    }

    // One connection while the screen is active, so each press sends exactly one balance request.
    protected override void OnEnable() => walletRefreshButton.onClick.AddListener(HandleWalletRefreshButtonClick);

    protected override void OnDisable() => walletRefreshButton.onClick.RemoveListener(HandleWalletRefreshButtonClick);

    protected override void Start()
    {
        store.SetString(PreferenceKeys.DoRefresh, PreferenceKeys.True);
        store.SetString(PreferenceKeys.ShowLoading, PreferenceKeys.True);
        ApiURL = gamesData.apis.BASE_URL;
        referAndEarnButton?.SetActive(gamesData.settings.REFER_CODE);
        downlineSection?.SetActive(gamesData.settings.HAS_DOWNLINE);
        howToPlaySection?.SetActive(gamesData.apis.HOW_TO_PLAY_URL.Trim().Length > 0);
        // A button that could only do nothing is not offered.
        supportSection?.SetActive(gamesData.apis.SUPPORT_URL.Trim().Length > 0);
        store.DeleteKey(PreferenceKeys.Path);
        Profile();
        _views.ShowHome();
        _addMoney.ConnectFundRequestButton(() => FundRequestImageUpload(rawImage, fundAmount));
        GetColorGames();
    }

    // The back key opens the exit dialog over whatever shows; only the on-screen button walks back. While a
    // share sheet holds the focus the back key is its own (a modal pop-up on top takes it before it gets here).
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && Application.isFocused) OpenLogOutPanel();
    }

    /// <summary>All six wallet labels show the value exactly as the server sent it.</summary>
    public void AsignWallet(string? _val)
    {
        var text = _val ?? "";
        walletBalance.text = text;
        walletBalanceFirst.text = text;
        walletBalanceSecond.text = text;
        walletBalanceThrid.text = text;
        walletBalanceProfile.text = text;
        gameWallet.text = text;
        practiceMoneyHint?.SetActive(decimal.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var balance)
            && balance == 0m);
    }

    /// <summary>What withdrawals under process hold, out of the playable balance, on the withdrawal view.</summary>
    public void ShowLocked(string? value) => lockedBalanceText.text = LockedPrefix + (value ?? "0");

    public const string LockedPrefix = "Held for withdrawals under process (Rs.): ";

    public void OpenLogOutPanel() => logoutPanel.SetActive(true);

    public void ClosedLogOutPanel() => logoutPanel.SetActive(false);

    public void LogOut() => mainMenu.LoginScene();

    public void CloseApp() => Application.Quit();

    public void OpenLoadGame()
    {
        store.SetString(PreferenceKeys.LoadingPanelOnces, PreferenceKeys.False);
        Application.Quit();
    }

    public void OnSupportButtonClicked() => OpenLink(gamesData.apis.SUPPORT_URL);

    public void OnHowToPlayButtonClicked() => OpenLink(gamesData.apis.HOW_TO_PLAY_URL);

    // A blank link does nothing; the browser itself refuses anything that is not http or https.
    private static void OpenLink(string url)
    {
        if (url.Trim().Length == 0) return;
        PlatformServices.Current.Browser.OpenUrl(url.Trim());
    }
}
