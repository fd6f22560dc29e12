/*
 * Drives the operator console through a real browser and then asks the player API whether each
 * click had its effect. Every test gets a fresh server and browser from InitializeAsync, so wrong
 * keys, sessions and requests of one test do not reach another. The tests follow one pattern:
 * prepare a player over the API, act in the browser, wait for a text on the page, then check
 * status and balance. That wait matters, because a click can return before the server has handled
 * the form.
 */
using OpenQA.Selenium;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.OperatorConsole;

/// <summary>The console in a real headless Chromium against the real server on loopback.</summary>
public sealed class ConsoleBrowserTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private ConsoleBrowser _browser = null!;

    public async Task InitializeAsync()
    {
        // Three guesses keep the lock-out test short; the other tests send no wrong key.
        _server = await TestServer.StartAsync(OperatorDesk.Setting, "--Operator:GuessesPerMinute=3");
        _browser = new ConsoleBrowser();
    }

    public async Task DisposeAsync()
    {
        // The browser goes first, while the server it has open pages from is still running.
        _browser.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task An_operator_signs_in_sees_the_screenshot_and_approves_the_deposit_with_the_amount_it_shows()
    {
        var player = await _server.RegisterAndLoginAsync();
        var id = await ConsoleHttpTests.FileByScreenshotAsync(_server, player);

        _browser.SignIn(_server.Running.BaseAddress, OperatorDesk.Key);
        _browser.WaitForText("fund requests under process");
        _browser.Find("header nav a[href='/operator/fund-requests']").Click();
        _browser.WaitForText("by screenshot");
        var picture = _browser.Find($"img[src='/operator/fund-requests/{id}/screenshot']");
        // The script gives -1 until the picture has loaded, and a picture that cannot be decoded
        // has a natural width of 0, so 4 shows that it was really drawn. The driver returns whole
        // numbers as long, hence 4L.
        Assert.Equal(4L, _browser.Driver.ExecuteScript("return arguments[0].complete ? arguments[0].naturalWidth : -1;", picture));
        Assert.DoesNotContain(player.Mobile, _browser.Driver.PageSource);
        // The field and the button are both found through the form's action, which holds the
        // request id, so the amount goes to this very request.
        _browser.Find($"form[action='/operator/fund-requests/{id}/approve'] input[name=amount]").SendKeys("500");
        _browser.Find($"form[action='/operator/fund-requests/{id}/approve'] button").Click();

        _browser.WaitForText($"Fund request {id} approved.");
        Assert.Equal(500, (await _server.GetAsync("user/wallet-balance", player)).Number("data.balance"));
        Assert.Equal("approved", (await _server.GetAsync("user/fund-requests", player)).Text("data.data.0.status"));
    }

    [Fact]
    public async Task The_games_link_signs_in_from_its_fragment_and_rejecting_a_withdrawal_refunds_the_player()
    {
        var player = await _server.RegisterAndLoginAsync();
        await OperatorDesk.AddUpiAsync(_server, player);
        // The credit is in hundredths: 50,000 is a balance of 500. The withdrawal of 200 takes it
        // to 300, and the refund must bring it back to 500.
        _server.Credit(player, 50_000);
        (await _server.PostFormAsync("user/add-withdraw-request", [("amount", "200")], player)).EnsureStatus(200);

        _browser.Open(new Uri(_server.Running.BaseAddress, "operator/#key=" + OperatorDesk.Key));
        _browser.WaitForText("withdraw requests under process");
        // The key came in the address's fragment and must be gone from the address once the page
        // has signed in.
        Assert.DoesNotContain(OperatorDesk.Key, _browser.Driver.Url);
        _browser.Find("header nav a[href='/operator/withdraw-requests']").Click();
        Assert.Contains("asha@okbank", _browser.WaitForText("Reject (refund)"));
        // The end of the action is enough to find the form, as this server holds a single withdraw
        // request.
        _browser.Find("form[action$='/reject'] button").Click();

        _browser.WaitForText("rejected.");
        var profile = await _server.GetAsync("user/wallet-balance", player);
        Assert.Equal(500, profile.Number("data.balance"));
        Assert.Equal("rejected", (await _server.GetAsync("user/withdraw-requests", player)).Text("data.data.0.status"));
    }

    [Fact]
    public void Wrong_keys_lock_the_sign_in_out_even_for_the_right_key()
    {
        // Three wrong keys are just the limit, and each is still answered as wrong. Waiting for
        // the answer makes sure a try is counted before the next is sent; the fourth sign-in then
        // meets the lock although its key is right.
        for (var i = 0; i < 3; i++)
        {
            _browser.SignIn(_server.Running.BaseAddress, "not-the-key-" + i);
            _browser.WaitForText("That is not the operator key.");
        }

        _browser.SignIn(_server.Running.BaseAddress, OperatorDesk.Key);

        _browser.WaitForText("Too many wrong operator keys, please try again in 1 minute.");
        // No sign-out form on the page means that no session was opened.
        Assert.Empty(_browser.Driver.FindElements(By.CssSelector("form.sign-out")));
    }

    [Fact]
    public async Task A_form_another_page_posts_in_the_signed_in_operators_browser_is_refused()
    {
        var player = await _server.RegisterAndLoginAsync();
        var id = await ConsoleHttpTests.FileByScreenshotAsync(_server, player);
        // The operator must be signed in first, or the refusal could come from the missing session
        // instead of the form token.
        _browser.SignIn(_server.Running.BaseAddress, OperatorDesk.Key);
        _browser.WaitForText("fund requests under process");
        var target = new Uri(_server.Running.BaseAddress, $"operator/fund-requests/{id}/approve");
        // The page submits itself on loading, with a made-up token and an amount that would show
        // in the balance if the approval went through.
        using var forged = new ForgedPage($"""
            <!doctype html><form id="f" method="post" action="{target}"><input name="amount" value="100000"><input name="csrf" value="guessed"></form>
            <script>document.getElementById("f").submit();</script>
            """);

        _browser.Open(forged.Address);

        _browser.WaitForText("This form is out of date or did not come from the console.");
        // The refusal text alone would not prove that nothing happened, so the request and the
        // balance are both read back.
        Assert.Equal("under_process", (await _server.GetAsync("user/fund-requests", player)).Text("data.data.0.status"));
        Assert.Equal(0, (await _server.GetAsync("user/wallet-balance", player)).Number("data.balance"));
    }
}
