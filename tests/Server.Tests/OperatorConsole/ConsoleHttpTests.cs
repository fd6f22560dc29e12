/*
 * Checks the operator console at the level of HTTP replies: status codes, cookies, headers and the
 * HTML that is sent. Most tests share the setup of InitializeAsync, a server with an operator key
 * and two rows to a page, and start another only when they need different settings. ConsoleVisitor
 * plays the browser: it keeps cookies and a form token between calls, so a page has to be fetched
 * before a form is posted, and a test can pass a token of its own to break that.
 * FileByScreenshotAsync prepares the fund requests on which decisions, refusals and paging are
 * tried, and effects are read back through the player API.
 */
using System.Net;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.OperatorConsole;

/// <summary>The console over plain HTTP: its cookies, its refusals, what it shows of players' input, decisions and paging.</summary>
public sealed class ConsoleHttpTests : IAsyncLifetime
{
    private TestServer _server = null!;

    /// <summary>
    /// With a page size of 2, three requests are enough to fill one page and start a second.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestServer.StartAsync(OperatorDesk.Setting, "--Console:PageSize=2");

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Without_an_operator_key_there_is_no_console()
    {
        // Started without the operator key setting, so even the static assets must answer 404.
        await using var bare = await TestServer.StartAsync();
        using var visitor = new ConsoleVisitor(bare.Running.BaseAddress);

        Assert.Equal(HttpStatusCode.NotFound, (await visitor.GetAsync("")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await visitor.GetAsync("assets/console.js")).Status);
    }

    [Fact]
    public async Task Sign_in_gives_a_cookie_for_this_path_and_site_only_and_sign_out_ends_the_session()
    {
        using var visitor = new ConsoleVisitor(_server.Running.BaseAddress);
        var form = await visitor.GetAsync("");
        Assert.Contains("name=\"key\"", form.Body);

        // Works because the form was fetched just before: the visitor sends the token it holds
        // when none is passed.
        var signedIn = await visitor.PostAsync("sign-in", [("key", OperatorDesk.Key)]);

        Assert.Equal(HttpStatusCode.SeeOther, signedIn.Status);
        Assert.Equal("/operator/", signedIn.Location);
        // Lower-cased because the names of cookie attributes may come in any case.
        var cookie = signedIn.Cookie("operator_session").ToLowerInvariant();
        Assert.Contains("path=/operator/", cookie);
        Assert.Contains("httponly", cookie);
        Assert.Contains("samesite=strict", cookie);
        // The console is reached over plain HTTP here, so the cookie must not be marked secure.
        // Without an expiry date it lasts no longer than the browser session.
        Assert.DoesNotContain("secure", cookie);
        Assert.DoesNotContain("expires", cookie);
        var overview = await visitor.GetAsync("");
        Assert.Contains("Sign out", overview.Body);

        // Read before signing out, since the sign-out reply may remove the cookie from the
        // visitor's container.
        var session = visitor.Cookies.GetCookies(visitor.ConsoleRoot)["operator_session"]!.Value;
        Assert.Equal(HttpStatusCode.SeeOther, (await visitor.PostAsync("sign-out", [])).Status);

        // A new visitor sends the old cookie again. Being redirected to the sign-in form shows
        // that the server itself ended the session, not just that the first visitor dropped its
        // cookie.
        using var replay = new ConsoleVisitor(_server.Running.BaseAddress);
        replay.Cookies.Add(replay.ConsoleRoot, new Cookie("operator_session", session, "/operator/"));
        Assert.Equal(HttpStatusCode.SeeOther, (await replay.GetAsync("fund-requests")).Status);
        Assert.Contains("name=\"key\"", (await replay.GetAsync("")).Body);
    }

    [Fact]
    public async Task Every_console_reply_forbids_foreign_content_framing_and_caching()
    {
        // This client follows redirects, so for fund-requests, which needs a session, the headers
        // checked are those of the page it is sent on to.
        using var http = new HttpClient { BaseAddress = _server.Running.BaseAddress };
        foreach (var path in new[] { "operator/", "operator/assets/console.css", "operator/fund-requests" })
        {
            using var reply = await http.GetAsync(path);
            // Single also fails if the header is sent twice.
            Assert.Equal("default-src 'none'; script-src 'self'; style-src 'self'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'",
                reply.Headers.GetValues("Content-Security-Policy").Single());
            Assert.Equal("DENY", reply.Headers.GetValues("X-Frame-Options").Single());
            Assert.True(reply.Headers.CacheControl?.NoStore, path);
        }
    }

    /// <summary>
    /// The descriptions are more than labels: the test looks for phrases in them to choose the
    /// visitor, the token and the method. Rewording a row can change what it sends.
    /// </summary>
    public static TheoryData<string, string, int> Refusals => new()
    {
        // what is sent, to which path (ID is the request), and the status that refuses it
        { "page without a session", "fund-requests", 303 },
        { "screenshot without a session", "fund-requests/ID/screenshot", 303 },
        { "decision without a session", "fund-requests/ID/reject", 401 },
        { "decision without a form token", "fund-requests/ID/reject", 403 },
        { "decision with another session's token", "fund-requests/ID/reject", 403 },
        { "sign-out without a form token", "sign-out", 403 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_request_without_a_session_or_the_sessions_form_token_is_refused_and_changes_nothing(string what, string path, int status)
    {
        var player = await _server.RegisterAndLoginAsync();
        var id = await FileByScreenshotAsync(_server, player);
        // The match is case-sensitive, so only the capital ID is replaced; the sign-out path has
        // none and stays as it is.
        path = path.Replace("ID", id);
        using var visitor = what.Contains("without a session") ? new ConsoleVisitor(_server.Running.BaseAddress) : await ConsoleVisitor.SignedInAsync(_server);
        // Null lets the visitor send its own token, an empty string stands for a form without one,
        // and the third case borrows the token of a second signed-in session.
        string? token = null;
        if (what.Contains("without a form token")) token = "";
        if (what.Contains("another session's"))
        {
            using var other = await ConsoleVisitor.SignedInAsync(_server);
            token = other.FormToken;
        }

        // Decisions and sign-out are posted with an empty form, while pages and screenshots are
        // fetched. "Decision without a session" thus becomes a POST by a visitor who never signed
        // in, and expects 401 rather than the redirect a page gives.
        var reply = what.StartsWith("decision") || what.StartsWith("sign-out") ? await visitor.PostAsync(path, [], token) : await visitor.GetAsync(path);

        Assert.Equal(status, (int)reply.Status);
        if (status == 303) Assert.Equal("/operator/", reply.Location);
        // A reply with no content type passes as well; what matters is that no picture is sent.
        Assert.DoesNotContain("image/", reply.ContentType ?? "");
        // The request is read back in every case, as a refusing status alone would not show that
        // the decision was left undone.
        Assert.Equal("under_process", (await _server.GetAsync("user/fund-requests", player)).Text("data.data.0.status"));
        // After a refused sign-out the session must still open a page.
        if (what.StartsWith("sign-out")) Assert.Equal(HttpStatusCode.OK, (await visitor.GetAsync("fund-requests")).Status);
    }

    [Fact]
    public async Task A_signed_in_session_is_served_the_screenshot_as_its_type()
    {
        var player = await _server.RegisterAndLoginAsync();
        var id = await FileByScreenshotAsync(_server, player);
        using var visitor = await ConsoleVisitor.SignedInAsync(_server);
        // A separate client is used to read the raw bytes; it shares the visitor's cookie
        // container and is therefore signed in too.
        using var http = new HttpClient(new HttpClientHandler { CookieContainer = visitor.Cookies }) { BaseAddress = visitor.ConsoleRoot };

        using var reply = await http.GetAsync($"fund-requests/{id}/screenshot");

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("image/png", reply.Content.Headers.ContentType?.MediaType);
        // The first eight bytes of a PNG are its fixed signature, so this tells a real picture
        // from an error page sent under the same type.
        Assert.Equal(Images.Png()[..8], (await reply.Content.ReadAsByteArrayAsync())[..8]);
    }

    [Fact]
    public async Task A_forged_sign_in_post_is_refused_and_counts_no_guess()
    {
        using var visitor = new ConsoleVisitor(_server.Running.BaseAddress);
        await visitor.GetAsync("");

        // The key is right, so the 403 can only come from the empty token.
        var forged = await visitor.PostAsync("sign-in", [("key", OperatorDesk.Key)], token: "");

        Assert.Equal(HttpStatusCode.Forbidden, forged.Status);
        Assert.DoesNotContain(forged.SetCookies, c => c.StartsWith("operator_session=", StringComparison.Ordinal));
        // The same visitor gets in with the token it holds, so the refused post neither locked the
        // address nor spoiled the form.
        Assert.Equal(HttpStatusCode.SeeOther, (await visitor.PostAsync("sign-in", [("key", OperatorDesk.Key)])).Status);
    }

    [Fact]
    public async Task Wrong_keys_at_the_console_and_the_api_share_one_count_then_both_answer_429()
    {
        await using var server = await TestServer.StartAsync(OperatorDesk.Setting, "--Operator:GuessesPerMinute=3");
        using var visitor = new ConsoleVisitor(server.Running.BaseAddress);

        // Two wrong keys at the API and one at the console make up the limit of 3. With separate
        // counts neither side would have reached it, and the right key that follows would be let
        // in.
        Assert.Equal(401, (await OperatorDesk.GetAsync(server, "operator/fund-requests", "wrong-1")).Code);
        Assert.Equal(401, (await OperatorDesk.GetAsync(server, "operator/fund-requests", "wrong-2")).Code);
        var wrong = await visitor.SignInAsync("wrong-3");
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.Status);
        Assert.Contains("That is not the operator key.", wrong.Body);

        var locked = await visitor.SignInAsync(OperatorDesk.Key);

        Assert.Equal(HttpStatusCode.TooManyRequests, locked.Status);
        // A missing Retry-After counts as 0 and fails the range.
        Assert.InRange(locked.RetryAfter?.TotalSeconds ?? 0, 1, 60);
        Assert.Contains("Too many wrong operator keys, please try again in 1 minute.", locked.Body);
        Assert.DoesNotContain(locked.SetCookies, c => c.StartsWith("operator_session=", StringComparison.Ordinal));
        // The API is locked as well, though it saw just two of the three wrong keys.
        Assert.Equal(429, (await OperatorDesk.GetAsync(server, "operator/fund-requests")).Code);
    }

    [Fact]
    public async Task What_players_typed_is_shown_as_text_and_lists_show_only_the_numbers_last_four_digits()
    {
        var player = await _server.RegisterAndLoginAsync();
        (await _server.PostFormAsync("user/update-profile",
            [("name", "<script>alert(1)</script>"), ("aadhar_no", "123456789012"), ("upi_id", "asha@okbank"),
             ("bank", "\"><img src=x onerror=alert(2)>"), ("ac_holder_name", "Asha & Co"), ("ac_no", "123456789"), ("ifsc_code", "SBIN0001234")], player)).EnsureStatus(200);
        // 50,000 hundredths are ₹500; the withdrawal of 200 leaves the ₹300 looked for on the
        // player's page below.
        _server.Credit(player, 50_000);
        (await _server.PostFormAsync("user/add-withdraw-request", [("amount", "200")], player)).EnsureStatus(200);
        await FileByScreenshotAsync(_server, player);
        using var visitor = await ConsoleVisitor.SignedInAsync(_server);

        var funds = await visitor.GetAsync("fund-requests");
        var withdrawals = await visitor.GetAsync("withdraw-requests");
        // Searches by the last six digits, so the search text itself cannot put the full number on
        // the page.
        var found = await visitor.GetAsync("players?q=" + player.Mobile[^6..]);
        var detail = await visitor.GetAsync($"players/{player.UserId}");

        // Six bullets and the last four digits: a number ending in 4321 is listed as ••••••4321.
        // The bullets arrive as character references, which is why the text goes through Html
        // before it is compared.
        var masked = "••••••" + player.Mobile[^4..];
        foreach (var list in new[] { funds, withdrawals, found })
        {
            Assert.Contains(Html(masked), list.Body);
            Assert.DoesNotContain(player.Mobile, list.Body);
        }
        // The escaped form must be there and the raw one must not: the second check alone would
        // also pass if the name were not shown at all.
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", detail.Body);
        Assert.DoesNotContain("<script>alert", detail.Body + found.Body);
        // This bank name starts with a quote and a bracket, so it would break out of an attribute
        // as well as out of plain text if either were left unescaped.
        Assert.Contains("&quot;&gt;&lt;img src=x onerror=alert(2)&gt;", withdrawals.Body);
        Assert.DoesNotContain("<img src=x", withdrawals.Body);
        Assert.Contains("Asha &amp; Co", withdrawals.Body);
        // The player's own page does show the whole number, unlike the lists.
        Assert.Contains(player.Mobile, detail.Body);
        // The rupee sign may come as itself or as a character reference, and both are accepted.
        Assert.Contains("₹300", detail.Body.Replace("&#x20B9;", "₹"));
    }

    [Fact]
    public async Task A_decision_answers_plainly_a_refused_amount_a_second_decision_and_credits_once()
    {
        var player = await _server.RegisterAndLoginAsync();
        var id = await FileByScreenshotAsync(_server, player);
        using var visitor = await ConsoleVisitor.SignedInAsync(_server);

        // 99 is just under the minimum of 100. The refusal must leave the request open, or the
        // approval on the next line could not succeed.
        var noAmount = await visitor.PostAsync($"fund-requests/{id}/approve", [("amount", "99")]);
        var approved = await visitor.PostAsync($"fund-requests/{id}/approve", [("amount", "450")]);
        // Location is a path from the server's root, whereas the visitor's paths start at the
        // console, so the prefix is cut off.
        var notice = await visitor.GetAsync(approved.Location!.Replace("/operator/", ""));
        var again = await visitor.PostAsync($"fund-requests/{id}/reject", []);

        Assert.Equal(HttpStatusCode.BadRequest, noAmount.Status);
        Assert.Contains(Html("Minimum deposit amount is ₹100."), noAmount.Body);
        Assert.Equal(HttpStatusCode.SeeOther, approved.Status);
        Assert.Contains($"Fund request {id} approved.", notice.Body);
        Assert.Equal(HttpStatusCode.Conflict, again.Status);
        Assert.Contains("409 Conflict</strong>: This request has already been decided.", again.Body);
        // 450 is the approved amount credited once; the late rejection neither took it back nor
        // added to it.
        Assert.Equal(450, (await _server.GetAsync("user/wallet-balance", player)).Number("data.balance"));
        // This test files no withdraw request, so the id is unknown and the answer is 404, not
        // 409.
        Assert.Equal(HttpStatusCode.NotFound, (await visitor.PostAsync("withdraw-requests/999999/approve", [])).Status);
    }

    [Fact]
    public async Task Lists_are_paged_and_a_page_past_the_end_is_empty()
    {
        var player = await _server.RegisterAndLoginAsync();
        var ids = new List<string>();
        for (var i = 0; i < 3; i++) ids.Add(await FileByScreenshotAsync(_server, player));
        using var visitor = await ConsoleVisitor.SignedInAsync(_server);

        var first = await visitor.GetAsync("fund-requests?status=under_process&page=1");
        var second = await visitor.GetAsync("fund-requests?status=under_process&page=2");
        var past = await visitor.GetAsync("fund-requests?status=under_process&page=9");

        // Three requests at two to a page make 2 pages. They are listed in the order filed: ids[1]
        // closes the first page and ids[2] stands alone on the second.
        Assert.Contains("Page 1 of 2 (3 in all)", first.Body);
        Assert.Contains($"/operator/fund-requests/{ids[1]}/screenshot", first.Body);
        Assert.DoesNotContain($"/operator/fund-requests/{ids[2]}/screenshot", first.Body);
        Assert.Contains($"/operator/fund-requests/{ids[2]}/screenshot", second.Body);
        Assert.Contains("Page 2 of 2 (3 in all)", second.Body);
        Assert.Contains("No fund requests here.", past.Body);
        // The page number asked for is shown as it was given, not moved back to the last page.
        Assert.Contains("Page 9 of 2 (3 in all)", past.Body);
    }

    /// <summary>Files a fund request by screenshot alone, as the second lobby does; its id.</summary>
    internal static async Task<string> FileByScreenshotAsync(TestServer server, PlayerSession player)
    {
        (await server.PostFormAsync("user/add-fund-request", [], player, new FilePart(Images.Png()))).EnsureStatus(200);
        // The player's history has the newest request last, so after three filings nbHits is 3 and
        // the id is read at index 2. This needs the whole history to fit in the one reply.
        var history = await server.GetAsync("user/fund-requests", player);
        return history.Text($"data.data.{(int)history.Number("data.nbHits") - 1}._id");
    }

    /// <summary>
    /// Encodes an expected text with the default HTML encoder, which turns characters outside basic
    /// Latin, such as ₹, into character references; the page is expected to do the same.
    /// </summary>
    private static string Html(string text) => System.Text.Encodings.Web.HtmlEncoder.Default.Encode(text);
}
