using System.Collections;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;

/// <summary>
/// The player's referral results: three totals and one row per commission. Every activation fetches
/// again; the rows of earlier fetches are hidden, not destroyed, so only the newest set shows.
/// </summary>
public sealed class PromotionPanel : Behaviour
{
    public const string TotalReferralsPrefix = "TotalReferrals: ";
    public const string TotalReferralFundRequestsPrefix = "TotalReferralFundRequests: ";
    public const string TotalFundRequestAmountPrefix = "TotalFundRequestAmount: ";
    public const string NotAvailable = "n/a";
    public const string FailedText = "The promotion figures could not be loaded. Please try again.";
    public const string NoCommissionsText = "No commissions yet.";
    private const int DateLength = 10;

    public string fetchPromotionURL = "color/fetch-promotion-data";
    public SceneObject promotionalData_Prefab = null!;
    public SceneObject promotionalData_Container = null!;
    public Label totalReferrals_Txt = null!;
    public Label totalReferralFundRequests_Txt = null!;
    public Label totalFundRequestAmount_Txt = null!;

    /// <summary>Says when a fetch brought nothing to show; the earlier figures stay beside it.</summary>
    public Label promotionStatus_Txt = null!;

    /// <summary>Says, under the list's headings, that a fetch brought no commission rows.</summary>
    public Label promotionListNote_Txt = null!;

    public List<SceneObject> temp_PromotionalDataList = [];

    protected override void OnEnable() => GetPromotionalData();

    public void GetPromotionalData()
    {
        ClearOldData();
        promotionListNote_Txt.text = "";
        StartRoutine(FetchRoutine());
    }

    public void ClearOldData()
    {
        foreach (var row in temp_PromotionalDataList) row.SetActive(false);
    }

    /// <summary>The part of <paramref name="text"/> from <paramref name="start"/> of that length, or empty text when it does not fit.</summary>
    public static string GetPartOfString(string text, int start, int length) =>
        start >= 0 && start < text.Length && length > 0 && length <= text.Length - start ? text.Substring(start, length) : "";

    // The exchange's outcome is not inspected: whatever body came is read.
    private IEnumerator FetchRoutine()
    {
        using var request = Requests.Get(RequestUrl.Build(GamesData.instance.apis.BASE_URL, fetchPromotionURL));
        yield return request.Send();
        Log.Info(">>> fetchPromotionURL: " + ReplyLog.Of(request));
        JsonNode.TryParseObject(request.Text, out var reply);
        var promotions = JsonRecordMapper.Map<Promotional_Response>(reply);
        if (promotions.fetchTotalNumberOfCount.Count == 0)
        {
            promotionStatus_Txt.text = FailedText;
            yield break;
        }
        promotionStatus_Txt.text = "";
        var totals = promotions.fetchTotalNumberOfCount[0];
        totalReferrals_Txt.text = TotalReferralsPrefix + totals.totalReferrals;
        totalReferralFundRequests_Txt.text = TotalReferralFundRequestsPrefix + totals.totalReferralFundRequests;
        totalFundRequestAmount_Txt.text = TotalFundRequestAmountPrefix + totals.totalFundRequestAmount;
        foreach (var entry in promotions.fetchPromotionData) AddRow(entry);
        promotionListNote_Txt.text = promotions.fetchPromotionData.Count == 0 ? NoCommissionsText : "";
    }

    private void AddRow(FetchPromotionData_Info entry)
    {
        var row = Instantiate(promotionalData_Prefab, promotionalData_Container);
        row.SetActive(true);
        var labels = row.GetChild(0);
        labels.GetChild(3).SetActive(true);
        var date = entry.comission_date.TextValue;
        Cell(labels, 0).text = IsNull(date) ? NotAvailable : GetPartOfString(date, 0, DateLength);
        Cell(labels, 1).text = OrNotAvailable(entry.firstRecharge.TextValue);
        Cell(labels, 2).text = OrNotAvailable(entry.comission.TextValue);
        Cell(labels, 3).text = OrNotAvailable(entry.mobile.TextValue);
        temp_PromotionalDataList.Add(row);
    }

    // A JSON null and the text "null" both read as "null"; a key left out reads as empty text and shows empty.
    private static bool IsNull(string value) => value == "null";

    private static string OrNotAvailable(string value) => IsNull(value) ? NotAvailable : value;

    private static Label Cell(SceneObject labels, int index) => labels.GetChild(index).GetComponent<Label>()!;
}
