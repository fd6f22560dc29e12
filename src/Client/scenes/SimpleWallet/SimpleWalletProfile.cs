/*
 * Builds three sibling cards under the shared views parent: the profile details, the edit form and
 * the outcome of a save. Each panel, label and input is handed to a field of the lobby as it is
 * made, and the buttons are wired to the lobby's methods, so everything that happens after the
 * build runs there. Nothing is filled, checked or sent here. Object names come from nameof of the
 * receiving field, so renaming a field renames its scene object too.
 */
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Home;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.SimpleWallet;

/// <summary>The profile view, its edit form with the seven boxes in the order they are sent, and the update's result.</summary>
internal static class SimpleWalletProfile
{
    public static void Build(SceneObject views, LogInMenu lobby)
    {
        var card = lobby.playerProfilePanel = SimpleWalletSceneDesign.View(views, nameof(LogInMenu.playerProfilePanel), "Profile");
        lobby.userName = SubView.Detail(card, nameof(LogInMenu.userName), "Name");
        lobby.userBank = SubView.Detail(card, nameof(LogInMenu.userBank), "Bank");
        lobby.userBankName = SubView.Detail(card, nameof(LogInMenu.userBankName), "Name at bank");
        lobby.userAccountNumber = SubView.Detail(card, nameof(LogInMenu.userAccountNumber), "Account no.");
        lobby.userIFSCCod = SubView.Detail(card, nameof(LogInMenu.userIFSCCod), "IFSC");
        Buttons.Primary(card, "EditProfileButton", "Edit profile", lobby.OpenUpdatedProfile);
        Buttons.Secondary(card, "ProfileBackButton", "Back", lobby.ClosedProfile);

        var form = lobby.updatedPlayerProfilePanel = SimpleWalletSceneDesign.View(views, nameof(LogInMenu.updatedPlayerProfilePanel), "Edit profile");
        // Captures the form card and returns just the input of the created field, so the lobby
        // holds the box to read and not its label.
        TextInput Field(string name, string label, string placeholder, ContentType type = ContentType.Standard) =>
            TextField.Create(form, name, label, placeholder, type).Input;
        lobby.updatedUserName = Field(nameof(LogInMenu.updatedUserName), "Name", "Your name");
        lobby.updatedEmail = Field(nameof(LogInMenu.updatedEmail), "E-mail", "name@example.com", ContentType.EmailAddress);
        // The digit count is only placeholder text; no length is set on the box here.
        lobby.updatedAaddhar = Field(nameof(LogInMenu.updatedAaddhar), "Aadhar no.", "12 digits", ContentType.IntegerNumber);
        lobby.updatedBankName = Field(nameof(LogInMenu.updatedBankName), "Bank", "Bank name");
        lobby.updatedAccountName = Field(nameof(LogInMenu.updatedAccountName), "Name at bank", "Account holder");
        lobby.updatedAccountNumber = Field(nameof(LogInMenu.updatedAccountNumber), "Account no.", "Account number", ContentType.IntegerNumber);
        lobby.updatedIFSCNumber = Field(nameof(LogInMenu.updatedIFSCNumber), "IFSC", "IFSC code", ContentType.Alphanumeric);
        lobby.updatedProfileFormText = Texts.Error(form, nameof(LogInMenu.updatedProfileFormText));
        Buttons.Primary(form, "UpdateProfileButton", "Save", lobby.UpdatedProfile);
        Buttons.Secondary(form, "EditProfileBackButton", "Back", lobby.ClosedUpdatedProfile);

        var result = lobby.updatedProfileStatusPanel = SimpleWalletSceneDesign.View(views, nameof(LogInMenu.updatedProfileStatusPanel), "Profile");
        // Starts empty, with room for three lines, because the text depends on how the save went.
        lobby.updatedProfileStatusText = Texts.Paragraph(result, nameof(LogInMenu.updatedProfileStatusText), "", lines: 3, Palette.Text);
        // The close handlers differ by one word: ClosedUpdatedStatus belongs to "Edit again",
        // ClosedUpdatedProfileStatus to "Back to profile", and ClosedUpdatedProfile to the form's
        // own "Back".
        Buttons.Primary(result, "EditAgainButton", "Edit again", lobby.ClosedUpdatedStatus);
        Buttons.Secondary(result, "StatusBackButton", "Back to profile", lobby.ClosedUpdatedProfileStatus);
    }
}
