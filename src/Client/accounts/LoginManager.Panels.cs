using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Auth;

public sealed partial class LoginManager
{
    public const string LoginText = "Login";
    public const string SendOtpText = "Send OTP";

    /// <summary>
    /// The mobile tab; a run started from an invitation link goes on to the registration form until the
    /// number it registers is verified.
    /// </summary>
    public void MobileLogin()
    {
        var otpLogin = settings.OTP_LOGIN;
        mobileLoginPanel.SetActive(true);
        emailLoginPanel.SetActive(false);
        passwordLoginPanel.SetActive(!otpLogin);
        // Without a password on the form there is none to forget, and the button sends an OTP.
        forgotPasswordText.SetActive(!otpLogin);
        loginButtonText.text = otpLogin ? SendOtpText : LoginText;
        forgotPasswordPinPanel.SetActive(false);
        logInErrorPanel.SetActive(false);
        emptyLogInPanel.SetActive(true);
        mobilePart.SetActive(true);
        mobilePart2.SetActive(false);
        emailPart.SetActive(true);
        emailPart2.SetActive(false);
        loginStatus = true;

        var links = ProcessDeepLinkMngr.Instance;
        if (links.openFromDL)
        {
            RegisterPanel();
            referralCodeInputField.text = links.referalCodeFromURL;
        }
    }

    /// <summary>The e-mail tab; the login button then signs in by e-mail address and password.</summary>
    public void EmailLogin()
    {
        mobileLoginPanel.SetActive(false);
        emailLoginPanel.SetActive(true);
        passwordLoginPanel.SetActive(true);
        forgotPasswordText.SetActive(true);
        loginButtonText.text = LoginText;
        logInErrorPanel.SetActive(false);
        emptyLogInPanel.SetActive(false);
        mobilePart2.SetActive(true);
        mobilePart.SetActive(false);
        emailPart2.SetActive(true);
        emailPart.SetActive(false);
        loginStatus = false;
    }

    /// <summary>Opens the registration form.</summary>
    public void RegisterPanel()
    {
        logInPanel.SetActive(false);
        otpPanel.SetActive(false);
        registerPanel.SetActive(true);
        forgotPasswordPanel.SetActive(false);
        forgotPasswordPinPanel.SetActive(false);
        errorAndLoadingPanel.SetActive(false);
        registerOptPanel.SetActive(false);
        mobileLogInInputField.text = "";
        emptyLogInText.text = "";
        registerError.text = "";
    }

    /// <summary>Back from a status panel or the registration form to the login form.</summary>
    public void LoginBack()
    {
        logInPanel.SetActive(true);
        otpPanel.SetActive(false);
        registerPanel.SetActive(false);
        forgotPasswordPanel.SetActive(false);
        forgotPasswordPinPanel.SetActive(false);
        errorAndLoadingPanel.SetActive(false);
        logInErrorPanel.SetActive(false);
        displayLogInErrorStatus.text = "";
        // APIResendOTP prefers this box over the login number. A registration number left here
        // would receive the OTP meant for the player now logging in.
        mobileInputField.text = "";
        emailInputField.text = "";
        passwordInputField.text = "";
        confrimInputField.text = "";
    }

    /// <summary>From "Registration failed" back to the form, with everything typed kept, to mend the box at fault.</summary>
    public void BackToRegisterFromStatus()
    {
        errorAndLoadingPanel.SetActive(false);
        registerPanel.SetActive(true);
    }

    public void ShowUI(SceneObject show, SceneObject hide)
    {
        show.SetActive(true);
        hide.SetActive(false);
    }

    /// <summary>
    /// Only the opacity changes; the object stays active.
    /// </summary>
    public void HideUI(GroupAlpha show) => show.alpha = 0f;

    public void AssignRawImage(RawImage targetRawImage)
    {
        // Without a logo the target keeps its own texture and colour.
        if (gameLogoImage is null) return;
        targetRawImage.texture = gameLogoImage.texture;
        targetRawImage.color = gameLogoImage.color;
    }
}
