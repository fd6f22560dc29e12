/*
 * Sends requests that must be refused to a real server and checks that the wording follows the
 * Accept-Language header while the refusal itself stays the same. The theory's cases share one
 * server, started by the class fixture before the first of them; the lockout test starts its own,
 * since it needs different settings. All requests pass through the static SendAsync, which adds
 * the header and an optional form.
 */
using Tandrel.Server.Http;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Texts;

/// <summary>Refusals over loopback, asked in each language a client may name.</summary>
public sealed class ReplyLanguageTests : IClassFixture<ReplyLanguageTests.Server>
{
    public sealed class Server : IAsyncLifetime
    {
        public TestServer Running { get; private set; } = null!;

        public async Task InitializeAsync() => Running = await TestServer.StartAsync();

        public async Task DisposeAsync() => await Running.DisposeAsync();
    }

    private readonly TestServer _server;

    public ReplyLanguageTests(Server server) => _server = server.Running;

    /// <summary>
    /// Hindi is expected for a bare "hi" and for "hi-IN,en;q=0.8", where Hindi has the default
    /// weight 1 against 0.8 for English. No header and an unreadable one must both fall back to
    /// English.
    /// </summary>
    public static TheoryData<string?, bool> Headers => new()
    {
        { "hi", true },
        { "hi-IN,en;q=0.8", true },
        { "en", false },
        { null, false },
        { "@@;;q=,x-", false },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public async Task Refusals_follow_the_accept_language_of_the_request(string? acceptLanguage, bool hindi)
    {
        // A fresh number for each request keeps the cases independent on the shared server: a
        // wrong guess in one doesn't count against a number used by another.
        var login = await SendAsync(HttpMethod.Post, "auth/login-mobile", acceptLanguage, [("mobile", _server.NewMobile()), ("password", "wrong-one")]);
        // This form breaks two rules at once, a three-letter password and no "tandc" field, so one
        // reply must carry both field errors.
        var register = await SendAsync(HttpMethod.Post, "auth/register", acceptLanguage, [("mobile", _server.NewMobile()), ("password", "abc"), ("confirm_password", "abc")]);
        // No session headers are attached, which is what brings the 401 below.
        var wallet = await SendAsync(HttpMethod.Get, "user/wallet-balance", acceptLanguage, null);

        Assert.Equal(hindi ? "मोबाइल नंबर या पासवर्ड गलत है।" : "Invalid mobile number or password.", login.Text("formErrors.password"));
        Assert.Equal(login.Text("formErrors.password"), login.Text("message"));
        Assert.Equal(hindi ? "पासवर्ड कम से कम 6 अक्षरों का होना चाहिए।" : "Password must be at least 6 characters.", register.Text("formErrors.password"));
        Assert.Equal(hindi ? "कृपया नियम और शर्तें स्वीकार करें।" : "Please accept the terms and conditions.", register.Text("formErrors.tandc"));
        Assert.Equal(401, wallet.Code);
        Assert.Equal(hindi ? "अनुमति नहीं है, कृपया फिर से लॉग इन करें" : Reply.UnauthorizedMessage, wallet.Text("message"));
    }

    [Fact]
    public async Task A_lockout_names_its_wait_in_the_language_of_the_request()
    {
        // With one guess allowed, the first wrong password is still answered 400 and the next
        // attempts 429. The 120 seconds are what the expected texts name as 2 minutes.
        await using var server = await TestServer.StartAsync("--Auth:GuessesBeforeLockout=1", "--Auth:LockoutSeconds=120");
        var mobile = server.NewMobile();
        var fields = new[] { ("mobile", mobile), ("password", "wrong-one") };
        (await PostAsync(server, "en", fields)).EnsureStatus(400);

        // Both requests repeat the locked number, so the same lockout is described twice and only
        // the language differs.
        var hindi = await PostAsync(server, "hi-IN", fields);
        var english = await PostAsync(server, "en-GB", fields);

        Assert.Equal(429, hindi.Code);
        Assert.Equal("बहुत ज़्यादा गलत कोशिशें, कृपया 2 मिनट बाद फिर कोशिश करें।", hindi.Text("message"));
        Assert.Equal("Too many wrong attempts, please try again in 2 minutes.", english.Text("message"));
    }

    private Task<ApiReply> SendAsync(HttpMethod method, string path, string? acceptLanguage, IEnumerable<(string, string)>? fields) =>
        SendAsync(_server, method, path, acceptLanguage, fields);

    private static Task<ApiReply> PostAsync(TestServer server, string acceptLanguage, IEnumerable<(string, string)> fields) =>
        SendAsync(server, HttpMethod.Post, "auth/login-mobile", acceptLanguage, fields);

    private static async Task<ApiReply> SendAsync(TestServer server, HttpMethod method, string path, string? acceptLanguage, IEnumerable<(string, string)>? fields)
    {
        using var request = new HttpRequestMessage(method, path);
        if (fields is not null) request.Content = TestServer.Form(fields);
        // Added without validation because the malformed theory value would make the ordinary Add
        // throw before anything was sent.
        if (acceptLanguage is not null) request.Headers.TryAddWithoutValidation("Accept-Language", acceptLanguage);
        return await ApiReply.ReadAsync(await server.Http.SendAsync(request));
    }
}
