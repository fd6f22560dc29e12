/*
 * Switches the login screen between its mobile tab, e-mail tab and registration form by turning
 * panels on and off. Each method sets both the panels it shows and those it hides, so it works
 * from whichever panel was open before. The tabs also set loginStatus, which Login reads to choose
 * between the mobile and e-mail requests. Leaving a form clears some input boxes and messages,
 * which matters because routines elsewhere in the class read those boxes directly.
 */
using Tandrel.Data;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Auth;

public sealed partial class LoginManager
{
    /// <summary>The mobile tab; a run started from an invitation link goes on to the registration form.</summary>
    public void MobileLogin()
    {
        mobileLoginPanel.SetActive(true);
        emailLoginPanel.SetActive(false);
        passwordLoginPanel.SetActive(!GamesData.instance.settings.OTP_LOGIN);
        forgotPasswordText.SetActive(true);
        forgotPasswordPinPanel.SetActive(false);
        logInErrorPanel.SetActive(false);
        emptyLogInPanel.SetActive(true);
        mobilePart.SetActive(true);
        mobilePart2.SetActive(false);
        emailPart.SetActive(true);
        emailPart2.SetActive(false);
        loginStatus = true;

        var links = ProcessDeepLinkMngr.Instance;
        // The check runs whenever the mobile tab is opened, so while openFromDL stays true, each
        // return to this tab leads to the registration form again.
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
        // An e-mail login needs a password even when OTP_LOGIN is set, so this also undoes the
        // hiding done by the mobile tab.
        passwordLoginPanel.SetActive(true);
        forgotPasswordText.SetActive(true);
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
