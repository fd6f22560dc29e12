using System.Collections;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Input;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Auth;

/// <summary>
/// The login screen's controller. When the screen starts it routes a stored session straight to the home
/// scene; otherwise the start panel gives way to the login panel on the mobile tab.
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
    public SceneObject registerStatus = null!;

    public Label emptyLogInText = null!;
    public TextInput mobileLogInInputField = null!;
    public TextInput passwordLogInInputField = null!;
    public Label displayLogInErrorStatus = null!;
    public TextInput emailAddressInputField = null!;
    public TextInput emailPasswordInputField = null!;
    public TextInput mobileInputField = null!;
    public TextInput emailInputField = null!;
    public TextInput passwordInputField = null!;
    public TextInput confrimInputField = null!;
    public TextInput referralCodeInputField = null!;
    public TextInput forgotEmailAddress = null!;
    public TextInput forgotMobileInputField = null!;
    public Label registerError = null!;

    /// <summary>The rows of the e-mail and mobile boxes, shown or hidden as a whole.</summary>
    public SceneObject? registerEmailRow;
    public SceneObject? forgotEmailRow;
    public SceneObject? forgotMobileRow;

    public string baseURL = "";

    /// <summary>Login mode: true for the mobile tab.</summary>
    public bool loginStatus;

    private static IPreferenceStore store => AppPreferences.Store;

    protected override void Start()
    {
        store.SetString(PreferenceKeys.DoRefresh, PreferenceKeys.False);
        var settings = GamesData.instance.settings;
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

    // The back key on the login screen ends the app.
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Application.Quit();
    }

    private IEnumerator StartGame()
    {
        yield return null;
        gameStartPanel.SetActive(false);
        logInPanel.SetActive(true);
        MobileLogin();
    }
}
