using System.Collections;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Input;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Auth;

/// <summary>
/// The login screen's controller: login by password or OTP, registration and password recovery. When the
/// screen starts it routes a stored session straight to the home scene; otherwise the start panel gives way
/// to the login panel on the mobile tab.
/// </summary>
public sealed partial class LoginManager : Behaviour
{
    /// <summary>The scene switcher of the login scene; every switch of this screen goes through it.</summary>
    public static MainMenu mainMenu = null!;

    public Button mobileLoginButton = null!;
    public Button emailLoginButton = null!;
    public SceneObject mobileLoginPanel = null!;
    public SceneObject emailLoginPanel = null!;
    public SceneObject passwordLoginPanel = null!;
    public SceneObject forgotPasswordText = null!;
    public SceneObject mobilePart = null!;
    public SceneObject mobilePart2 = null!;
    public SceneObject emailPart = null!;
    public SceneObject emailPart2 = null!;
    public Label? mobileNumber;
    public Label? emailAddress;
    public Label? password;

    public SceneObject gameStartPanel = null!;
    public SceneObject logInPanel = null!;
    public SceneObject registerPanel = null!;
    public SceneObject otpPanel = null!;
    public SceneObject forgotPasswordPanel = null!;
    public SceneObject forgotPasswordLoading = null!;
    public SceneObject forgotPasswordOTP = null!;
    public SceneObject forgotPasswordSet = null!;
    public SceneObject sucessFulResetPassword = null!;
    public SceneObject forgotPasswordPinPanel = null!;
    public SceneObject errorAndLoadingPanel = null!;
    public SceneObject logInErrorPanel = null!;
    public SceneObject optErrorPanel = null!;
    public SceneObject emptyLogInPanel = null!;
    public SceneObject registerOptPanel = null!;

    public Label emptyLogInText = null!;
    public Label displayErrorStatus = null!;
    public TextInput mobileLogInInputField = null!;
    public TextInput passwordLogInInputField = null!;
    public Label displayLogInErrorStatus = null!;
    public Label loginMobileNumber = null!;
    public TextInput emailAddressInputField = null!;
    public TextInput emailPasswordInputField = null!;
    public Label optErrorText = null!;
    public TextInput mobileInputField = null!;
    public TextInput emailInputField = null!;
    public TextInput passwordInputField = null!;
    public TextInput confrimInputField = null!;
    public TextInput referralCodeInputField = null!;
    public TextInput? tandcInputField;
    public Label registerError = null!;
    public TextInput forgotEmailAddress = null!;
    public TextInput forgotMobileInputField = null!;
    public Label forgotMobileNumber = null!;
    public Label forgotPasswordErrorStatus = null!;
    public TextInput forgotChangePassword = null!;
    public TextInput forgotConfirmedPassword = null!;
    public Label? forgotPasswordOTPSatus;

    /// <summary>The mobile number last used at login or recovery; OTP resend reads it.</summary>
    public Label forgotMobileNumberSecond = null!;

    public Label matchingPassword = null!;
    public Label resetStatusPassword = null!;
    public Label forgotErrorText = null!;
    public SceneObject registerStatus = null!;
    public Label registerStatusText = null!;

    /// <summary>OTP boxes; only the first of each is read, so it holds the whole OTP.</summary>
    public TextInput[] forgotOTPValue = [];
    public TextInput[] otpValue = [];
    public TextInput[] registerOtpValue = [];

    public Label registerOTPText = null!;
    public string mobileText = "";
    public string emailText = "";

    public string baseURL = "";
    public string registerURL = "auth/register";
    public string mobileLogInURL = "auth/login-mobile";
    public string emailLogInURl = "auth/login-email";
    public string otpVerfiyURL = "auth/verify-otp";
    public string resendOTPURL = "auth/resend-otp";
    public string forgotPasswordURL = "auth/forgot-password";
    public string forgotOTPURL = "auth/forget-password-otp-verify";
    public string resetPassword = "auth/reset-password";

    /// <summary>Recovery: the password token of the OTP step and the account's number; never stored.</summary>
    public string forgotToken = "";
    public string phoneNumber = "";

    public RawImage? gameLogoImage;
    public RawImage? mainLogoImage;
    public RawImage? mainLogInImage;

    /// <summary>Login mode: true for the mobile tab.</summary>
    public bool loginStatus;

    /// <summary>The rows of the e-mail and mobile boxes, shown or hidden as a whole.</summary>
    public SceneObject? registerEmailRow;
    public SceneObject? forgotEmailRow;
    public SceneObject? forgotMobileRow;

    /// <summary>Against the practice server: the practice account and the OTPs it sent.</summary>
    public DemoHints? demoHints;

    /// <summary>The caption of the login form's main button: "Send OTP" when the mobile tab asks for no password.</summary>
    public Label loginButtonText = null!;

    /// <summary>The dialog the back key opens on the login form: leave the game or stay.</summary>
    public SceneObject exitPanel = null!;

    /// <summary>One line on each OTP panel saying what came of the last resend.</summary>
    public Label[] resendStatusTexts = [];

    private static IPreferenceStore store => AppPreferences.Store;

    private static Settings settings => GamesData.instance.settings;

    protected override void Start()
    {
        store.SetString(PreferenceKeys.DoRefresh, PreferenceKeys.False);
        Screen.orientation = settings.LOGIN_LANDSCAPE ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        baseURL = GamesData.instance.apis.BASE_URL;
        registerEmailRow?.SetActive(settings.HAS_EMAIL);
        forgotEmailRow?.SetActive(false);
        forgotMobileRow?.SetActive(true);
        mainMenu = FindObjectOfType<MainMenu>()
            ?? throw new InvalidOperationException("The login scene has no MainMenu; the scene design must place one.");

        // The session is not checked here: a dead one shows up as a 401 on the home screen's first requests.
        if (store.GetString(PreferenceKeys.AccessToken).Length > 0 && store.GetString(PreferenceKeys.RefereshToken).Length > 0)
        {
            mainMenu.Menu();
            return;
        }
        StartRoutine(StartGame());
    }

    // Every other step has a back button the engine presses on the back key before this hears it; on the
    // login form the key asks first, since leaving at once would lose what was typed.
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && logInPanel.activeInHierarchy) OpenExitPanel();
    }

    public void OpenExitPanel()
    {
        exitPanel.SetActive(true);
        Log.Info("Exit dialog opened");
    }

    public void ClosedExitPanel() => exitPanel.SetActive(false);

    public void CloseApp() => Application.Quit();

    private IEnumerator StartGame()
    {
        yield return null;
        gameStartPanel.SetActive(false);
        logInPanel.SetActive(true);
        // A number just verified (the store keeps it through the return to login) is the one to log in with.
        mobileLogInInputField.text = store.GetString(PreferenceKeys.MobileNumber);
        MobileLogin();
        // The form's first box takes the keyboard in the next frame's update, before this routine goes on.
        yield return null;
        Log.Info("Login screen ready");
    }
}
