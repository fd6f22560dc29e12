using System.Collections;
using System.Globalization;
using Auth;
using Tandrel.Data;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Web;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;

/// <summary>
/// The player's referral code and the downline: the members of a chosen level with what each earned the
/// player, and the earning transactions of one member. The downline view's own back button has two
/// meanings: from the level list it leaves the view, from a member's details it reloads the level list.
/// </summary>
public sealed partial class APIData
{
    public const string ReferralCodePrefix = "Referral Code: ";
    public const string DownlineHeadingPrefix = "Downline ";
    public const string DownlineNotAvailable = "Downline {0} not available!";
    public const string MoreInfoText = "More Info";
    public const string DetailsHeading = "Details";
    public const string DateHeading = "Date";
    public const string NoName = "N/A";
    private const int DateLength = 10;

    public void GetReferralCode() => StartRoutine(ReferralCodeRoutine());

    // The outcome is not classified: a failed request stores and shows the empty code.
    private IEnumerator ReferralCodeRoutine()
    {
        var url = RequestUrl.Build(ApiURL, profileURL);
        Log.Info("refer code api: " + url);
        using var request = Requests.Get(url);
        yield return request.Send();
        if (!ReplyOutcome.IsSuccess(request)) ReplyBody.LogFailure(request, "refer code api: ");
        JsonNode.TryParseObject(request.Text, out var reply);
        // A JSON null is no code: the invitation must not carry the word "null".
        var code = reply["data"]["user"]["referral_code"].OptionalText ?? "";
        store.SetString(PreferenceKeys.ReferCode, code);
        referCodeText.text = ReferralCodePrefix + code;
        shareReferCodeButton.interactable = true;
    }

    /// <summary>Lists the members of the level typed in <see cref="downlineInput"/>; a text that is no whole number changes nothing.</summary>
    public void GetDownlineInfo()
    {
        var typed = downlineInput.text.Trim();
        var level = 0;
        if (typed.Length > 0 && !int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out level)) return;
        downlineHeadingText.text = DownlineHeadingPrefix + level.ToString(CultureInfo.InvariantCulture);
        ClearDownlineList();
        backDownlineButton.onClick.RemoveAllListeners();
        backDownlineButton.onClick.AddListener(() => OnDownlineBackButtonClicked(true));
        HeadingNameText.SetActive(false);
        HeadingMobileText.SetActive(false);
        HeadingAmountText.SetActive(false);
        HeadingDetailDateText.text = DetailsHeading;
        StartRoutine(DownlineLevelRoutine(level));
    }

    /// <summary>True leaves the downline view for refer and earn; false reloads the level list.</summary>
    public void OnDownlineBackButtonClicked(bool _flag)
    {
        if (!_flag)
        {
            GetDownlineInfo();
            return;
        }
        referAndEarnPanel.SetActive(true);
        downlinePanel.SetActive(false);
        backButtonStatus = ReferAndEarnState;
    }

    /// <summary>Hides every downline and detail row; they stay in <see cref="tempDownline"/> for the life of the screen.</summary>
    public void ClearDownlineList()
    {
        foreach (var row in tempDownline) row.SetActive(false);
    }

    private IEnumerator DownlineLevelRoutine(int level)
    {
        var url = RequestUrl.Build(ApiURL, downlineInfoURL, level.ToString(CultureInfo.InvariantCulture));
        Log.Info("downline api: " + url);
        using var request = Requests.Get(url);
        yield return request.Send();
        Log.Info("downline api: " + request.Text);
        if (!ReplyBody.TryRead(request, "downline api: ", out var reply))
        {
            ShowDownlineStatus(UnreadableText(request));
            yield break;
        }
        var r = JsonRecordMapper.Map<DownlineResponse>(reply);
        if (r.status == "false")
        {
            ShowDownlineStatus(string.Format(CultureInfo.InvariantCulture, DownlineNotAvailable, level));
            yield break;
        }
        if (level < 1) yield break;
        if (r.Data.Count == 0)
        {
            ShowDownlineStatus(r.message);
            yield break;
        }
        downlineStatusText.sceneObject.SetActive(false);
        // Only the first element of "Data" is listed.
        var candidate = r.Data[0];
        foreach (var member in candidate.referrals) AddMemberRow(candidate._id, member);
    }

    private void AddMemberRow(string candidateId, DownlineReferral member)
    {
        var row = NewDownlineRow(member.name.Length == 0 ? NoName : member.name, member.mobileNumber, member.earnings);
        if (RowButton(row) is { } button)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => MoreInfo(candidateId, member));
            ButtonLabel(button).text = MoreInfoText;
            button.interactable = true;
        }
        tempDownline.Add(row);
    }

    private void MoreInfo(string candidateId, DownlineReferral member)
    {
        StartRoutine(MemberDetailsRoutine(candidateId, member));
        backDownlineButton.onClick.RemoveAllListeners();
        backDownlineButton.onClick.AddListener(GetDownlineInfo);
    }

    private IEnumerator MemberDetailsRoutine(string candidateId, DownlineReferral member)
    {
        ClearDownlineList();
        HeadingLabel(HeadingNameText).text = "Name: " + member.name;
        HeadingLabel(HeadingMobileText).text = "Mobile: " + member.mobileNumber;
        HeadingLabel(HeadingAmountText).text = "Amount: " + member.earnings;
        HeadingDetailDateText.text = DateHeading;
        foreach (var heading in new[] { HeadingNameText, HeadingMobileText, HeadingAmountText }) heading.SetActive(!heading.activeSelf);

        var url = RequestUrl.Build(ApiURL, referTransactionDetailURL);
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
        Log.Info("refer transaction detail api: " + request.Text);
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
        var row = Instantiate(downlineItem, downlineContainer);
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
        downlineStatusText.text = text;
        downlineStatusText.sceneObject.SetActive(true);
    }

    private static string UnreadableText(HttpExchange request) =>
        request.IsNetworkError ? AccountMessages.NoConnection : AccountMessages.UnreadableReply;
}
