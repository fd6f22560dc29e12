/*
 * Covers the promotions panel: its text cutting helper, the rows and totals it builds from a
 * reply, its failure and empty states, and the way to the bonus panel and back. The reply tests
 * open the panel, wait until the row list or a text changes, and then compare the labels. Rows of
 * an earlier opening stay in temp_PromotionalDataList but are inactive, so its count grows by four
 * with each full reply while VisibleRows returns only the current set.
 */
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Lobby;

public class PromotionPanelTests
{
    private const string PromotionPath = "color/fetch-promotion-data";

    /// <summary>
    /// A part that does not fit gives an empty string, not a shorter one: "2024-3-5" has 8
    /// characters, so 10 cannot be taken. "abc" from 1 for 2 ends exactly at the end and gives
    /// "bc". The int.MaxValue case guards against start plus length overflowing into a negative
    /// number that would pass a bounds check.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05T10:15:00.000Z", 0, 10, "2024-03-05")]
    [InlineData("2024-03-05", 0, 10, "2024-03-05")]
    [InlineData("2024-3-5", 0, 10, "")]
    [InlineData("", 0, 10, "")]
    [InlineData("abc", -1, 2, "")]
    [InlineData("abc", 3, 0, "")]
    [InlineData("abc", 1, 0, "")]
    [InlineData("abc", 1, 2, "bc")]
    [InlineData("abc", 2, int.MaxValue, "")]
    public void GetPartOfString_gives_the_part_only_when_it_fits(string text, int start, int length, string expected)
    {
        Assert.Equal(expected, PromotionPanel.GetPartOfString(text, start, length));
    }

    /// <summary>
    /// Mixes the forms a field can take: text, number, JSON null, the word "null", an empty string
    /// and a missing key. The second totals entry, with 99, must be ignored in favor of the first.
    /// </summary>
    private const string Reply = """
        {"status":true,"fetchPromotionData":[
          {"comission":"100","comission_date":"2024-03-05T10:15:00.000Z","referUser":"21","name":"Ravi","mobile":"9000000001","firstRecharge":"1000"},
          {"comission":50,"comission_date":"2024-03-06","mobile":"","firstRecharge":500},
          {"comission":"null","comission_date":"2024-3-7","mobile":"null","firstRecharge":null},
          {"comission":"1","comission_date":null}],
         "fetchTotalNumberOfCount":[{"totalReferrals":2,"totalReferralFundRequests":"3","totalFundRequestAmount":""},{"totalReferrals":99}]}
        """;

    /// <summary>
    /// Date, first recharge, commission and mobile, in label order. Null and "null" both become
    /// n/a, while a missing or empty field stays blank. The third date is blank because "2024-3-7"
    /// is too short to cut to 10 characters; the fourth is n/a because it is null.
    /// </summary>
    private static readonly string[] Rows =
    [
        "2024-03-05|1000|100|9000000001",
        "2024-03-06|500|50|",
        "|n/a|n/a|n/a",
        "n/a||1|",
    ];

    [Fact]
    public void Each_opening_fetches_again_and_shows_exactly_one_set_of_rows_with_the_totals()
    {
        using var fixture = new HomeFixture(script: api =>
        {
            api.Answer("admin/fetch-games", 200, HomeFixture.Games);
            api.Answer(PromotionPath, 200, Reply);
        }).Start();
        var home = fixture.Home;
        var panel = home.promotionPanel.GetComponent<PromotionPanel>()!;

        home.OpenPromotions();
        fixture.RunUntil(() => panel.temp_PromotionalDataList.Count == 4, "the first set of rows");
        Assert.Equal(Rows, VisibleRows(panel));
        Assert.Equal("TotalReferrals: 2", panel.totalReferrals_Txt.text);
        Assert.Equal("TotalReferralFundRequests: 3", panel.totalReferralFundRequests_Txt.text);
        // The total arrived as an empty string and is shown as such, not as 0 or n/a.
        Assert.Equal("TotalFundRequestAmount: ", panel.totalFundRequestAmount_Txt.text);
        Assert.Equal("", panel.promotionStatus_Txt.text);
        Assert.Equal("", panel.promotionListNote_Txt.text);

        home.BackButton();
        home.OpenPromotions();
        fixture.WaitForRequests(PromotionPath, 2);
        // Four rows of the first opening plus four new ones; comparing the visible rows next shows
        // that the old four were hidden.
        fixture.RunUntil(() => panel.temp_PromotionalDataList.Count == 8, "the second set of rows");
        Assert.Equal(Rows, VisibleRows(panel));
        // The container holds the same eight, so no row was created outside the list.
        Assert.Equal(8, panel.promotionalData_Container.childCount);
        Assert.True(fixture.Client.LogLines.Contains(">>> fetchPromotionURL: HTTP 200, "));
    }

    /// <summary>
    /// In order: a refused session, a body that is not JSON, an empty totals array, totals as an
    /// object where an array is expected, and an array at the root. The last three come with status
    /// 200, so the status alone cannot tell success from failure.
    /// </summary>
    public static TheoryData<int, string> Failures => new()
    {
        { 401, """{"status":false,"message":"Unauthorized"}""" },
        { 500, "<html><body>Internal Server Error</body></html>" },
        { 200, """{"fetchPromotionData":[{"comission":"5"}],"fetchTotalNumberOfCount":[]}""" },
        { 200, """{"fetchPromotionData":[],"fetchTotalNumberOfCount":{"totalReferrals":1}}""" },
        { 200, "[]" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_reply_without_totals_keeps_the_figures_adds_no_rows_and_says_so(int status, string body)
    {
        using var fixture = new HomeFixture(script: api =>
        {
            api.Answer("admin/fetch-games", 200, HomeFixture.Games);
            // A good reply first, so that there are figures and rows which the failing second
            // reply could damage.
            api.Answer(PromotionPath, 200, Reply);
        }).Start();
        var home = fixture.Home;
        var panel = home.promotionPanel.GetComponent<PromotionPanel>()!;
        home.OpenPromotions();
        fixture.RunUntil(() => panel.temp_PromotionalDataList.Count == 4, "the first set of rows");

        home.BackButton();
        // Replaced while the panel is closed, so the next opening is the one that receives the
        // failing reply.
        fixture.Api.Answer(PromotionPath, status, body);
        home.OpenPromotions();
        fixture.WaitForRequests(PromotionPath, 2);
        fixture.RunUntil(() => panel.promotionStatus_Txt.text.Length > 0, "the failure said");

        Assert.Equal(PromotionPanel.FailedText, panel.promotionStatus_Txt.text);
        Assert.Equal("TotalReferrals: 2", panel.totalReferrals_Txt.text);
        // The count stays at 4, so the third case's single commission was not added even though
        // its list was readable; the earlier rows remain but are hidden.
        Assert.Equal(4, panel.temp_PromotionalDataList.Count);
        Assert.Empty(VisibleRows(panel));
        // The note for an empty list must stay blank, or a failure would read as having no
        // commissions.
        Assert.Equal("", panel.promotionListNote_Txt.text);
    }

    [Fact]
    public void An_empty_list_sets_the_totals_and_shows_no_rows()
    {
        using var fixture = new HomeFixture(script: api =>
        {
            api.Answer("admin/fetch-games", 200, HomeFixture.Games);
            api.Answer(PromotionPath, 200, """{"fetchPromotionData":[],"fetchTotalNumberOfCount":[{"totalReferrals":"0","totalReferralFundRequests":"0","totalFundRequestAmount":"0"}]}""");
        }).Start();
        var panel = fixture.Home.promotionPanel.GetComponent<PromotionPanel>()!;
        fixture.Home.OpenPromotions();
        // With no rows to count, the totals text is the sign that the reply has been handled.
        fixture.RunUntil(() => panel.totalReferrals_Txt.text == "TotalReferrals: 0", "the totals");
        Assert.Empty(panel.temp_PromotionalDataList);
        Assert.Equal(PromotionPanel.NoCommissionsText, panel.promotionListNote_Txt.text);
        Assert.True(panel.promotionListNote_Txt.sceneObject.activeInHierarchy);
    }

    /// <summary>
    /// Back goes one level at a time: from the bonus panel to the promotions, and from there to the
    /// home view.
    /// </summary>
    [Fact]
    public void The_bonus_panel_opens_from_the_promotions_and_back_returns_there()
    {
        using var fixture = new HomeFixture(script: api => api.Answer("admin/fetch-games", 200, HomeFixture.Games)).Start();
        var home = fixture.Home;
        fixture.Client.Ui.Click("PromotionsButton");
        Assert.True(home.promotionPanel.activeInHierarchy);
        fixture.Client.Ui.Click("BonusButton");
        Assert.True(home.bonusPanel.activeInHierarchy);
        Assert.False(home.promotionPanel.activeSelf);
        home.BackButton();
        Assert.True(home.promotionPanel.activeSelf);
        home.BackButton();
        Assert.True(home.homeScreenMidPanel.activeSelf);
        Assert.False(home.promotionPanel.activeSelf);
    }

    /// <summary>
    /// Reads the first four labels under each active row's first child and joins them with bars,
    /// the format of Rows. A changed row layout makes this fail or mix up the columns.
    /// </summary>
    private static string[] VisibleRows(PromotionPanel panel) => panel.temp_PromotionalDataList.Where(r => r.activeSelf)
        .Select(r => string.Join('|', Enumerable.Range(0, 4).Select(i => r.GetChild(0).GetChild(i).GetComponent<Label>()!.text)))
        .ToArray();
}
