using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

/// <summary>
/// The second lobby: a simpler wallet with its own screens for the balance, the three histories, a withdrawal,
/// a fund request by screenshot and the profile. Its requests carry its own two headers (see <see cref="LobbyExchange"/>).
/// This part holds the fields, the life cycle and every panel switch.
/// </summary>
public sealed partial class LogInMenu : Behaviour
{
    /// <summary>The second lobby most recently created, while it lives.</summary>
    public static LogInMenu? instance;

    // Panels.
    public SceneObject playPanel = null!;
    public SceneObject walletPanel = null!;
    public SceneObject transactionPanel = null!;
    public SceneObject addFundRequestPanel = null!;
    public SceneObject fundRequestPanel = null!;
    public SceneObject withdrawRequestPanel = null!;
    public SceneObject withdrawStatusPanel = null!;
    public SceneObject withdrawRequestHistoryPanel = null!;
    public SceneObject homePanel = null!;
    public SceneObject bottomPanel = null!;
    public SceneObject viewFundRequestPanel = null!;
    public SceneObject viewWithdrawFundPanel = null!;
    public SceneObject playerProfilePanel = null!;
    public SceneObject updatedPlayerProfilePanel = null!;
    public SceneObject updatedProfileStatusPanel = null!;

    // Profile labels.
    public Label userName = null!;
    public Label userBank = null!;
    public Label userBankName = null!;
    public Label userAccountNumber = null!;
    public Label userIFSCCod = null!;

    // Profile edit inputs.
    public TextInput updatedUserName = null!;
    public TextInput updatedAaddhar = null!;
    public TextInput updatedEmail = null!;
    public TextInput updatedAccountName = null!;
    public TextInput updatedAccountNumber = null!;
    public TextInput updatedIFSCNumber = null!;
    public TextInput updatedBankName = null!;

    // Status labels.
    public Label updatedProfileStatusText = null!;
    public Label withdrawStatusText = null!;

    // Balance labels.
    public Label walletBalanceWithdraw = null!;
    public Label walletBalanceDisplay = null!;

    // Histories.
    public SceneObject paymentHistory = null!;
    public SceneObject parentTransactionObject = null!;
    public SceneObject parentFundRequestObject = null!;
    public SceneObject parentWithdrawObject = null!;
    public List<SceneObject>? tempPay;

    /// <summary>Each history's line: empty, "nothing yet", or why the list could not be fetched.</summary>
    public Label transactionStatusText = null!;
    public Label fundRequestStatusText = null!;
    public Label withdrawHistoryStatusText = null!;

    // Withdrawal.
    public TextInput withdrawRequestInputField = null!;

    // Add money.
    public SceneObject uploadImage = null!;
    public SceneObject uploadingButton = null!;

    /// <summary>The add-money panel's status line: what was wrong with the picked file, or the server's answer.</summary>
    public Label fundText = null!;

    /// <summary>The send button of the fund request, inert while one is in flight.</summary>
    public Button fundRequestButton = null!;

    /// <summary>Stops the fund request on its way; shown only then.</summary>
    public SceneObject fundRequestCancelButton = null!;

    /// <summary>Says why a profile update was not sent (an empty box).</summary>
    public Label updatedProfileFormText = null!;

    /// <summary>Shown over the screen when the stored session is missing or the server refuses it; leads to login.</summary>
    public SceneObject sessionEndedPanel = null!;

    public MainMenu mainMenu = null!;

    // Endpoint texts, each joined to ApiURL.
    public string ApiURL = "";
    public string addFundRequest = "user/add-fund-request";
    public string transactionHistory = "user/wallet-transactions?limit=";
    public string fundRequestHistory = "user/fund-requests?fields=amount,image,status,createdAt";
    public string withdrawRequestURL = "user/add-withdraw-request";
    public string withdrawRequestHistoryURL = "user/withdraw-requests?fields=amount,status,bank_detail,createdAt";
    public string profileURL = "user/profile";
    public string profileUdatedURL = "user/update-profile";
    public string walletBalance = "user/wallet-balance";

    // Credentials, from the store at first run.
    public string token = "";
    public string cookies = "";

    private static IPreferenceStore store => AppPreferences.Store;

    protected override void Awake()
    {
        instance = this;
        _exchange = new LobbyExchange(() => ApiURL, () => token, () => cookies, ShowSessionEnded);
        Screen.orientation = ScreenOrientation.Portrait;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        cookies = store.GetString(PreferenceKeys.Cookie);
        token = store.GetString(PreferenceKeys.VToken);
        // Without the cookie text there is no session to send: say so instead of asking the server.
        if (cookies.Length == 0)
        {
            ShowSessionEnded();
            return;
        }
        StartRoutine(WalletBalanceRoutine());
        StartRoutine(HistoryRoutine(withdrawRequestHistoryURL, parentWithdrawObject, FillWithdrawalRow));
    }

    public void LogInPanel() => playPanel.SetActive(true);

    public void WalletOn()
    {
        homePanel.SetActive(false);
        bottomPanel.SetActive(false);
        walletPanel.SetActive(true);
    }

    public void WalletOff()
    {
        walletPanel.SetActive(false);
        homePanel.SetActive(true);
        bottomPanel.SetActive(true);
    }

    public void ViewFundRequestPanel() => Switch(walletPanel, viewFundRequestPanel);

    public void OffFundRequestPanel() => Switch(viewFundRequestPanel, walletPanel);

    public void ViewFundPanel() => Switch(walletPanel, viewWithdrawFundPanel);

    public void OffFundPanel() => Switch(withdrawRequestPanel, walletPanel);

    public void ViewWithdrawPanel() => Switch(walletPanel, withdrawRequestPanel);

    public void OffWithdrawFundPanel() => Switch(viewWithdrawFundPanel, walletPanel);

    public void OpenAddFundRequestPanel()
    {
        Switch(walletPanel, addFundRequestPanel);
        uploadImage.SetActive(false);
        uploadingButton.SetActive(true);
        StartRoutine(PaymentDetailsRoutine());
    }

    public void BackFromAddFundRequestPanel() => Switch(addFundRequestPanel, walletPanel);

    public void OpenTransactionPanelPanel()
    {
        Switch(walletPanel, transactionPanel);
        TransactionHistory();
    }

    public void BackFromTransactionPanelPanel() => Switch(transactionPanel, walletPanel);

    public void OpenFundRequestPanel()
    {
        Switch(walletPanel, fundRequestPanel);
        FundRequestHistory();
    }

    public void ClosedFundRequestPanel() => Switch(fundRequestPanel, walletPanel);

    public void OpenWithdrawRequestPanel()
    {
        Switch(walletPanel, withdrawRequestPanel);
        withdrawStatusPanel.SetActive(false);
    }

    public void ClosedWithdrawRequestPanel() => Switch(withdrawRequestPanel, walletPanel);

    /// <summary>Leaves a withdrawal's result for the wallet.</summary>
    public void ClosedWithdrawStatus() => Switch(withdrawStatusPanel, walletPanel);

    public void OpenWithdrawRequestHistory()
    {
        Switch(walletPanel, withdrawRequestHistoryPanel);
        ClearTempList();
        StartRoutine(HistoryRoutine(withdrawRequestHistoryURL, parentWithdrawObject, FillWithdrawalRow));
    }

    public void ClosedWithdrawRequestHistroy() => Switch(withdrawRequestHistoryPanel, walletPanel);

    public void OpenProfile()
    {
        playerProfilePanel.SetActive(true);
        Profile();
    }

    public void ClosedProfile()
    {
        playerProfilePanel.SetActive(false);
        Profile();
    }

    public void OpenUpdatedProfile() => Switch(playerProfilePanel, updatedPlayerProfilePanel);

    public void ClosedUpdatedProfile() => Switch(updatedPlayerProfilePanel, playerProfilePanel);

    public void ClosedUpdatedProfileStatus()
    {
        playerProfilePanel.SetActive(true);
        updatedPlayerProfilePanel.SetActive(false);
        updatedProfileStatusPanel.SetActive(false);
    }

    public void ClosedUpdatedStatus()
    {
        updatedProfileStatusPanel.SetActive(false);
        updatedPlayerProfilePanel.SetActive(true);
        Profile();
    }

    /// <summary>The screenshot saver has put a picture in the gallery: the panel that offers it replaces the upload button.</summary>
    public void ShowSavedScreenshot()
    {
        uploadImage.SetActive(true);
        uploadingButton.SetActive(false);
    }

    /// <summary>Preset-amount buttons.</summary>
    public void GetAmount(string x) => withdrawRequestInputField.text = x;

    public void WalletBalanceCheck(string x)
    {
        walletBalanceWithdraw.text = x;
        walletBalanceDisplay.text = x;
    }

    /// <summary>Destroys the rows of the history built last and forgets the list.</summary>
    public void ClearTempList()
    {
        if (tempPay is null) return;
        foreach (var row in tempPay) Destroy(row);
        tempPay.Clear();
        tempPay = null;
    }

    /// <summary>All words but the last, joined by single blanks; fewer than two words give empty text.</summary>
    public static string TrimLastWord(string inputString)
    {
        var words = inputString.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length < 2 ? "" : string.Join(' ', words[..^1]);
    }

    /// <summary>The way out of a missing or refused session: clear everything and go to login.</summary>
    public void BackToLogin() => mainMenu.LoginScene();

    /// <summary>Back to the home screen, the session kept.</summary>
    public void BackToHome() => mainMenu.Menu();

    private void ShowSessionEnded() => sessionEndedPanel.SetActive(true);

    private static void Switch(SceneObject hide, SceneObject show)
    {
        hide.SetActive(false);
        show.SetActive(true);
    }
}
