/*
 * Drives the lobby's refer-and-earn view, the downline levels behind it and the referral history
 * against a scripted API, and checks what the screen then shows. Each test gets a started fixture
 * from Home or builds one itself, scripts replies by exact path, opens a view through the
 * controller or by clicking, and steps the player until the reply has taken effect. Replies arrive
 * while frames run, so waiting on a visible result must come before the assertions about it. The
 * helpers at the end flatten rows and headings into strings, so that whole lists can be compared.
 */
using Tandrel.Client.Tests.Support;
using Auth;
using Tandrel.Data;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Lobby;

public class ReferralTests
{
    /// <summary>
    /// These paths must match what the client requests to the letter, spelling and query included,
    /// because ScriptedApi answers a path it has no reply for with a 404.
    /// </summary>
    private const string ProfilePath = "user/profile";
    private const string DetailPath = "user/refer-transaction-detail";
    private const string HistoryPath = "user/fetch-referal-history";
    /// <summary>
    /// A body that is not JSON, for the cases where a gateway answers in place of the API.
    /// ScriptedApi still labels it application/json, so only parsing it can reveal the difference.
    /// </summary>
    private const string Html = "<html><body>502 Bad Gateway</body></html>";

    /// <summary>
    /// The level is part of the scripted key: level 2 is "user/downline-user?type=2", so a request
    /// for another level does not get its reply.
    /// </summary>
    private static string Level(int level) => "user/downline-user?type=" + level;

    /// <summary>
    /// Turns on both switches, without which the refer-and-earn button and the downline section
    /// stay hidden. The caller's script runs last, and since a later Answer for a path replaces the
    /// earlier one, it can override the default replies. The caller disposes the returned fixture.
    /// </summary>
    private static HomeFixture Home(Action<ScriptedApi>? script = null)
    {
        var fixture = new HomeFixture(c => { c.Settings.REFER_CODE = true; c.Settings.HAS_DOWNLINE = true; }, script: api =>
        {
            api.Answer(ProfilePath, 200, ProfileWithCode("\"AB12CD\""));
            api.Answer("admin/fetch-games", 200, HomeFixture.Games);
            script?.Invoke(api);
        });
        return fixture.Start();
    }

    /// <summary>
    /// The code is pasted in as raw JSON, so a string must bring its own quotes while null goes in
    /// bare. The closing braces end the user, the data and the whole reply.
    /// </summary>
    private static string ProfileWithCode(string code) =>
        """{"status":true,"data":{"user":{"name":"Asha","mobile":"9876543210","wallet_balance":100,"game_wallet":100,"referral_code":""" + code + "}}}";

    /// <summary>
    /// A null code, a missing one, a refused session and an unreadable body all come down to an
    /// empty code, shown as the bare prefix and stored as an empty string.
    /// </summary>
    public static TheoryData<int, string, string> CodeReplies => new()
    {
        // status, body, code shown and stored
        { 200, ProfileWithCode("\"AB12CD\""), "AB12CD" },
        { 200, ProfileWithCode("null"), "" },
        { 200, """{"status":true,"data":{"user":{"name":"Asha"}}}""", "" },
        { 401, """{"status":false,"message":"Unauthorized"}""", "" },
        { 500, Html, "" },
    };

    /// <summary>
    /// The wait for a clickable button applies to the failing replies too: a 401 or a 500 must
    /// still end with the button enabled, only with an empty code.
    /// </summary>
    [Theory]
    [MemberData(nameof(CodeReplies))]
    public void Refer_and_earn_shows_and_stores_the_code_and_only_then_makes_the_share_button_clickable(int status, string body, string code)
    {
        using var fixture = Home();
        var home = fixture.Home;
        fixture.Api.Answer(ProfilePath, status, body);
        // Holding must come before the view opens. Otherwise the reply could arrive within the two
        // frames and the check that the button is not yet clickable would depend on timing.
        fixture.Api.Hold();
        home.OpenReferAndEarn();
        fixture.Client.Player.Step(2);
        Assert.True(home.referAndEarnPanel.activeInHierarchy);
        Assert.False(home.shareReferCodeButton.interactable);

        fixture.Api.Release();
        fixture.RunUntil(() => home.shareReferCodeButton.interactable, "the share button made clickable");
        Assert.Equal(APIData.ReferralCodePrefix + code, home.referCodeText.text);
        Assert.Equal(code, fixture.Client.Store.GetString(PreferenceKeys.ReferCode));
    }

    /// <summary>
    /// The second fixture leaves the settings alone, so it also pins that both switches are off by
    /// default.
    /// </summary>
    [Fact]
    public void Refer_and_earn_and_the_downline_section_follow_their_switches()
    {
        using (var on = Home())
        {
            Assert.True(on.Home.referAndEarnButton!.activeSelf);
            Assert.True(on.Home.downlineSection!.activeSelf);
        }
        using var off = new HomeFixture(script: api => api.Answer("admin/fetch-games", 200, HomeFixture.Games)).Start();
        Assert.False(off.Home.referAndEarnButton!.activeSelf);
        Assert.False(off.Home.downlineSection!.activeSelf);
    }

    /// <summary>
    /// Covers the loose shapes a level reply may take: status as a string, earnings as a string or
    /// a number, and an empty name, which is listed as N/A. The second element holds a member named
    /// Other who must not appear, since the view lists the referrals of the first element only.
    /// </summary>
    private const string TwoMembers = """
        {"status":"true","message":"Downline level 1","referral_code":"AB12CD","Data":[
          {"_id":"7","mobile":"9876543210","name":"Asha","referrals":[
            {"name":"Ravi","user_id":"21","mobileNumber":"9000000001","earnings":"50"},
            {"name":"","user_id":"22","mobileNumber":"9000000002","earnings":0}]},
          {"_id":"8","referrals":[{"name":"Other","user_id":"31","mobileNumber":"9000000003","earnings":"9"}]}]}
        """;

    /// <summary>One level request: what is typed, the reply, and what the view shows after it.</summary>
    public sealed record LevelCase(string Name, string Typed, int? Sent, int Status, string Reply, string Heading, string? StatusText, string[] Rows)
    {
        /// <summary>
        /// Names the case in the test output instead of printing the whole record with its JSON.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// An empty or blank box is sent as level 0, and level 0 lists nothing even when the reply has
    /// members. A 400 gives the "not available" text and ignores the server's message, whereas a
    /// 200 without members and a 401 show that message as it came.
    /// </summary>
    public static TheoryData<LevelCase> LevelCases => new()
    {
        new("empty, not available", "", 0, 400, """{"status":"false","message":"Downline level must be from 1 to 3.","Data":[]}""", "Downline 0", "Downline 0 not available!", []),
        new("empty, any other reply", " ", 0, 200, TwoMembers, "Downline 0", null, []),
        new("zero", "0", 0, 400, """{"status":"false","Data":[]}""", "Downline 0", "Downline 0 not available!", []),
        new("negative", "-2", -2, 400, """{"status":"false","Data":[]}""", "Downline -2", "Downline -2 not available!", []),
        new("beyond the levels", "4", 4, 400, """{"status":"false","message":"Downline level must be from 1 to 3.","Data":[]}""", "Downline 4", "Downline 4 not available!", []),
        new("only the first element is listed", "2", 2, 200, TwoMembers, "Downline 2", null, ["Ravi|9000000001|50|More Info", "N/A|9000000002|0|More Info"]),
        new("no members, the message", "1", 1, 200, """{"status":"true","message":"Nobody yet","Data":[]}""", "Downline 1", "Nobody yet", []),
        new("a refused session", "1", 1, 401, """{"status":false,"message":"Unauthorized"}""", "Downline 1", "Unauthorized", []),
        new("an HTML page", "1", 1, 502, Html, "Downline 1", AccountMessages.UnreadableReply, []),
    };

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void A_level_lists_its_members_or_says_why_not(LevelCase c)
    {
        // Only the expected level has a reply, so a wrong number in the request meets a 404 and
        // the case fails on its status text or rows.
        using var fixture = Home(api => { if (c.Sent is { } level) api.Answer(Level(level), c.Status, c.Reply); });
        var home = fixture.Home;
        home.OpenReferAndEarn();
        // The panel is shown directly because OpenDownline requests level 1 by itself, and that
        // extra request could satisfy the log count awaited below.
        home.downlinePanel.SetActive(true);
        home.downlineInput.text = c.Typed;
        home.GetDownlineInfo();
        // The address is logged before the request goes, the body once its reply is in.
        fixture.RunUntil(() => fixture.Client.LogLines.Lines.Count(l => l.Contains("downline api: ", StringComparison.Ordinal)) >= 2, "the level reply");
        // The log line proves only that the body is in, so one more frame lets the view catch up.
        fixture.Client.Player.Step();

        Assert.Equal(c.Heading, home.downlineHeadingText.text);
        // With no message expected, the label may be either hidden or empty.
        if (c.StatusText is null) Assert.False(home.downlineStatusText.sceneObject.activeSelf && home.downlineStatusText.text.Length > 0);
        else
        {
            Assert.True(home.downlineStatusText.sceneObject.activeSelf);
            Assert.Equal(c.StatusText, home.downlineStatusText.text);
        }
        Assert.Equal(c.Rows, VisibleRows(home));
        Assert.Equal(APIData.DetailsHeading, home.HeadingDetailDateText.text);
    }

    /// <summary>
    /// Level 1 is listed first so that there is something to lose: the heading, the two rows and
    /// the single request must all survive the bad input.
    /// </summary>
    [Fact]
    public void A_level_that_is_not_a_whole_number_changes_nothing()
    {
        using var fixture = Home(api => api.Answer(Level(1), 200, TwoMembers));
        var home = fixture.Home;
        home.OpenReferAndEarn();
        home.OpenDownline();
        fixture.RunUntil(() => VisibleRows(home).Length == 2, "level 1 listed");

        home.downlineInput.text = "two";
        home.GetDownlineInfo();
        // Nothing is expected to happen, so there is no condition to wait for. Half a second gives
        // an unwanted request time to show itself.
        fixture.Client.Player.RunFor(0.5);
        Assert.Equal("Downline 1", home.downlineHeadingText.text);
        Assert.Equal(2, VisibleRows(home).Length);
        Assert.Equal(1, fixture.Api.Count(Level(1)));
    }

    /// <summary>
    /// Amounts come as a number or a string, and the balances may be missing. A full timestamp is
    /// cut to its date, while "2024-3-7" is shown as it stands.
    /// </summary>
    private const string ThreeTransactions = """
        {"status":true,"message":"Referral earnings","data":[
          {"_id":"1","amount":50,"balance_before":0,"balance_after":50,"createdAt":"2024-03-05T10:15:00.000Z"},
          {"_id":"2","amount":"25.5","createdAt":"2024-03-06T08:00:00.000Z"},
          {"_id":"3","amount":"5","createdAt":"2024-3-7"}]}
        """;

    /// <summary>
    /// Walks from the level list to one member's transactions and back out. The transactions carry
    /// no name or mobile, so those cells must come from the member whose button was clicked.
    /// </summary>
    [Fact]
    public void More_info_lists_the_members_transactions_and_one_back_button_at_a_time_walks_out()
    {
        using var fixture = Home(api =>
        {
            api.Answer(Level(1), 200, TwoMembers);
            api.Answer(DetailPath, 200, ThreeTransactions);
        });
        var home = fixture.Home;
        home.OpenReferAndEarn();
        home.OpenDownline();
        fixture.RunUntil(() => VisibleRows(home).Length == 2, "level 1 listed");
        // Over the level list the header's Back is the only one.
        Assert.False(fixture.Client.Ui.IsVisible(nameof(APIData.backDownlineButton)));

        fixture.Client.Ui.Click(RowButtonPath(home, 0));
        fixture.RunUntil(() => VisibleRows(home).Length == 3, "the three transactions");
        Assert.Equal(["Ravi|9000000001|50|2024-03-05", "Ravi|9000000001|25.5|2024-03-06", "Ravi|9000000001|5|2024-3-7"], VisibleRows(home));
        // In a transaction row the fourth cell is the same button showing a date, so it must not
        // be clickable.
        Assert.All(home.tempDownline.Where(r => r.activeSelf), r => Assert.False(r.GetChild(3).GetComponent<Button>()!.interactable));
        Assert.Equal("Name: Ravi", Heading(home.HeadingNameText));
        Assert.Equal("Mobile: 9000000001", Heading(home.HeadingMobileText));
        Assert.Equal("Amount: 50", Heading(home.HeadingAmountText));
        Assert.All([home.HeadingNameText, home.HeadingMobileText, home.HeadingAmountText], h => Assert.True(h.activeSelf, h.name));
        Assert.Equal(APIData.DateHeading, home.HeadingDetailDateText.text);
        // Two hidden member rows plus three transactions. Reloading the level adds two more, which
        // makes the seven counted at the end.
        Assert.Equal(5, home.tempDownline.Count);

        // Back from the details reloads the level list.
        fixture.Client.Ui.Click(nameof(APIData.backDownlineButton));
        // Waiting for the second request shows that the level was fetched again, not just its old
        // rows made visible.
        fixture.WaitForRequests(Level(1), 2);
        fixture.RunUntil(() => VisibleRows(home).Length == 2, "level 1 listed again");
        Assert.All([home.HeadingNameText, home.HeadingMobileText, home.HeadingAmountText], h => Assert.False(h.activeSelf, h.name));
        Assert.Equal(APIData.DetailsHeading, home.HeadingDetailDateText.text);

        // Back from the level list (the header's) leaves the downline view.
        Assert.False(fixture.Client.Ui.IsVisible(nameof(APIData.backDownlineButton)));
        fixture.Client.Ui.Click(nameof(APIData.backbuttonShow));
        Assert.True(home.referAndEarnPanel.activeSelf);
        Assert.False(home.downlinePanel.activeSelf);
        Assert.Equal(HomeBackState.ReferAndEarn, home.backButtonStatus);
        // Rows are only hidden: they stay for the life of the screen.
        Assert.Equal(7, home.tempDownline.Count);
    }

    [Fact]
    public void The_on_screen_back_button_walks_from_the_downline_to_refer_and_earn_and_home()
    {
        using var fixture = Home(api => api.Answer(Level(1), 200, TwoMembers));
        var home = fixture.Home;
        home.OpenReferAndEarn();
        home.OpenDownline();
        Assert.Equal(HomeBackState.Downline, home.backButtonStatus);

        home.BackButton();
        Assert.True(home.referAndEarnPanel.activeSelf);
        Assert.False(home.downlinePanel.activeSelf);
        home.BackButton();
        Assert.False(home.referAndEarnPanel.activeSelf);
        Assert.All([home.homeScreenMidPanel, home.homeScreenbottomPanel], p => Assert.True(p.activeSelf, p.name));
        Assert.False(home.backbuttonShow.activeSelf);
    }

    /// <summary>
    /// The way back has to remember where promotions was opened from: bonus, promotions, refer and
    /// earn, then home, one step for each press.
    /// </summary>
    [Fact]
    public void Promotions_opened_from_refer_and_earn_walk_back_there_through_the_bonus_then_home()
    {
        using var fixture = Home();
        var home = fixture.Home;
        var ui = fixture.Client.Ui;
        ui.Click("ReferAndEarnButton");
        ui.Click("PromotionsFromReferButton");
        ui.Click("BonusButton");

        ui.Click(nameof(APIData.backbuttonShow));
        Assert.True(ui.IsVisible(nameof(APIData.promotionPanel)));
        ui.Click(nameof(APIData.backbuttonShow));
        Assert.True(ui.IsVisible(nameof(APIData.referAndEarnPanel)));
        Assert.False(home.promotionPanel.activeSelf);
        Assert.True(ui.IsVisible(nameof(APIData.backbuttonShow)));
        Assert.Equal(HomeBackState.ReferAndEarn, home.backButtonStatus);

        ui.Click(nameof(APIData.backbuttonShow));
        Assert.False(home.referAndEarnPanel.activeSelf);
        Assert.True(ui.IsVisible("TeenPattiTile"));
    }

    /// <summary>
    /// A null name becomes "n/a" but a missing one stays empty, as does a missing email. A mobile
    /// sent as a number is listed like one sent as text.
    /// </summary>
    [Fact]
    public void The_referral_history_lists_every_player_with_n_a_for_a_null_name()
    {
        using var fixture = Home(api => api.Answer(HistoryPath, 200, """
            {"status":true,"totalDocuments":3,"currentPage":1,"totalPages":1,"data":[
              {"mobile":"9000000001","email":"ravi@example.in","name":"Ravi","referral_code":"RV01"},
              {"mobile":"9000000002","email":"","name":null,"referral_code":"XY02"},
              {"mobile":9000000003,"referral_code":"ZZ03"}]}
            """));
        var home = fixture.Home;
        home.OpenReferAndEarn();
        home.OpenReferalHistory();
        fixture.RunUntil(() => home.referalHistoryPanel.activeSelf, "the history shown");

        Assert.False(home.loadingPanel.activeSelf);
        Assert.False(home.referAndEarnPanel.activeSelf);
        Assert.Equal(["Ravi|9000000001|ravi@example.in|RV01", "n/a|9000000002||XY02", "|9000000003||ZZ03"],
            home.tempPay!.Select(r => string.Join('|', Enumerable.Range(0, 4).Select(i => r.GetChild(0).GetChild(i).GetComponent<Label>()!.text))));
        Assert.All(home.tempPay!, r => Assert.True(r.GetChild(0).GetChild(3).activeSelf));

        // Back returns to refer and earn and the rows go with the profile refresh.
        home.BackButton();
        Assert.True(home.referAndEarnPanel.activeSelf);
        Assert.False(home.referalHistoryPanel.activeSelf);
        Assert.Null(home.tempPay);
    }

    /// <summary>
    /// Both failures give the same fixed text; unlike in the level list, the server's own message
    /// is not shown.
    /// </summary>
    [Theory]
    [InlineData(500, Html)]
    [InlineData(401, """{"status":false,"message":"Unauthorized"}""")]
    public void A_failed_referral_history_hides_the_overlay_and_says_so_on_refer_and_earn(int status, string body)
    {
        using var fixture = Home(api => api.Answer(HistoryPath, status, body));
        var home = fixture.Home;
        home.OpenReferAndEarn();
        home.OpenReferalHistory();
        // Checked first because the wait below would pass at once if the overlay had never been
        // shown.
        Assert.True(home.loadingPanel.activeSelf);
        fixture.RunUntil(() => !home.loadingPanel.activeSelf, "the overlay hidden");

        Assert.False(home.referalHistoryPanel.activeSelf);
        Assert.True(home.referAndEarnPanel.activeSelf);
        Assert.Equal(APIData.ReferalHistoryFailedText, home.referStatusText.text);
        Assert.True(fixture.Client.LogLines.Contains(">>>> Referal History Error Response: "));
    }

    /// <summary>
    /// Hidden rows stay in tempDownline, so they are filtered out. Each remaining row joins the
    /// labels of its first four cells, as in "Ravi|9000000001|50|More Info".
    /// </summary>
    private static string[] VisibleRows(APIData home) => home.tempDownline.Where(r => r.activeSelf)
        .Select(r => string.Join('|', Enumerable.Range(0, 4).Select(i => r.GetChild(i).GetComponentInChildren<Label>()!.text)))
        .ToArray();

    /// <summary>
    /// The index counts visible rows only, so hidden rows from an earlier list do not shift it.
    /// </summary>
    private static string RowButtonPath(APIData home, int index) => home.tempDownline.Where(r => r.activeSelf).ElementAt(index).GetChild(3).path;

    /// <summary>
    /// Inactive labels are included because a heading may be hidden, and a plain search could then
    /// find nothing.
    /// </summary>
    private static string Heading(SceneObject heading) => heading.GetComponentInChildren<Label>(includeInactive: true)!.text;
}
