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
/// to see them), and its update (the form's checks, then the update). A refusal, the client's or the server's, keeps
/// the form open with the boxes it names marked; a success shows in the result panel.
/// </summary>
public sealed class ProfileFlow(WalletScreen screen, ProfileWidgets view, HistoryRows rows, MainMenu mainMenu, Func<string> profileUrl, Func<string> updateUrl,
    Action<string?> showBalance, Action<string?> showLocked, Action resultShown)
{
    public const string DefaultName = "User";
    public const string NotAvailable = "n/a";
    private const int ShownDigits = 4;

    private readonly ProfileFormFill _fill = new();

    // True while an update is on its way, so one press sends one update.
    private bool _sending;

    // The account number of the last reply: a box cleared of it asks for the account's removal.
    private string _storedAccount = "";

    /// <summary>The player's mobile number, e-mail address and Aadhar number from the last profile reply.</summary>
    public string usernameMobile = "";
    public string usernameEmail = "";
    public string usernameAaddharNumber = "";

    private static IPreferenceStore store => AppPreferences.Store;

    public void Refresh()
    {
        rows.Clear();
        screen.Start(RefreshRoutine());
    }

    private IEnumerator RefreshRoutine()
    {
        var url = profileUrl();
        Log.Info("profile api: " + url);
        using var request = Requests.Get(url);
        yield return request.Send();
        view.Unreachable.SetActive(request.IsNetworkError);
        if (!ReplyOutcome.IsSuccess(request))
        {
            Log.Warning("profile api: refused, " + ReplyLog.Of(request));
            if (ReplyOutcome.IsUnauthorized(request)) screen.Start(ForcedReturn.ToLogin(mainMenu));
            yield break;
        }
        if (!ReplyBody.TryRead(request, "profile api: ", out var reply)) yield break;
        Show(reply["data"]);
    }

    private void Show(JsonNode data)
    {
        var user = data["user"];
        var name = user["name"].TextValue;
        var shown = name == "null" ? DefaultName : name;
        view.HeaderName.text = shown;
        view.EditName.text = shown;
        view.Name.text = shown;
        store.SetString(PreferenceKeys.Username, view.HeaderName.text);

        // The balance is taken from "wallet_balance"; a reply that offers no number in either field is not a balance.
        if (!IsBalance(user["game_wallet"]) && !IsNumber(user["wallet_balance"])) return;
        showBalance(user["wallet_balance"].OptionalText);
        if (data["lockBalance"].IsPresent) showLocked(data["lockBalance"].TextValue);

        usernameMobile = user["mobile"].IsPresent ? user["mobile"].TextValue : "";
        store.SetString(PreferenceKeys.MobileNumber, usernameMobile);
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
        var form = view.Form;
        var user = data["user"];
        var bank = data["bankDetail"];
        _storedAccount = bank["ac_no"].IsPresent ? bank["ac_no"].TextValue.Trim() : "";
        usernameEmail = user["email"].IsPresent ? user["email"].TextValue : "";
        usernameAaddharNumber = user["aadhar_no"].IsPresent ? user["aadhar_no"].TextValue : "";
        // An empty value reads "n/a", as the bank rows do.
        view.Email.text = OrNotAvailable(usernameEmail);
        view.Mobile.text = usernameMobile;
        view.Aadhar.text = OrNotAvailable(usernameAaddharNumber);
        HideText(view.Aadhar);

        view.Bank.text = OrNotAvailable(bank["bank"]);
        view.AccountHolder.text = OrNotAvailable(bank["ac_holder_name"]);
        view.AccountNumber.text = OrNotAvailable(bank["ac_no"]);
        view.IfscCode.text = OrNotAvailable(bank["ifsc_code"]);
        if (!view.ShowBankDetails.isOn)
        {
            HideText(view.Bank);
            HideText(view.AccountHolder);
            HideText(view.AccountNumber);
            HideText(view.IfscCode);
        }

        if (user["name"].TextValue != "null") _fill.Fill(form.Name, user["name"]);
        _fill.Fill(form.Mobile, user["mobile"]);
        _fill.Fill(form.Email, user["email"]);
        _fill.Fill(form.Aadhar, user["aadhar_no"]);
        _fill.Fill(form.Bank, bank["bank"]);
        _fill.Fill(form.AccountHolder, bank["ac_holder_name"]);
        _fill.Fill(form.AccountNumber, bank["ac_no"]);
        _fill.Fill(form.IfscCode, bank["ifsc_code"]);
        if (bank["upi_id"].IsPresent) view.UpiId.text = bank["upi_id"].TextValue;
    }

    private static string OrNotAvailable(JsonNode value) => OrNotAvailable(value.IsPresent ? value.TextValue : "");

    private static string OrNotAvailable(string text) => text.Length > 0 ? text : NotAvailable;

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
        var form = view.Form;
        var typed = new ProfileForm(form.Name.text, form.Aadhar.text, form.Bank.text, form.AccountHolder.text,
            form.IfscCode.text, form.AccountNumber.text, form.Upi.text, RemoveAccount: _storedAccount.Length > 0);
        // A part left empty (the UPI route skips the name and bank checks) cannot be sent; the player hears why.
        var problem = typed.Problem() ?? typed.EmptyPart();
        ClearMarks();
        if (problem is not null)
        {
            ShowRefusal(problem, [ProfileForm.FieldOf[problem]]);
            return;
        }
        screen.Start(UpdateRoutine(Requests.Form(typed.Parts().Select(p => (p.Name, (string?)p.Value)).ToArray())!));
    }

    private IEnumerator UpdateRoutine(MultipartForm sent)
    {
        _sending = true;
        view.Save.interactable = false;
        screen.LoadingPanel.SetActive(true);
        using var request = Requests.PostForm(updateUrl(), sent);
        yield return request.Send();
        _sending = false;
        view.Save.interactable = true;
        screen.LoadingPanel.SetActive(false);
        if (ReplyOutcome.IsSuccess(request))
        {
            Log.Info("update profile api: " + ReplyLog.Of(request));
            var form = view.Form;
            _fill.Accept(form.Name, form.Aadhar, form.Bank, form.AccountHolder, form.IfscCode,
                form.AccountNumber);
            view.Result.text = ProfileForm.Updated;
            view.ResultPanel.SetActive(true);
            view.EditPanel.SetActive(false);
            resultShown();
            yield break;
        }
        ReplyBody.LogFailure(request, "update profile api: ");
        if (!JsonNode.TryParseObject(request.Text, out var reply))
        {
            ShowRefusal(Auth.AccountMessages.ForUnreadable(request), []);
            yield break;
        }
        var errors = reply["formErrors"];
        var named = ProfileForm.MarkedFields.Where(f => errors[f].TextValue.Length > 0).ToArray();
        foreach (var field in named)
            if (view.FieldErrors.TryGetValue(field, out var line)) line.text = errors[field].TextValue;
        ShowRefusal(Refusal(reply), []);
    }

    // The first refusal the server gives for a field, else its message.
    private static string Refusal(JsonNode reply)
    {
        var errors = reply["formErrors"];
        foreach (var field in ProfileForm.MarkedFields)
        {
            var text = errors[field].TextValue;
            if (text.Length > 0) return text;
        }
        return reply["message"].TextValue;
    }

    // The form stays as typed: its status line says why, and each box named says so under itself.
    private void ShowRefusal(string message, string[] fields)
    {
        foreach (var field in fields)
            if (view.FieldErrors.TryGetValue(field, out var line)) line.text = message;
        view.FormStatus.text = message;
    }

    private void ClearMarks()
    {
        view.FormStatus.text = "";
        foreach (var line in view.FieldErrors.Values) line.text = "";
    }
}
