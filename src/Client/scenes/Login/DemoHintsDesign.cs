using Auth;
using Tandrel.Data;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Login;

/// <summary>
/// Against the embedded practice server: the practice account under the login card's title row, and the
/// OTP just sent under each OTP box, so a newcomer can play without an SMS.
/// </summary>
internal static class DemoHintsDesign
{
    public static void Build(LoginManager login, DemoAccount account)
    {
        var hints = login.sceneObject.AddComponent<DemoHints>();
        hints.account = account;
        hints.accountText = Hint(login.logInPanel, "PracticeAccount", after: login.logInPanel.GetChild(0));
        // The number and the password together are wider than the card at the size every small text has.
        hints.accountText.wrap = true;
        hints.accountText.rect.sizeDelta = new(Spacing.FieldWidth, Texts.LineHeight(TypeSize.Small) * 2);
        hints.otpTexts =
        [
            Hint(login.otpPanel, "PracticeOtp", after: login.otpValue[0].sceneObject.parent!),
            Hint(login.registerOptPanel, "PracticeRegisterOtp", after: login.registerOtpValue[0].sceneObject.parent!),
            Hint(login.forgotPasswordOTP, "PracticeForgotOtp", after: login.forgotOTPValue[0].sceneObject.parent!),
        ];
        login.demoHints = hints;
    }

    private static Label Hint(SceneObject panel, string name, SceneObject after)
    {
        var label = Texts.Create(panel, name, "", TypeSize.Small, Palette.Accent);
        label.sceneObject.SetSiblingIndex(after.GetSiblingIndex() + 1);
        return label;
    }
}
