/*
 * Sends forms with an unreadable charset to every POST endpoint under the API prefix and expects a
 * client error in the usual envelope. The paths come from the running server's route table, so a
 * new endpoint is covered without a change here. UrlEncoded and Multipart build the three forms
 * sent to each path, which differ in where the charset is named.
 */
using System.Net.Http.Headers;
using System.Text;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Hosting;

/// <summary>A form in a charset the server does not read (UTF-7 and its aliases) is refused with a 4xx in the envelope, on every form endpoint.</summary>
public sealed class FormCharsetTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(OperatorDesk.Setting);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Covers letter case, quotes and aliases, which must not slip past a check for the plain name.
    /// utf-32 shows that the refusal is not limited to UTF-7.
    /// </summary>
    public static TheoryData<string> Charsets => ["utf-7", "UTF-7", "\"utf-7\"", "x-unicode-2-0-utf-7", "unicode-1-1-utf-7", "csUnicode11UTF7", "utf-32"];

    [Theory]
    [MemberData(nameof(Charsets))]
    public async Task Every_post_endpoint_refuses_an_unreadable_charset_in_the_envelope(string charset)
    {
        var player = await _server.RegisterAndLoginAsync();
        var posts = _server.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Where(e => e.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods.Contains("POST") == true)
            .Select(e => e.RoutePattern.RawText ?? "")
            .Where(p => p.StartsWith(ServerHost.ApiPrefix + "/", StringComparison.Ordinal))
            .Select(p => p[(ServerHost.ApiPrefix.Length + 1)..].Replace("{id:long}", "1"))
            .ToList();
        // Guards against an empty or wrongly filtered list, with which the loop below would pass
        // without a single request.
        Assert.Contains("auth/login-mobile", posts);

        foreach (var path in posts)
        {
            // Built anew for each path, because disposing a request also disposes its content.
            foreach (var content in new HttpContent[] { UrlEncoded(charset), Multipart(charset, onTheForm: false), Multipart(charset, onTheForm: true) })
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
                // The session and the operator key go to every path, so that a missing login or
                // key is not the reason for the refusal.
                player.Attach(request);
                request.Headers.TryAddWithoutValidation("X-Operator-Key", OperatorDesk.Key);
                var reply = await ApiReply.ReadAsync(await _server.Http.SendAsync(request));
                // The exact code may differ between endpoints, but a 5xx would mean that the
                // charset caused an unhandled error.
                Assert.True(reply.Code is >= 400 and < 500, $"POST {path} ({content.Headers.ContentType}) answered {reply.Code}: {reply.Body}");
                Assert.False(reply.StatusFlag);
            }
        }
        var login = await ApiReply.ReadAsync(await _server.Http.PostAsync("auth/login-mobile", UrlEncoded(charset)));
        Assert.Equal("The form must be sent in UTF-8.", login.Text("message"));
        Assert.Null(login.At("access_token"));
    }

    private static ByteArrayContent UrlEncoded(string charset)
    {
        // The bytes are plain ASCII, so only the charset in the header sets this apart from an
        // ordinary login form.
        var content = new ByteArrayContent(Encoding.ASCII.GetBytes("mobile=9999999999&password=demo1234&amount=500"));
        // Added without validation so that the charset goes out exactly as written, quotes
        // included.
        content.Headers.TryAddWithoutValidation("Content-Type", $"application/x-www-form-urlencoded; charset={charset}");
        return content;
    }

    /// <summary>A multipart form whose text part names the charset, and with <paramref name="onTheForm"/> the whole form too.</summary>
    private static MultipartFormDataContent Multipart(string charset, bool onTheForm)
    {
        var form = new MultipartFormDataContent();
        // ASCII bytes that turn into different text when they are decoded as UTF-7.
        var part = new ByteArrayContent("+ADw-script+AD4-"u8.ToArray());
        part.Headers.TryAddWithoutValidation("Content-Type", $"text/plain; charset={charset}");
        form.Add(part, "mobile");
        // Added to the existing content type, which keeps the boundary the form needs to be
        // readable at all.
        if (onTheForm) form.Headers.ContentType!.Parameters.Add(new NameValueHeaderValue("charset", charset));
        return form;
    }
}
