using System.Collections;
using System.Globalization;
using Tandrel.Data;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Rest;

/// <summary>
/// The profile refresh: the screen's session check, and the source of the header's name and the wallet labels.
/// </summary>
public sealed partial class APIData
{
    public const string DefaultName = "User";

    public void Profile()
    {
        ClearTempList();
        StartRoutine(ProfileRoutine());
    }

    private IEnumerator ProfileRoutine()
    {
        var url = RequestUrl.Build(ApiURL, profileURL);
        Log.Info("profile api: " + url);
        using var request = Requests.Get(url);
        yield return request.Send();
        ShowServerUnreachable(request.IsNetworkError);
        if (!ReplyOutcome.IsSuccess(request))
        {
            Log.Warning(">>>>>>" + request.Text + "<<<<<<<");
            if (ReplyOutcome.IsUnauthorized(request)) StartRoutine(ForcedReturn.ToLogin(mainMenu));
            yield break;
        }
        if (!ReplyBody.TryRead(request, "profile api: ", out var reply)) yield break;
        ShowProfile(reply["data"]);
    }

    private void ShowProfile(JsonNode data)
    {
        var user = data["user"];
        var name = user["name"].TextValue;
        var shown = name == "null" ? DefaultName : name;
        playerUsername.text = shown;
        editPlayerName.text = shown;
        playerName.text = shown;
        store.SetString(PreferenceKeys.Username, playerUsername.text);

        // The balance is taken from "wallet_balance"; a reply that offers no number in either field is not a balance.
        if (!IsBalance(user["game_wallet"]) && !IsNumber(user["wallet_balance"])) return;
        AsignWallet(user["wallet_balance"].OptionalText);

        usernameMobile = user["mobile"].IsPresent ? user["mobile"].TextValue : "";
        store.SetString(PreferenceKeys.MobileNumber, usernameMobile);
        FillProfileView(data);
    }

    private static bool IsBalance(JsonNode node) => TryDecimal(node, out var value) && value >= 0m;

    private static bool IsNumber(JsonNode node) => TryDecimal(node, out _);

    private static bool TryDecimal(JsonNode node, out decimal value)
    {
        value = 0m;
        return node.IsPresent && decimal.TryParse(node.TextValue, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Destroys the rows of the history list on screen and forgets the list.</summary>
    private void ClearTempList()
    {
        ForgetHistoryRows();
        if (tempPay is null) return;
        foreach (var row in tempPay) Destroy(row);
        tempPay.Clear();
        tempPay = null;
    }
}
