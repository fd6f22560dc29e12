/*
 * Checks the client's request path from building to reading back: session headers, form fields,
 * status classes, reply bodies, cookie capture and the forced return to login. Most tests script
 * answers on a ScriptedApi, build a request with Requests, and hand it to Exchange, which runs it
 * as a routine on a RequestRunner inside the harness's player and returns the finished exchange.
 * They then compare what the server recorded, what the reply helpers say, or what reached the log
 * and the store. The test class has no fields, so a test builds the servers and harness it needs
 * itself.
 */
using System.Collections;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Json;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Web;
using Tandrel.Rest;

namespace Tandrel.Client.Tests.Core;

public class RequestTests
{
    /// <summary>A screen controller's request routine, reduced to sending one request and keeping it.</summary>
    private sealed class RequestRunner : Behaviour
    {
        /// <summary>
        /// Both the result and the finished signal: null while a request is under way, set once it
        /// has ended. Exchange clears it before a start and waits for it to be filled.
        /// </summary>
        public HttpExchange? completed;

        public IEnumerator Send(HttpExchange request)
        {
            // The routine resumes once the send has ended, failed sends included, so a refused
            // connection also reaches the assignment below.
            yield return request.Send();
            completed = request;
        }
    }

    /// <summary>
    /// Without a session the headers are still sent, each with one empty value: the first row
    /// expects a list holding "", not an empty list.
    /// </summary>
    [Theory]
    [InlineData(false, "", "")]
    [InlineData(true, "access-1", "refresh-1")]
    public void Authenticated_requests_carry_both_session_headers_read_when_built(bool loggedIn, string access, string refresh)
    {
        using var server = new ScriptedApi();
        using var client = new ClientHarness();
        if (loggedIn) client.StoreSession();

        // The session has to be in the store before this call, because the headers take their
        // values while the request is being built.
        Exchange(client, Requests.Get(RequestUrl.Build(server.Root, "user/profile")));

        var sent = server.Last("user/profile");
        Assert.Equal([access], sent.HeaderValues(SessionHeaders.AccessToken));
        Assert.Equal([refresh], sent.HeaderValues(SessionHeaders.RefereshToken));
        Assert.Empty(sent.HeaderValues("Cookie"));
    }

    /// <summary>
    /// The path plays no part and host case is ignored. An explicit 443 equals the https default,
    /// so the second row matches, while 8443 does not. A bare "qr.png" has no scheme or host and so
    /// counts as foreign.
    /// </summary>
    [Theory]
    [InlineData("https://api.example/api/v1/qr.png", true)]
    [InlineData("https://API.example:443/files/qr.png", true)]
    [InlineData("http://api.example/api/v1/qr.png", false)]
    [InlineData("https://api.example:8443/api/v1/qr.png", false)]
    [InlineData("https://cdn.example/qr.png", false)]
    [InlineData("qr.png", false)]
    public void Same_origin_means_scheme_host_and_port(string url, bool same)
    {
        Assert.Equal(same, Requests.SameOrigin(url, "https://api.example/api/v1/"));
    }

    [Fact]
    public void An_image_elsewhere_gets_no_session_headers()
    {
        using var api = new ScriptedApi();
        using var elsewhere = new ScriptedApi();
        // Both servers answer 200 with text that is no image, so the exchanges complete but leave
        // Texture null; the headers are what this test compares.
        api.Answer("user/qr.png", 200, "not a picture");
        elsewhere.Answer("qr.png", 200, "not a picture");
        using var client = new ClientHarness();
        client.StoreSession();

        var own = Exchange(client, Requests.GetImage(api.Root + "user/qr.png", api.Root));
        var other = Exchange(client, Requests.GetImage(elsewhere.Root + "qr.png", api.Root));

        Assert.Equal(["access-1"], api.Last("user/qr.png").HeaderValues(SessionHeaders.AccessToken));
        Assert.Empty(elsewhere.Last("qr.png").HeaderValues(SessionHeaders.AccessToken));
        Assert.Null(own.Texture);
        Assert.Null(other.Texture);
    }

    [Fact]
    public void Auth_requests_carry_no_session_header_and_send_their_fields_in_order()
    {
        using var server = new ScriptedApi();
        using var client = new ClientHarness();
        // With a session stored, the missing headers below come from authenticated: false. An
        // authenticated request without a session would send them empty instead.
        client.StoreSession();
        var form = Requests.Form(("mobile", "9876543210"), ("password", "secret"));

        Exchange(client, Requests.PostForm(RequestUrl.Build(server.Root, "auth/login-mobile"), form!, authenticated: false));

        var sent = Assert.Single(server.Requests);
        Assert.Equal(("POST", "auth/login-mobile"), (sent.Method, sent.Path));
        Assert.Empty(sent.HeaderValues(SessionHeaders.AccessToken));
        Assert.Empty(sent.HeaderValues(SessionHeaders.RefereshToken));
        Assert.StartsWith("multipart/form-data", Assert.Single(sent.HeaderValues("Content-Type")));
        // Compared as a sequence, so swapping mobile and password would fail even with the same
        // values.
        Assert.Equal([("mobile", "9876543210"), ("password", "secret")], sent.Fields);
    }

    [Fact]
    public void A_form_with_an_empty_field_is_never_built()
    {
        // No request is sent here; the harness is needed for its LogLines, where the refusal of
        // the empty otp field is looked up.
        using var client = new ClientHarness();

        Assert.Null(Requests.Form(("mobile", "9876543210"), ("otp", "")));
        Assert.Contains(MultipartForm.EmptySectionRefusal, client.LogLines.Lines);
    }

    /// <summary>
    /// The rows sit on the edges: 399 is still a success and 400 is not. A plain 400 falls into
    /// none of the three classes, while 401 and 503 each set only their own flag.
    /// </summary>
    [Theory]
    [InlineData(200, true, false, false)]
    [InlineData(399, true, false, false)]
    [InlineData(400, false, false, false)]
    [InlineData(401, false, true, false)]
    [InlineData(503, false, false, true)]
    public void Outcomes_are_classified_by_status(int status, bool success, bool unauthorized, bool unavailable)
    {
        using var server = new ScriptedApi();
        // The body says status true in every row, so the HTTP status alone makes the difference; a
        // cheerful body does not turn a 400 into a success.
        server.Answer("user/wallet-balance", status, "{\"status\":true}");
        using var client = new ClientHarness();

        var reply = Exchange(client, Requests.Get(server.Root + "user/wallet-balance"));

        Assert.Equal(success, ReplyOutcome.IsSuccess(reply));
        Assert.Equal(unauthorized, ReplyOutcome.IsUnauthorized(reply));
        Assert.Equal(unavailable, ReplyOutcome.IsServiceUnavailable(reply));
    }

    [Fact]
    public void No_connection_is_a_failure_whose_body_stops_the_handling()
    {
        using var client = new ClientHarness();
        string root;
        // Opening and at once disposing a server yields a well-formed root where nothing answers
        // any more, which makes the connection fail.
        using (var closed = new ScriptedApi()) root = closed.Root;

        var reply = Exchange(client, Requests.Get(root + "user/profile"));

        Assert.False(ReplyOutcome.IsSuccess(reply));
        Assert.False(ReplyBody.TryRead(reply, "profile api: ", out _));
        Assert.True(client.LogLines.Contains("profile api: no reply to read"));
    }

    [Fact]
    public void An_html_error_page_is_logged_by_its_status_and_size_and_gives_nothing_to_show()
    {
        using var server = new ScriptedApi();
        server.Answer("user/profile", 502, "<html>Bad gateway</html>");
        using var client = new ClientHarness();

        var reply = Exchange(client, Requests.Get(server.Root + "user/profile"));

        Assert.False(ReplyBody.TryRead(reply, "profile api: ", out var node));
        Assert.True(node.IsMissing);
        // The count is the body's length: 6 for the opening tag, 11 for the text and 7 for the
        // closing tag give 24. The body itself must stay out of the log, as the next check shows.
        Assert.True(client.LogLines.Contains("profile api: no reply to read (HTTP 502, body is not a JSON object), 24 bytes"));
        Assert.False(client.LogLines.Contains("Bad gateway"));
    }

    [Fact]
    public void The_reply_envelope_reads_status_text_and_the_first_present_form_error()
    {
        Assert.True(JsonNode.TryParseObject("""
            {"status":false,"message":"Invalid","formErrors":{"mobile":null,"password":"Password is required.","amount":"Too low"}}
            """, out var reply));

        // The JSON false comes back as .NET's text for a bool, with a capital F, so a comparison
        // with "false" would miss it.
        Assert.Equal("False", ReplyBody.Status(reply));
        Assert.Equal("Invalid", ReplyBody.Message(reply));
        // Names are tried in the order given: mobile is present but null and is skipped, password
        // has text and wins, and amount is not reached.
        Assert.Equal("Password is required.", ReplyBody.FirstFormError(reply, "mobile", "password", "amount"));
        Assert.Null(ReplyBody.FirstFormError(reply, "tandc"));
        // Indexing a key that is absent gives a node with empty text instead of throwing, whereas
        // FirstFormError gives null for the same key.
        Assert.Equal("", reply["formErrors"]["tandc"].TextValue);
    }

    [Fact]
    public void The_login_cookie_is_captured_from_a_real_reply_header()
    {
        using var server = new ScriptedApi();
        server.Answer("auth/verify-otp", 200, "{\"status\":true}",
            "Set-Cookie: accessToken=A; Max-Age=900; Path=/; HttpOnly", "Set-Cookie: refreshToken=R; Max-Age=86400; Path=/; HttpOnly");
        using var client = new ClientHarness();

        var reply = Exchange(client, Requests.PostForm(server.Root + "auth/verify-otp", Requests.Form(("otp", "1234"))!, authenticated: false));

        // Store keeps two forms: Cookie gets only the name=value pairs joined by "; ", with
        // Max-Age, Path and HttpOnly dropped, and Cookies gets the header text unchanged.
        Assert.True(CookieCapture.Store(client.Store, reply.GetResponseHeader("Set-Cookie")));
        Assert.Equal("accessToken=A; refreshToken=R", client.Store.GetString(PreferenceKeys.Cookie));
        Assert.Equal(reply.GetResponseHeader("Set-Cookie"), client.Store.GetString(PreferenceKeys.Cookies));
    }

    /// <summary>
    /// The first row names both tokens but lacks the Max-Age parts of the accepted header above.
    /// Such a header, like a null one, makes Store return false and write neither key.
    /// </summary>
    [Theory]
    [InlineData("accessToken=A; Path=/; HttpOnly, refreshToken=R")]
    [InlineData(null)]
    public void Without_a_full_header_the_stored_cookie_stays(string? header)
    {
        using var client = new ClientHarness();
        client.Store.SetString(PreferenceKeys.Cookie, "earlier");

        Assert.False(CookieCapture.Store(client.Store, header));
        Assert.Equal("earlier", client.Store.GetString(PreferenceKeys.Cookie));
        Assert.False(client.Store.HasKey(PreferenceKeys.Cookies));
    }

    [Fact]
    public void A_refused_session_returns_to_login_after_a_second()
    {
        using var client = new ClientHarness();
        client.StoreSession();
        client.Start();
        // The routine is started on the home scene's MainMenu, so that scene has to be running
        // before the menu can be fetched.
        client.RunUntilScene(nameof(GameSceneNames.HomePage_Landscape));
        var menu = client.Ui.Get<MainMenu>(nameof(MainMenu));

        menu.StartRoutine(ForcedReturn.ToLogin(menu));
        // The two runs bracket the one-second wait: at 0.9 s the home page is still active, at 1.1
        // s the login scene has replaced it and the access token is gone.
        client.Player.RunFor(0.9);
        Assert.Equal(nameof(GameSceneNames.HomePage_Landscape), client.ActiveScene);
        client.Player.RunFor(0.2);

        Assert.Equal(nameof(GameSceneNames.MainLogIn_Landscape), client.ActiveScene);
        Assert.False(client.Store.HasKey(PreferenceKeys.AccessToken));
    }

    /// <summary>
    /// Sends one request to its end and returns it. The first call in a harness loads a scene
    /// holding the runner; later calls find that runner and reuse it, as the image test does with
    /// its two requests.
    /// </summary>
    private static HttpExchange Exchange(ClientHarness client, HttpExchange request)
    {
        var runner = SceneManager.FindObjectOfType<RequestRunner>();
        if (runner is null)
        {
            SceneManager.AddScene("Requests", _ => new SceneObject("Runner").AddComponent<RequestRunner>());
            client.Player.LoadFirstScene("Requests");
            runner = SceneManager.FindObjectOfType<RequestRunner>()!;
        }
        // Has to come before the start: on a reused runner the previous reply would otherwise
        // satisfy the wait at once and be returned in place of the new one.
        runner.completed = null;
        runner.StartRoutine(runner.Send(request));
        client.Player.RunUntil(() => runner.completed is not null, timeoutSeconds: 20, what: "The request");
        return runner.completed!;
    }
}
