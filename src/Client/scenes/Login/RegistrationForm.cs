/*
 * Builds the registration card under the forms object and hands its parts to LoginManager. Build
 * lays five text boxes into grid slots, stores their inputs, the e-mail row and the error line on
 * the login object, wires the two buttons to its RegisterAPI and LoginBack methods, and leaves the
 * card hidden.
 */
using Auth;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Login;

/// <summary>The registration card; a referral link fills its referral-code box.</summary>
internal static class RegistrationForm
{
    public static void Build(SceneObject forms, LoginManager login, bool paired)
    {
        // Unpaired, the card is one field wide plus the panel padding on both sides; the same flag
        // must reach the slots and the field width below, or boxes and card disagree.
        var card = Fit.Card(forms, nameof(LoginManager.registerPanel), paired ? FormGrid.PairedCardWidth : Spacing.FieldWidth + Spacing.PanelPadding * 2);
        login.registerPanel = card;
        Texts.Title(card, "Title", "Create an account");

        // Five slots for the boxes indexed 0 to 4 below; another box needs a higher count here.
        var slots = FormGrid.Slots(card, paired, 5);
        var width = FormGrid.FieldWidth(paired);
        var mobile = PhonePrefix.Add(TextField.Create(slots[0], "Mobile", "Mobile number", "10-digit mobile number", ContentType.IntegerNumber, width));
        var email = TextField.Create(slots[1], "Email", "E-mail address", "name@example.com", ContentType.EmailAddress, width);
        var password = TextField.Create(slots[2], "Password", "Password", "At least 6 characters", ContentType.Password, width);
        var confirm = TextField.Create(slots[3], "ConfirmPassword", "Confirm password", "Type it again", ContentType.Password, width);
        var referral = TextField.Create(slots[4], "ReferralCode", "Referral code (optional)", "Code from your invitation", ContentType.Alphanumeric, width);
        PasswordReveal.Add(password);
        PasswordReveal.Add(confirm);

        login.mobileInputField = mobile.Input;
        login.emailInputField = email.Input;
        login.registerEmailRow = email.Row;
        login.passwordInputField = password.Input;
        login.confrimInputField = confirm.Input;
        login.referralCodeInputField = referral.Input;

        login.registerError = Texts.Error(card, nameof(LoginManager.registerError));
        ClearOnEdit.Watch(login.registerError, mobile.Input, email.Input, password.Input, confirm.Input, referral.Input);
        Buttons.Primary(card, "RegisterButton", "Register", login.RegisterAPI).isDefault = true;
        Buttons.Secondary(card, "RegisterBackButton", "Back to login", login.LoginBack).isCancel = true;
        card.AddComponent<FirstFieldFocus>().fields = [login.mobileInputField];
        // Whenever the card is enabled, FirstFieldFocus forgets its last box and focuses the
        // mobile box again.
        card.SetActive(false);
    }
}
