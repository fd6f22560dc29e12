using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Widgets;
using Tandrel.Wallet;

/// <summary>
/// The profile view filled from the profile reply, with the Aadhar number always masked and the bank details
/// masked unless the player asks to see them; and the edit form prefilled from the same reply.
/// </summary>
public sealed partial class APIData
{
    public const string NotAvailable = "n/a";
    private const int ShownDigits = 4;

    private readonly ProfileFormFill _profileFill = new();

    /// <summary>The end of a profile reply's handling: the view and the edit form.</summary>
    private void FillProfileView(JsonNode data)
    {
        var user = data["user"];
        var bank = data["bankDetail"];
        usernameEmail = user["email"].IsPresent ? user["email"].TextValue : "";
        usernameAaddharNumber = user["aadhar_no"].IsPresent ? user["aadhar_no"].TextValue : "";
        playerEmail.text = usernameEmail;
        playerMobile.text = usernameMobile;
        playerAadharNo.text = usernameAaddharNumber;
        HideText(playerAadharNo);

        playerBank.text = OrNotAvailable(bank["bank"]);
        playerNameBank.text = OrNotAvailable(bank["ac_holder_name"]);
        playerAccountNumber.text = OrNotAvailable(bank["ac_no"]);
        playerIFSCCode.text = OrNotAvailable(bank["ifsc_code"]);
        if (!toggleBankInfo.isOn)
        {
            HideText(playerBank);
            HideText(playerNameBank);
            HideText(playerAccountNumber);
            HideText(playerIFSCCode);
        }

        if (user["name"].TextValue != "null") _profileFill.Fill(playerNameUpdated, user["name"]);
        _profileFill.Fill(playerMobileUpdated, user["mobile"]);
        _profileFill.Fill(playerEmailUpdated, user["email"]);
        _profileFill.Fill(playerAadharUpdated, user["aadhar_no"]);
        _profileFill.Fill(playerBankUpdated, bank["bank"]);
        _profileFill.Fill(playerNameBankUpdated, bank["ac_holder_name"]);
        _profileFill.Fill(playerAccountNumberUpdated, bank["ac_no"]);
        _profileFill.Fill(playerIFSCCodeUpdated, bank["ifsc_code"]);
        if (bank["upi_id"].IsPresent) upi_Id_Text.text = bank["upi_id"].TextValue;
    }

    private static string OrNotAvailable(JsonNode value) => value.IsPresent ? value.TextValue : NotAvailable;

    /// <summary>Masks the shown text: all but the last four characters become "X"; a text of fewer than four stays.</summary>
    public void HideText(Label _Text)
    {
        var text = _Text.text;
        if (text.Length < ShownDigits) return;
        _Text.text = new string('X', text.Length - ShownDigits) + text[^ShownDigits..];
    }

    /// <summary>The bank-details switch: the refreshed profile then shows the details masked or in full.</summary>
    public void OnBankToggleInfoClicked()
    {
        Log.Info("Toggle: " + toggleBankInfo.isOn);
        Profile();
    }
}
