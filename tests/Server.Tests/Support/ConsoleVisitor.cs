using System.Net;
using System.Text.RegularExpressions;

namespace Tandrel.Server.Tests.Support;

/// <summary>
/// A browser-like HTTP client of the operator console: it keeps its cookies, follows no redirect, asks for HTML, and
/// sends each form with the form token of the last page it read.
/// </summary>
public sealed partial class ConsoleVisitor : IDisposable
{
    private readonly HttpClient _http;

    public ConsoleVisitor(Uri serverBase, HttpMessageHandler? handler = null)
    {
        Cookies = new CookieContainer();
        var inner = handler as HttpClientHandler ?? new HttpClientHandler();
        inner.CookieContainer = Cookies;
        inner.AllowAutoRedirect = false;
        _http = new HttpClient(inner) { BaseAddress = new Uri(serverBase, "operator/"), Timeout = TimeSpan.FromSeconds(60) };
        _http.DefaultRequestHeaders.Accept.ParseAdd("text/html");
    }

    public CookieContainer Cookies { get; }

    /// <summary>The form token of the last page read; null before any page carried one.</summary>
    public string? FormToken { get; private set; }

    public Uri ConsoleRoot => _http.BaseAddress!;

    public static async Task<ConsoleVisitor> SignedInAsync(TestServer server, string key = OperatorDesk.Key)
    {
        var visitor = new ConsoleVisitor(server.Running.BaseAddress);
        var reply = await visitor.SignInAsync(key);
        Assert.Equal(HttpStatusCode.SeeOther, reply.Status);
        await visitor.GetAsync("");
        return visitor;
    }

    /// <summary>Reads the sign-in form and posts the key with its token.</summary>
    public async Task<Page> SignInAsync(string key)
    {
        await GetAsync("");
        return await PostAsync("sign-in", [("key", key)]);
    }

    public async Task<Page> GetAsync(string path)
    {
        using var response = await _http.GetAsync(path);
        return await ReadAsync(response);
    }

    /// <summary>Posts a url-encoded form; the form token of the last page is added unless <paramref name="token"/> names another (or "" for none).</summary>
    public async Task<Page> PostAsync(string path, IEnumerable<(string Name, string Value)> fields, string? token = null)
    {
        var all = fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)).ToList();
        var sent = token ?? FormToken;
        if (!string.IsNullOrEmpty(sent)) all.Add(new("csrf", sent));
        using var response = await _http.PostAsync(path, new FormUrlEncodedContent(all));
        return await ReadAsync(response);
    }

    private async Task<Page> ReadAsync(HttpResponseMessage response)
    {
        var body = await response.Content.ReadAsStringAsync();
        if (TokenField().Match(body) is { Success: true } m) FormToken = m.Groups[1].Value;
        var setCookies = response.Headers.TryGetValues("Set-Cookie", out var values) ? values.ToList() : [];
        return new Page(response.StatusCode, body, response.Headers.Location?.OriginalString,
            response.Headers.RetryAfter?.Delta, setCookies, response.Content.Headers.ContentType?.MediaType);
    }

    public void Dispose() => _http.Dispose();

    [GeneratedRegex("name=\"csrf\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();

    /// <summary>A reply as the console sent it.</summary>
    public sealed record Page(HttpStatusCode Status, string Body, string? Location, TimeSpan? RetryAfter, IReadOnlyList<string> SetCookies, string? ContentType)
    {
        public string Cookie(string name) => SetCookies.Single(c => c.StartsWith(name + "=", StringComparison.Ordinal));
    }
}
