using System.Collections;
using System.Globalization;
using Auth;
using Tandrel.Data;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Web;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;

/// <summary>
/// The player's referral code; the downline: the members of a chosen level with what each earned the player,
/// and the earning transactions of one member; and the referral history, one row per player who joined with the
/// player's code. The downline view's own back button has two meanings: from the level list it leaves the view,
/// from a member's details it reloads the level list.
/// </summary>
public sealed class ReferralFlow(APIData home, HistoryRows rows, HomeViews views)
{
    private const int DateLength = 10;

    /// <summary>Rows of the downline views; they are hidden, not removed, for the life of the screen.</summary>
    public readonly List<SceneObject> tempDownline = [];

    private static IPreferenceStore store => AppPreferences.Store;

    // The outcome is not classified: a failed request stores and shows the empty code.
    public IEnumerator ReferralCode()
    {
        var url = RequestUrl.Build(home.ApiURL, home.profileURL);
        Log.Info("refer code api: " + url);
        using var request = Requests.Get(url);
        yield return request.Send();
        if (!ReplyOutcome.IsSuccess(request)) ReplyBody.LogFailure(request, "refer code api: ");
        JsonNode.TryParseObject(request.Text, out var reply);
        // A JSON null is no code: the invitation must not carry the word "null".
        var code = reply["data"]["user"]["referral_code"].OptionalText ?? "";
        store.SetString(PreferenceKeys.ReferCode, code);
        home.referCodeText.text = APIData.ReferralCodePrefix + code;
        home.shareReferCodeButton.interactable = true;
    }

    /// <summary>Lists the members of the level typed in the level box; a text that is no whole number changes nothing.</summary>
    public void ListLevel()
    {
        var typed = home.downlineInput.text.Trim();
        var level = 0;
        if (typed.Length > 0 && !int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out level)) return;
        home.downlineHeadingText.text = APIData.DownlineHeadingPrefix + level.ToString(CultureInfo.InvariantCulture);
        ClearDownlineList();
        home.backDownlineButton.onClick.RemoveAllListeners();
        home.backDownlineButton.onClick.AddListener(() => home.OnDownlineBackButtonClicked(true));
        // Over the level list it would only repeat the header's Back: it shows in a member's details, where it leads to the list.
        home.backDownlineButton.sceneObject.SetActive(false);
        home.HeadingNameText.SetActive(false);
        home.HeadingMobileText.SetActive(false);
        home.HeadingAmountText.SetActive(false);
        home.HeadingDetailDateText.text = APIData.DetailsHeading;
        home.StartRoutine(LevelRoutine(level));
    }

    /// <summary>True leaves the downline view for refer and earn; false reloads the level list.</summary>
    public void DownlineBack(bool leave)
    {
        if (leave) views.LeaveDownline();
        else ListLevel();
    }

    public void ClearDownlineList()
    {
        foreach (var row in tempDownline) row.SetActive(false);
    }

    private IEnumerator LevelRoutine(int level)
    {
        var url = RequestUrl.Build(home.ApiURL, home.downlineInfoURL, level.ToString(CultureInfo.InvariantCulture));
        Log.Info("downline api: " + url);
        using var request = Requests.Get(url);
        yield return request.Send();
        Log.Info("downline api: " + ReplyLog.Of(request));
        if (!ReplyBody.TryRead(request, "downline api: ", out var reply))
        {
            ShowDownlineStatus(UnreadableText(request));
            yield break;
        }
        var r = JsonRecordMapper.Map<DownlineResponse>(reply);
        if (r.status == "false")
        {
            ShowDownlineStatus(string.Format(CultureInfo.InvariantCulture, APIData.DownlineNotAvailable, level));
            yield break;
        }
        if (level < 1) yield break;
        if (r.Data.Count == 0)
        {
            ShowDownlineStatus(r.message);
            yield break;
        }
        home.downlineStatusText.sceneObject.SetActive(false);
        // Only the first element of "Data" is listed.
        var candidate = r.Data[0];
        foreach (var member in candidate.referrals) AddMemberRow(candidate._id, member);
    }

    private void AddMemberRow(string candidateId, DownlineReferral member)
    {
        var row = NewDownlineRow(member.name.Length == 0 ? APIData.NoName : member.name, member.mobileNumber, member.earnings);
        if (RowButton(row) is { } button)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => MoreInfo(candidateId, member));
            ButtonLabel(button).text = APIData.MoreInfoText;
            button.interactable = true;
        }
        tempDownline.Add(row);
    }

    private void MoreInfo(string candidateId, DownlineReferral member)
    {
        home.StartRoutine(MemberDetailsRoutine(candidateId, member));
        home.backDownlineButton.onClick.RemoveAllListeners();
        home.backDownlineButton.onClick.AddListener(home.GetDownlineInfo);
        home.backDownlineButton.sceneObject.SetActive(true);
    }

    private IEnumerator MemberDetailsRoutine(string candidateId, DownlineReferral member)
    {
        ClearDownlineList();
        HeadingLabel(home.HeadingNameText).text = "Name: " + member.name;
        HeadingLabel(home.HeadingMobileText).text = "Mobile: " + member.mobileNumber;
        HeadingLabel(home.HeadingAmountText).text = "Amount: " + member.earnings;
        home.HeadingDetailDateText.text = APIData.DateHeading;
        foreach (var heading in new[] { home.HeadingNameText, home.HeadingMobileText, home.HeadingAmountText }) heading.SetActive(!heading.activeSelf);

        var url = RequestUrl.Build(home.ApiURL, home.referTransactionDetailURL);
        Log.Info("refer transaction detail api: " + url);
        var form = Requests.Form(("candidateId", candidateId), ("downlineId", member.user_id));
        if (form is null)
        {
            Log.Error("refer transaction detail api: not sent, the level reply named no player or member.");
            ShowDownlineStatus(AccountMessages.NotCompleted);
            yield break;
        }
        using var request = Requests.PostForm(url, form);
        yield return request.Send();
        Log.Info("refer transaction detail api: " + ReplyLog.Of(request));
        if (!ReplyBody.TryRead(request, "refer transaction detail api: ", out var reply))
        {
            ShowDownlineStatus(UnreadableText(request));
            yield break;
        }
        var details = JsonRecordMapper.Map<ReferTransactionDetailResponse>(reply);
        foreach (var transaction in details.data)
        {
            var row = NewDownlineRow(member.name, member.mobileNumber, transaction.amount);
            if (RowButton(row) is { } button)
            {
                button.onClick.RemoveAllListeners();
                // The template's button is live, so the date shows on an inert one.
                button.interactable = !button.interactable;
                ButtonLabel(button).text = DateOf(transaction.createdAt);
            }
            tempDownline.Add(row);
        }
    }

    // A date shorter than its usual 10 characters is shown as it came.
    private static string DateOf(string createdAt) => createdAt.Length < DateLength ? createdAt : createdAt[..DateLength];

    private SceneObject NewDownlineRow(string first, string second, string third)
    {
        var row = Component.Instantiate(home.downlineItem, home.downlineContainer);
        row.SetActive(true);
        CellLabel(row, 0).text = first;
        CellLabel(row, 1).text = second;
        CellLabel(row, 2).text = third;
        return row;
    }

    private static Label CellLabel(SceneObject row, int index) => row.GetChild(index).GetComponentInChildren<Label>(includeInactive: true)!;

    private static Button? RowButton(SceneObject row) => row.childCount > 3 ? row.GetChild(3).GetComponent<Button>() : null;

    private static Label ButtonLabel(Button button) => button.sceneObject.GetComponentInChildren<Label>(includeInactive: true)!;

    private static Label HeadingLabel(SceneObject heading) => heading.GetComponentInChildren<Label>(includeInactive: true)!;

    private void ShowDownlineStatus(string text)
    {
        home.downlineStatusText.text = text;
        home.downlineStatusText.sceneObject.SetActive(true);
    }

    private static string UnreadableText(HttpExchange request) =>
        request.IsNetworkError ? AccountMessages.NoConnection : AccountMessages.UnreadableReply;

    public void History()
    {
        rows.Clear();
        home.loadingPanel.SetActive(true);
        home.referStatusText.text = "";
        home.StartRoutine(HistoryRoutine());
    }

    private IEnumerator HistoryRoutine()
    {
        var url = RequestUrl.Build(home.ApiURL, home.referalHistoryURL);
        Log.Info("referal history api: " + url);
        using var request = Requests.Get(url);
        yield return request.Send();
        if (!ReplyOutcome.IsSuccess(request) || !JsonNode.TryParseObject(request.Text, out var reply))
        {
            Log.Error(">>>> Referal History Error Response: " + ReplyLog.Of(request));
            home.loadingPanel.SetActive(false);
            // The player stays on refer and earn, told why nothing opened.
            home.referStatusText.text = APIData.ReferalHistoryFailedText;
            yield break;
        }
        rows.Clear();
        home.loadingPanel.SetActive(false);
        home.referAndEarnPanel.SetActive(false);
        home.referalHistoryPanel.SetActive(true);
        var shown = rows.tempPay = [];
        Log.Info(">>>> Referal History Success Response: " + ReplyLog.Of(request));
        foreach (var entry in JsonRecordMapper.Map<ReferalResponse>(reply).data)
        {
            var row = rows.NewRow(home.parentReferalHistoryObj);
            var cells = row.GetChild(0);
            cells.GetChild(3).SetActive(true);
            HistoryRows.Cell(cells, 2).text = entry.email;
            HistoryRows.Cell(cells, 1).text = entry.mobile;
            var name = entry.name.TextValue;
            HistoryRows.Cell(cells, 0).text = name == "null" ? APIData.NoHistoryName : name;
            HistoryRows.Cell(cells, 3).text = entry.referral_code;
            shown.Add(row);
        }
    }
}
