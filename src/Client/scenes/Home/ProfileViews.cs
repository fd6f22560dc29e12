/*
 * Builds three sub-views for the profile: the details, the edit form and the result of a save.
 * Build runs them in turn, and each stores its card, texts and inputs in APIData fields, which is
 * how the controller reaches them later. The buttons call APIData methods, except the play-limits
 * one, which runs the delegate passed in. Nothing is loaded here, so most texts start empty.
 */
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>The profile view, its edit form and the result of an update.</summary>
internal static class ProfileViews
{
    private const float PairedWidth = FormGrid.PairedFieldWidth;

    /// <summary>
    /// The openPlayLimits delegate is only stored for a click. The scene builds the play-limits
    /// view after this one, and until then the delegate does nothing, so it must not be called
    /// during the build.
    /// </summary>
    public static void Build(SceneObject views, APIData home, bool landscape, Action openPlayLimits)
    {
        Details(views, home, landscape, openPlayLimits);
        EditForm(views, home, landscape);
        var result = home.profileStatusPanel = SubView.Create(views, nameof(APIData.profileStatusPanel), "Profile");
        // Uses the form's own Updated text as the success text, so the wording is kept in one
        // place instead of being repeated here.
        home.profileStatusText = StatusLine.Create(result, nameof(APIData.profileStatusText), successTexts: Wallet.ProfileForm.Updated).label;
        Buttons.Primary(result, "ProfileResultBackButton", "Back", home.BackButton).isDefault = true;
    }

    /// <summary>
    /// Splits the card into two columns, the player's own data in the first and the bank data in
    /// the second. The name above and the two buttons below belong to the card itself, so they stay
    /// outside the columns.
    /// </summary>
    private static void Details(SceneObject views, APIData home, bool landscape, Action openPlayLimits)
    {
        var card = home.profilePanel = SubView.Create(views, nameof(APIData.profilePanel), "Profile");
        home.playerName = Texts.Create(card, nameof(APIData.playerName), "", TypeSize.Title, Palette.Text, bold: true);
        var columns = SubView.Columns(card, landscape, 2);
        var player = columns[0];
        home.playerMobile = SubView.Detail(player, nameof(APIData.playerMobile), "Mobile");
        home.playerEmail = SubView.Detail(player, nameof(APIData.playerEmail), "E-mail");
        home.playerAadharNo = SubView.Detail(player, nameof(APIData.playerAadharNo), "Aadhar no.");
        // The name as the header shows it; it is changed through the edit form.
        home.editPlayerName = ReadOnly(TextField.Create(player, nameof(APIData.editPlayerName), "Display name", "").Input);
        home.walletBalanceProfile = SubView.Balance(player, nameof(APIData.walletBalanceProfile));
        var bank = columns[1];
        home.playerBank = SubView.Detail(bank, nameof(APIData.playerBank), "Bank");
        home.playerNameBank = SubView.Detail(bank, nameof(APIData.playerNameBank), "Name at bank");
        home.playerAccountNumber = SubView.Detail(bank, nameof(APIData.playerAccountNumber), "Account no.");
        home.playerIFSCCode = SubView.Detail(bank, nameof(APIData.playerIFSCCode), "IFSC");
        home.upi_Id_Text = SubView.Detail(bank, nameof(APIData.upi_Id_Text), "UPI ID");
        // Shown until a profile reply names a UPI ID.
        home.upi_Id_Text.text = APIData.NotAvailable;
        // Stored in the controller because the click handler passes no value along; the field
        // gives access to the toggle's state.
        home.toggleBankInfo = BankToggle(bank, home);
        Buttons.Primary(card, "EditProfileButton", "Edit profile", home.OpenEditProfile);
        Buttons.Secondary(card, "ProfilePlayLimitsButton", "Play limits", openPlayLimits);
    }

    /// <summary>
    /// Spreads nine boxes over three columns, three in each: identity, then Aadhar and bank names,
    /// then account numbers. Landscape uses the narrower paired width meant for fields side by
    /// side, portrait the normal field width.
    /// </summary>
    private static void EditForm(SceneObject views, APIData home, bool landscape)
    {
        var card = home.editProfilePanel = SubView.Create(views, nameof(APIData.editProfilePanel), "Edit profile");
        var width = landscape ? PairedWidth : Spacing.FieldWidth;
        var columns = SubView.Columns(card, landscape, 3, width);
        // part: the form part the box is sent as, so a refusal naming it marks the box's error line.
        TextInput Field(int column, string name, string label, string placeholder, ContentType type = ContentType.Standard, string? part = null)
        {
            var field = TextField.Create(columns[column], name, label, placeholder, type, width);
            // Boxes without a part get no entry, so a lookup in profileFieldErrors has to allow
            // for a missing key. For example, "ifsc_code" leads to the error line of the IFSC box,
            // while the mobile box has no entry.
            if (part is not null) home.profileFieldErrors[part] = field.Error;
            return field.Input;
        }

        home.playerNameUpdated = Field(0, nameof(APIData.playerNameUpdated), "Name", "Your name", part: "name");
        // The mobile number and e-mail address are shown, never sent: they cannot be changed here.
        home.playerMobileUpdated = ReadOnly(Field(0, nameof(APIData.playerMobileUpdated), "Mobile", "", ContentType.IntegerNumber));
        // Read-only, yet it has a part, so a refusal that names the e-mail can still be shown
        // beside it.
        home.playerEmailUpdated = ReadOnly(Field(0, nameof(APIData.playerEmailUpdated), "E-mail (set at registration)", "No e-mail given", ContentType.EmailAddress, part: "email"));
        // The part strings from here on are the form's field names, not labels: renaming one
        // breaks the link between a refusal and its box, while the label can change freely.
        home.playerAadharUpdated = Field(1, nameof(APIData.playerAadharUpdated), "Aadhar no.", "12-digit number", ContentType.IntegerNumber, part: "aadhar_no");
        home.playerBankUpdated = Field(1, nameof(APIData.playerBankUpdated), "Bank", "Bank name", part: "bank");
        home.playerNameBankUpdated = Field(1, nameof(APIData.playerNameBankUpdated), "Name at bank", "Account holder", part: "ac_holder_name");
        home.playerAccountNumberUpdated = Field(2, nameof(APIData.playerAccountNumberUpdated), "Account no.", "Account number", ContentType.IntegerNumber, part: "ac_no");
        home.playerIFSCCodeUpdated = Field(2, nameof(APIData.playerIFSCCodeUpdated), "IFSC", "IFSC code", ContentType.Alphanumeric, part: "ifsc_code");
        home.playerUPIUpdated = Field(2, nameof(APIData.playerUPIUpdated), "UPI ID", "name@bank", part: "upi_id");

        SubView.Note(card, "EditProfileNote", UpiNote, lines: 2);
        // For messages about the form as a whole; those about a single box go to that box's own
        // error line.
        home.profileFormStatusText = Texts.Error(card, nameof(APIData.profileFormStatusText));
        home.saveProfileButton = Buttons.Primary(card, "SaveProfileButton", "Save", home.UpdatedProfile);
        home.saveProfileButton.isDefault = true;
    }

    public const string UpiNote = "With a UPI ID, withdrawals go to it. Clear the account no. to remove the bank.";

    // A box that shows a value but takes no typing looks it.
    private static TextInput ReadOnly(TextInput input)
    {
        // Blocks typing first, then adds the dimming component with the input as the control it
        // follows and a GroupAlpha on the same object to fade. Returns the same input, so a field
        // can be wrapped as it is assigned.
        input.interactable = false;
        var dim = input.sceneObject.AddComponent<DimWhenDisabled>();
        dim.control = input;
        dim.group = input.sceneObject.AddComponent<GroupAlpha>();
        return input;
    }

    // On: the bank details show in full; switching it refreshes the profile, which masks or unmasks them.
    private static Toggle BankToggle(SceneObject parent, APIData home)
    {
        // The Toggle sits on the holder, which spans both the box and the label, rather than on
        // the small box.
        var holder = new SceneObject(nameof(APIData.toggleBankInfo), parent);
        holder.rect.sizeDelta = new(SubView.DetailWidth, Spacing.ControlHeight);
        holder.AddComponent<Image>().color = Color.clear;
        var toggle = holder.AddComponent<Toggle>();
        // The new value is dropped, because OnBankToggleInfoClicked takes no argument.
        toggle.onValueChanged.AddDesignListener(_ => home.OnBankToggleInfoClicked());
        var box = new SceneObject("Box", holder);
        box.rect.Place(new(0f, 0.5f), new(Spacing.Large, Spacing.Large), pivot: new(0f, 0.5f));
        var boxImage = box.AddComponent<Image>();
        boxImage.color = Palette.Background;
        boxImage.borderColor = Palette.Border;
        boxImage.borderWidth = 1f;
        var mark = new SceneObject("Mark", box);
        // Inset by 5 on each side, so the box's frame stays visible around the tick.
        mark.rect.Stretch(5f, 5f, 5f, 5f);
        mark.AddComponent<Image>().color = Palette.Accent;
        toggle.graphic = mark;
        // Hidden to match a toggle that starts off, with the bank details masked.
        mark.SetActive(false);
        var label = Texts.Create(holder, "Label", "Show bank details", TypeSize.Body, alignment: Alignment.MiddleLeft);
        // Starts one box width plus a small gap from the left, so the text clears the box.
        label.rect.Stretch(Spacing.Large + Spacing.Small, 0f, 0f, 0f);
        return toggle;
    }
}
