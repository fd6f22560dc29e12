using System.Collections;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Web;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;

namespace Tandrel.Play;

/// <summary>
/// Before a player's first deposit, the add-money form offers once to set a daily deposit limit: only while the account
/// has no fund request and no deposit limit, and never again on this device once answered ("Set limit" or "Not now").
/// </summary>
public sealed class DepositLimitOffer : Behaviour
{
    public const string FundRequestsUrl = "user/fund-requests";
    public const string OfferedKeyPrefix = "Tandrel_depositLimitOffered_";
    public const string OfferedLine = "Deposit limit offered before the first deposit";
    public const string NotNowLine = "Deposit limit offer answered: not now";

    /// <summary>The offer's pop-up; this behaviour sits beside it on an object that stays active, so its requests run while it is hidden.</summary>
    public SceneObject view = null!;
    public TextInput amountBox = null!;
    public Label errorText = null!;
    public Button setButton = null!;

    /// <summary>Called as the add-money form opens; shows the offer when it is due.</summary>
    public void OfferIfFirst()
    {
        if (AppPreferences.Store.HasKey(OfferedKey)) return;
        StartRoutine(CheckRoutine());
    }

    public void NotNow()
    {
        Answered();
        Log.Info(NotNowLine);
    }

    public void SetLimit()
    {
        var typed = amountBox.text.Trim();
        if (typed.Length == 0)
        {
            errorText.text = "Type the most you want to add in 24 hours, or choose Not now.";
            return;
        }
        StartRoutine(SetRoutine(typed));
    }

    static string OfferedKey => OfferedKeyPrefix + AppPreferences.Store.GetString(PreferenceKeys.MobileNumber);

    void Answered()
    {
        AppPreferences.Store.SetString(OfferedKey, "1");
        view.SetActive(false);
    }

    IEnumerator CheckRoutine()
    {
        using var requests = Requests.Get(Url(FundRequestsUrl));
        yield return requests.Send();
        if (!ReplyOutcome.IsSuccess(requests) || !JsonNode.TryParseObject(requests.Text, out var list) || !list["data"]["data"].IsArray || list["data"]["data"].Count > 0)
            yield break;
        using var limits = Requests.Get(Url(PlayTexts.LimitsUrl));
        yield return limits.Send();
        if (!ReplyOutcome.IsSuccess(limits) || !JsonNode.TryParseObject(limits.Text, out var reply) || PlayLimitsState.From(reply) is not { } state
            || state.Limits.Any(l => l.Kind == "deposit" && l.Limit is not null))
            yield break;
        amountBox.text = "";
        errorText.text = "";
        view.SetActive(true);
        Log.Info(OfferedLine);
    }

    IEnumerator SetRoutine(string amount)
    {
        setButton.interactable = false;
        using var request = Requests.PostForm(Url(PlayTexts.LimitsUrl), new MultipartForm().AddField("deposit_day", amount));
        yield return request.Send();
        setButton.interactable = true;
        if (ReplyOutcome.IsSuccess(request))
        {
            Answered();
            yield break;
        }
        var readable = JsonNode.TryParseObject(request.Text, out var reply);
        errorText.text = readable
            ? reply["formErrors"]["deposit_day"].OptionalText ?? reply["message"].TextValue
            : PlayTexts.Unreachable;
    }

    static string Url(string path) => RequestUrl.Build(GamesData.instance.apis.BASE_URL, path);
}
