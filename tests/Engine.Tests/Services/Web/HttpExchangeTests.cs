/*
 * Sends real requests with HttpExchange to a LoopbackHttpServer inside the test process and checks
 * what goes over the wire and how replies and failures are reported. The server's handler returns
 * the raw bytes of a reply, or null to stay silent. A request is made, given its headers and
 * timeout, then sent; WaitUntilDone polls KeepWaiting until the exchange is over, and only then
 * are the results read. HTTP error codes count as replies, while a refused, cancelled, timed-out
 * or unsendable request is a network error.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Web;

namespace Tandrel.Engine.Tests.Services.Web;

public sealed class HttpExchangeTests
{
    [Fact]
    public void Plain_get_sends_headers_as_set_and_reads_the_reply()
    {
        // The reply starts with a byte order mark, which Text must drop and Bytes must keep.
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", "\uFEFF{\"status\":true,\"message\":\"₹ 100\"}",
            "Content-Type: application/json"));
        // The blank in the query has to be escaped as %20, while the bare x, which has no value,
        // stays as it is.
        using var request = HttpExchange.Get(server.Url("api/v1/user/profile?type=wingo 1&x"));
        // An empty value does not remove the header: it still goes out, with nothing after the
        // colon and blank.
        request.SetRequestHeader("accessToken", "");
        request.SetRequestHeader("refereshToken", "r-1");

        WaitUntilDone(request.Send());

        var seen = Assert.Single(server.Requests);
        Assert.StartsWith("GET /api/v1/user/profile?type=wingo%201&x HTTP/1.1", seen.RequestLine);
        Assert.Contains("accessToken: ", seen.HeaderLines);
        Assert.Contains("refereshToken: r-1", seen.HeaderLines);
        Assert.Null(seen.Header("Cookie"));
        Assert.Equal(200, request.StatusCode);
        Assert.False(request.IsNetworkError);
        Assert.Equal("", request.Error);
        Assert.Equal("{\"status\":true,\"message\":\"₹ 100\"}", request.Text);
        // The byte order mark takes 3 bytes in UTF-8, which is the difference between the raw body
        // and its text.
        Assert.Equal(Encoding.UTF8.GetByteCount(request.Text) + 3, request.Bytes.Length);
        // The name is given in lower case although the server wrote Content-Type, so the lookup
        // must ignore case.
        Assert.Equal("application/json", request.GetResponseHeader("content-type"));
    }

    [Fact]
    public void A_form_reports_its_upload_progress_to_its_whole_length_and_a_get_has_none()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", "{}"));
        var picture = new byte[200_000];
        using var upload = HttpExchange.PostForm(server.Url("user/add-fund-request"),
            new MultipartForm().AddFile(picture, "image", "image.png", "image/png").AddField("amount", "500"));
        using var get = HttpExchange.Get(server.Url("user/profile"));

        Assert.Equal((0L, 0L), upload.UploadProgress);
        WaitUntilDone(upload.Send());
        WaitUntilDone(get.Send());

        var (sent, total) = upload.UploadProgress;
        // The total also covers the part headers, the boundaries and the amount field, so it must
        // exceed the 200,000 bytes of the picture.
        Assert.True(total > picture.Length, $"the whole body counts: {total}");
        Assert.Equal(total, sent);
        Assert.Equal(200, upload.StatusCode);
        Assert.Equal((0L, 0L), get.UploadProgress);
    }

    [Fact]
    public void Repeated_set_cookie_headers_are_joined_with_comma_and_blank()
    {
        // The Expires date holds a comma of its own, so whoever takes the joined value apart
        // cannot split it at every comma.
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", "{}",
            "Set-Cookie: accessToken=A; Path=/; Expires=Wed, 24 Dec 2026 10:00:00 GMT; HttpOnly",
            "Set-Cookie: refreshToken=R; Path=/; HttpOnly"));
        using var request = HttpExchange.PostForm(server.Url("auth/login-mobile"), new MultipartForm().AddField("mobile", "9876543210"));

        WaitUntilDone(request.Send());

        Assert.Equal("accessToken=A; Path=/; Expires=Wed, 24 Dec 2026 10:00:00 GMT; HttpOnly, refreshToken=R; Path=/; HttpOnly",
            request.GetResponseHeader("Set-Cookie"));
        // A header the reply lacks gives null, not an empty string.
        Assert.Null(request.GetResponseHeader("Cookie"));
    }

    [Fact]
    public void A_request_header_named_set_cookie_goes_out_as_given()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", "{}"));
        using var request = HttpExchange.Get(server.Url("user/wallet-balance"));
        request.SetRequestHeader("Authorization", "v-token");
        // Set-Cookie is normally a reply header, so this checks that the client neither drops it
        // nor turns it into Cookie.
        request.SetRequestHeader("Set-Cookie", "accessToken=A; refreshToken=R");

        WaitUntilDone(request.Send());

        var seen = Assert.Single(server.Requests);
        Assert.Equal("v-token", seen.Header("Authorization"));
        Assert.Equal("accessToken=A; refreshToken=R", seen.Header("Set-Cookie"));
    }

    [Fact]
    public void Header_values_with_line_breaks_are_refused()
    {
        using var request = HttpExchange.Get("http://127.0.0.1:1/");
        // A line break in the value would start a second header line on the wire, so the call
        // itself must throw, before anything is sent.
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("accessToken", "a\r\nX-Injected: 1"));
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("bad name", "v"));
    }

    [Fact]
    public void A_redirect_is_returned_as_is_so_session_headers_never_follow_it()
    {
        using var elsewhere = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", "{}"));
        // The target is a separate server, so a followed redirect would show up as a request in
        // its list.
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(302, "Found", "", $"Location: {elsewhere.Url("steal")}"));
        using var request = HttpExchange.Get(server.Url("user/profile"));
        request.SetRequestHeader("accessToken", "a-1");

        WaitUntilDone(request.Send());

        Assert.Equal(302, request.StatusCode);
        Assert.Empty(elsewhere.Requests);
    }

    [Fact]
    public void Http_errors_are_replies_not_network_errors()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(401, "Unauthorized", "{\"message\":\"Session expired\"}"));
        using var request = HttpExchange.Get(server.Url("color/room?type=wingo1min"));

        WaitUntilDone(request.Send());

        Assert.Equal(401, request.StatusCode);
        Assert.False(request.IsNetworkError);
        // Error is filled for an HTTP error too, so a non-empty Error alone does not mean the
        // network failed; IsNetworkError tells the two apart.
        Assert.Equal("HTTP 401 Unauthorized", request.Error);
        Assert.Equal("{\"message\":\"Session expired\"}", request.Text);
    }

    [Fact]
    public void A_refused_connection_gives_status_0_and_a_network_error()
    {
        // Port 0 lets the system choose a free port. Once the listener stops nobody answers there,
        // so a connection is refused at once.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        using var request = HttpExchange.Get($"http://127.0.0.1:{port}/api/v1/user/profile");

        WaitUntilDone(request.Send());

        Assert.Equal(0, request.StatusCode);
        Assert.True(request.IsNetworkError);
        Assert.NotEqual("", request.Error);
        Assert.Equal("", request.Text);
        Assert.Null(request.GetResponseHeader("Set-Cookie"));
    }

    [Fact]
    public async Task Cancel_aborts_the_exchange_and_ignores_any_reply()
    {
        using var server = new LoopbackHttpServer(_ => null);
        using var request = HttpExchange.Get(server.Url("user/wallet-transactions?limit=100000"));
        request.Send();
        // Waits until the server has seen the request, so that Cancel hits an exchange under way
        // and not one that is still connecting.
        Assert.True(WaitUntil(() => server.Requests.Count == 1), "the request never arrived");
        Assert.True(request.KeepWaiting);

        request.Cancel();

        // Checked without polling: Cancel must end the wait before it returns.
        Assert.False(request.KeepWaiting);
        Assert.True(request.IsNetworkError);
        Assert.Equal("Request aborted", request.Error);
        // The server must see the connection close, which shows that Cancel ends the transfer and
        // does not merely ignore the reply. WaitAsync throws if that takes more than 20 s.
        await server.ClientHungUp.Task.WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Fact]
    public void A_request_cancelled_before_sending_is_never_sent()
    {
        using var request = HttpExchange.Get("http://127.0.0.1:1/never");
        request.Cancel();
        // Sending after Cancel does nothing: the error stays "Request aborted" and does not become
        // one about a failed connection.
        request.Send();
        Assert.False(request.KeepWaiting);
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public void A_silent_server_times_out_as_a_network_error()
    {
        using var server = new LoopbackHttpServer(_ => null);
        using var request = HttpExchange.Get(server.Url("slow"));
        // Must be set before Send, and lies far below the 20 s of WaitUntil, so the exchange's own
        // limit is the one that ends the wait.
        request.Timeout = TimeSpan.FromMilliseconds(300);

        WaitUntilDone(request.Send());

        Assert.True(request.IsNetworkError);
        Assert.Equal(0, request.StatusCode);
        Assert.Contains("timed out", request.Error);
    }

    [Fact]
    public void A_body_without_a_length_is_read_to_the_end_of_the_connection()
    {
        // The last character takes two bytes in UTF-8, so the body has 300,002 bytes, and a lost
        // tail would show in the comparison.
        var body = new string('x', 300_000) + "ü";
        // With no Content-Length, only the closing of the connection marks the end of the body.
        using var server = new LoopbackHttpServer(_ =>
            [.. Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\n"), .. Encoding.UTF8.GetBytes(body)]);
        using var request = HttpExchange.Get(server.Url("long"));

        WaitUntilDone(request.Send());

        Assert.Equal(200, request.StatusCode);
        Assert.Equal(body, request.Text);
    }

    [Fact]
    public void Image_get_decodes_the_reply_into_a_texture()
    {
        // Width and height differ, so mixing them up would fail the size check below.
        var png = Texture.Solid(3, 2, Color.FromHex("#22B35E")).EncodePng();
        // The picture's reply is put together from bytes, because Reply takes its body as text.
        using var server = new LoopbackHttpServer(request => request.RequestLine.Contains("/qr.png")
            ? [.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {png.Length}\r\nConnection: close\r\n\r\n"), .. png]
            : LoopbackHttpServer.Reply(200, "OK", "<html>not a picture</html>"));
        using var picture = HttpExchange.GetImage(server.Url("qr.png"));
        using var page = HttpExchange.GetImage(server.Url("page.html"));

        WaitUntilDone(picture.Send());
        WaitUntilDone(page.Send());

        Assert.NotNull(picture.Texture);
        Assert.Equal((3, 2), (picture.Texture!.Width, picture.Texture.Height));
        // A body that is no picture leaves Texture null but keeps the status 200; Error says what
        // went wrong.
        Assert.Null(page.Texture);
        Assert.Equal(200, page.StatusCode);
        Assert.Contains("not a PNG or JPEG picture", page.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("api/v1/user/profile")]
    [InlineData("file:///etc/passwd")]
    public void A_url_that_is_not_http_fails_without_sending(string url)
    {
        // Get accepts the bad address without throwing; the failure is reported after Send, like
        // other network errors, so callers handle it in one place.
        using var request = HttpExchange.Get(url);
        WaitUntilDone(request.Send());
        Assert.True(request.IsNetworkError);
        Assert.Contains("is not an http or https URL", request.Error);
    }

    [Fact]
    public void Waiting_on_a_request_that_was_never_sent_is_an_error()
    {
        using var request = HttpExchange.Get("http://127.0.0.1:1/");
        // Answering true here would keep a waiting routine going forever, so the property throws
        // until the request has been sent or cancelled.
        Assert.Throws<InvalidOperationException>(() => request.KeepWaiting);
    }

    /// <summary>
    /// Fails with the method and URL when the exchange is still running after the 20 s of
    /// WaitUntil.
    /// </summary>
    internal static void WaitUntilDone(HttpExchange request) =>
        Assert.True(WaitUntil(() => !request.KeepWaiting), $"{request.Method} {request.Url} never completed");

    internal static bool WaitUntil(Func<bool> condition)
    {
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < limit)
        {
            if (condition()) return true;
            Thread.Sleep(5);
        }
        // One last look, for a condition that came true during the final sleep.
        return condition();
    }
}
