using System.Collections;
using System.Globalization;
using Tandrel.Data;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Web;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;
using Tandrel.Wallet;

/// <summary>
/// The profile: its refresh (the screen's session check, and the source of the header's name, the wallet labels
/// and the profile view, with the Aadhar number always masked and the bank details masked unless the player asks
/// to see them), and its update (the form's checks, then the update; every outcome shows in the result panel).
/// </summary>
public sealed class ProfileFlow(APIData home, HistoryRows rows, HomeViews views)
{
    private const int ShownDigits = 4;

    private readonly ProfileFormFill _fill = new();

    // True while an update is on its way, so one press sends one update.
    private bool _sending;

    private static IPreferenceStore store => AppPreferences.Store;

    public void Refresh()
    {
        rows.Clear();
        home.StartRoutine(RefreshRoutine());
    }

    private IEnumerator RefreshRoutine()
    {
        var url = RequestUrl.Build(home.ApiURL, home.profileURL);
        Log.Info("profile api: " + url);
        using var request = Requests.Get(url);
        yield return request.Send();
        home.serverUnreachablePanel.SetActive(request.IsNetworkError);
        if (!ReplyOutcome.IsSuccess(request))
        {
            Log.Warning(">>>>>>" + request.Text + "<<<<<<<");
            if (ReplyOutcome.IsUnauthorized(request)) home.StartRoutine(ForcedReturn.ToLogin(home.mainMenu));
            yield break;
        }
        if (!ReplyBody.TryRead(request, "profile api: ", out var reply)) yield break;
        Show(reply["data"]);
    }

    private void Show(JsonNode data)
    {
        var user = data["user"];
        var name = user["name"].TextValue;
        var shown = name == "null" ? APIData.DefaultName : name;
        home.playerUsername.text = shown;
        home.editPlayerName.text = shown;
        home.playerName.text = shown;
        store.SetString(PreferenceKeys.Username, home.playerUsername.text);

        // The balance is taken from "wallet_balance"; a reply that offers no number in either field is not a balance.
        if (!IsBalance(user["game_wallet"]) && !IsNumber(user["wallet_balance"])) return;
        home.AsignWallet(user["wallet_balance"].OptionalText);

        home.usernameMobile = user["mobile"].IsPresent ? user["mobile"].TextValue : "";
        store.SetString(PreferenceKeys.MobileNumber, home.usernameMobile);
        FillView(data);
    }

    private static bool IsBalance(JsonNode node) => TryDecimal(node, out var value) && value >= 0m;

    private static bool IsNumber(JsonNode node) => TryDecimal(node, out _);

    private static bool TryDecimal(JsonNode node, out decimal value)
    {
        value = 0m;
        return node.IsPresent && decimal.TryParse(node.TextValue, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The end of a profile reply's handling: the view and the edit form.</summary>
    private void FillView(JsonNode data)
    {
        var user = data["user"];
        var bank = data["bankDetail"];
        home.usernameEmail = user["email"].IsPresent ? user["email"].TextValue : "";
        home.usernameAaddharNumber = user["aadhar_no"].IsPresent ? user["aadhar_no"].TextValue : "";
        home.playerEmail.text = home.usernameEmail;
        home.playerMobile.text = home.usernameMobile;
        home.playerAadharNo.text = home.usernameAaddharNumber;
        HideText(home.playerAadharNo);

        home.playerBank.text = OrNotAvailable(bank["bank"]);
        home.playerNameBank.text = OrNotAvailable(bank["ac_holder_name"]);
        home.playerAccountNumber.text = OrNotAvailable(bank["ac_no"]);
        home.playerIFSCCode.text = OrNotAvailable(bank["ifsc_code"]);
        if (!home.toggleBankInfo.isOn)
        {
            HideText(home.playerBank);
            HideText(home.playerNameBank);
            HideText(home.playerAccountNumber);
            HideText(home.playerIFSCCode);
        }

        if (user["name"].TextValue != "null") _fill.Fill(home.playerNameUpdated, user["name"]);
        _fill.Fill(home.playerMobileUpdated, user["mobile"]);
        _fill.Fill(home.playerEmailUpdated, user["email"]);
        _fill.Fill(home.playerAadharUpdated, user["aadhar_no"]);
        _fill.Fill(home.playerBankUpdated, bank["bank"]);
        _fill.Fill(home.playerNameBankUpdated, bank["ac_holder_name"]);
        _fill.Fill(home.playerAccountNumberUpdated, bank["ac_no"]);
        _fill.Fill(home.playerIFSCCodeUpdated, bank["ifsc_code"]);
        if (bank["upi_id"].IsPresent) home.upi_Id_Text.text = bank["upi_id"].TextValue;
    }

    private static string OrNotAvailable(JsonNode value) => value.IsPresent ? value.TextValue : APIData.NotAvailable;

    /// <summary>Masks the shown text: all but the last four characters become "X"; a text of fewer than four stays.</summary>
    public static void HideText(Label label)
    {
        var text = label.text;
        if (text.Length < ShownDigits) return;
        label.text = new string('X', text.Length - ShownDigits) + text[^ShownDigits..];
    }

    public void SendUpdate()
    {
        rows.Clear();
        if (_sending) return;
        var form = new ProfileForm(home.playerNameUpdated.text, home.playerAadharUpdated.text, home.playerBankUpdated.text, home.playerNameBankUpdated.text,
            home.playerIFSCCodeUpdated.text, home.playerAccountNumberUpdated.text, home.playerUPIUpdated.text);
        // A part left empty (the UPI route skips the name and bank checks) cannot be sent; the player hears why.
        var problem = form.Problem() ?? form.EmptyPart();
        if (problem is not null)
        {
            ShowResult(problem);
            return;
        }
        home.StartRoutine(UpdateRoutine(Requests.Form(form.Parts().Select(p => (p.Name, (string?)p.Value)).ToArray())!));
    }

    private IEnumerator UpdateRoutine(MultipartForm form)
    {
        _sending = true;
        home.saveProfileButton.interactable = false;
        home.loadingPanel.SetActive(true);
        using var request = Requests.PostForm(RequestUrl.Build(home.ApiURL, home.profileUdatedURL), form);
        yield return request.Send();
        _sending = false;
        home.saveProfileButton.interactable = true;
        home.loadingPanel.SetActive(false);
        if (ReplyOutcome.IsSuccess(request))
        {
            Log.Info("update profile api: " + request.Text);
            _fill.Accept(home.playerNameUpdated, home.playerAadharUpdated, home.playerBankUpdated, home.playerNameBankUpdated, home.playerIFSCCodeUpdated,
                home.playerAccountNumberUpdated);
            ShowResult(ProfileForm.Updated);
            yield break;
        }
        ReplyBody.LogFailure(request, "update profile api: ");
        ShowResult(Refusal(request));
    }

    // The first refusal the server gives for a field, else its message; a reply that is not the server's JSON
    // still says the update did not go through.
    private static string Refusal(HttpExchange request)
    {
        if (!JsonNode.TryParseObject(request.Text, out var reply)) return Auth.AccountMessages.ForUnreadable(request);
        var errors = reply["formErrors"];
        foreach (var field in ProfileForm.RefusalFields)
        {
            var text = errors[field].TextValue;
            if (text.Length > 0) return text;
        }
        return reply["message"].TextValue;
    }

    private void ShowResult(string message)
    {
        home.profileStatusText.text = message;
        home.profileStatusPanel.SetActive(true);
        home.editProfilePanel.SetActive(false);
        views.backButtonStatus = HomeBackState.ProfileUpdateResult;
    }
}
