/*
 * Checks the multipart form builder by posting real forms to a local server and taking the
 * received bytes apart again. SplitParts reads the boundary from the recorded Content-Type header
 * and returns each part's header lines and raw body, which the tests compare exactly. Input the
 * form refuses must throw while the form is being built, before any request exists.
 */
using System.Text;
using Tandrel.Engine.Web;

namespace Tandrel.Engine.Tests.Services.Web;

public sealed class MultipartFormTests
{
    [Fact]
    public void Parts_go_out_in_order_with_exactly_the_agreed_headers()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", "{}"));
        // Contains a zero byte, a CR LF pair and 0xFF, which would be damaged if the file were
        // handled as text or if a line break alone ended a part.
        byte[] screenshot = [0x89, 0x50, 0x4E, 0x47, 0x00, 0x0D, 0x0A, 0xFF];
        var form = new MultipartForm()
            .AddField("amount", "500")
            .AddField("utr_id", "UTR ₹ 12")
            .AddFile(screenshot);
        using var request = HttpExchange.PostForm(server.Url("api/v1/user/add-fund-request"), form);
        request.SetRequestHeader("accessToken", "a");

        HttpExchangeTests.WaitUntilDone(request.Send());

        var seen = Assert.Single(server.Requests);
        Assert.StartsWith("POST /api/v1/user/add-fund-request HTTP/1.1", seen.RequestLine);
        // The server never records more than the announced length, so equality here means the body
        // arrived in full.
        Assert.Equal(seen.Body.Length.ToString(), seen.Header("Content-Length"));
        var parts = SplitParts(seen);
        Assert.Equal(3, parts.Count);
        // The whole header list is compared, so an extra, missing or reordered header fails the
        // test too.
        Assert.Equal(["Content-Disposition: form-data; name=\"amount\"", "Content-Type: text/plain; encoding=utf-8"], parts[0].Headers);
        Assert.Equal("500"u8.ToArray(), parts[0].Body);
        Assert.Equal(["Content-Disposition: form-data; name=\"utr_id\"", "Content-Type: text/plain; encoding=utf-8"], parts[1].Headers);
        Assert.Equal(Encoding.UTF8.GetBytes("UTR ₹ 12"), parts[1].Body);
        // AddFile was given only the bytes, so these are its default field name, file name and
        // content type.
        Assert.Equal(["Content-Disposition: form-data; name=\"image\"; filename=\"image.png\"", "Content-Type: image/png"], parts[2].Headers);
        Assert.Equal(screenshot, parts[2].Body);
    }

    [Fact]
    public void The_file_part_takes_other_names_when_asked()
    {
        var form = new MultipartForm().AddFile([1, 2, 3], name: "proof", fileName: "shot.jpg", contentType: "image/jpeg");
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", "{}"));
        using var request = HttpExchange.PostForm(server.Url("upload"), form);

        HttpExchangeTests.WaitUntilDone(request.Send());

        var part = Assert.Single(SplitParts(Assert.Single(server.Requests)));
        Assert.Equal(["Content-Disposition: form-data; name=\"proof\"; filename=\"shot.jpg\"", "Content-Type: image/jpeg"], part.Headers);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_value_is_refused_with_the_log_line_and_nothing_is_sent(string? value)
    {
        // This server exists to show that it receives nothing.
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", "{}"));
        using var log = new LogCapture();

        // What a request routine does: build the form, then send. The refusal ends it at the first step.
        var error = Assert.Throws<ArgumentException>(() =>
        {
            // The first field is valid and the second one throws, so PostForm on the next line is
            // never reached.
            var form = new MultipartForm().AddField("mobile", "9876543210").AddField("otp", value);
            HttpExchange.PostForm(server.Url("auth/verify-otp"), form).Send();
        });

        Assert.Contains("Cannot create a multipart form data section without body data", error.Message);
        Assert.True(log.Count("Cannot create a multipart form data section without body data") >= 1);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void An_empty_file_and_unsafe_names_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new MultipartForm().AddFile([]));
        // The quote would close the name early and let the rest pass as a filename attribute.
        Assert.Throws<ArgumentException>(() => new MultipartForm().AddField("a\"; filename=\"x", "1"));
        // The line break would add a header of the caller's choosing to the part.
        Assert.Throws<ArgumentException>(() => new MultipartForm().AddFile([1], fileName: "x\r\nContent-Type: text/html"));
    }

    /// <summary>
    /// Walks from delimiter to delimiter. After each one come a line break, the part's headers, a
    /// blank line and the body; a delimiter followed by "--" ends the form. Malformed input fails
    /// an assertion in IndexOf instead of giving a short list.
    /// </summary>
    private static List<(List<string> Headers, byte[] Body)> SplitParts(RecordedRequest request)
    {
        var contentType = request.Header("Content-Type")!;
        Assert.StartsWith("multipart/form-data; boundary=", contentType);
        // The boundary may be quoted in the header, but the quotes are not part of the delimiter
        // in the body.
        var boundary = contentType["multipart/form-data; boundary=".Length..].Trim('"');
        var body = request.Body;
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var parts = new List<(List<string>, byte[])>();
        var at = IndexOf(body, delimiter, 0);
        // The first delimiter must open the body, with nothing in front of it.
        Assert.Equal(0, at);
        while (true)
        {
            var afterDelimiter = at + delimiter.Length;
            if (body.AsSpan(afterDelimiter).StartsWith("--"u8)) break;
            var headersStart = afterDelimiter + 2;
            var headersEnd = IndexOf(body, "\r\n\r\n"u8.ToArray(), headersStart);
            // The line break before a delimiter belongs to the delimiter, not to the part, so it
            // is included in the search and stays out of the body slice.
            var next = IndexOf(body, Encoding.ASCII.GetBytes("\r\n--" + boundary), headersEnd);
            var headers = Encoding.UTF8.GetString(body, headersStart, headersEnd - headersStart).Split("\r\n").ToList();
            parts.Add((headers, body[(headersEnd + 4)..next]));
            // next points at the line break, so two bytes on is the delimiter itself: 150 becomes
            // 152.
            at = next + 2;
        }
        return parts;
    }

    /// <summary>
    /// Returns a position in the whole array, not one relative to from, and fails the test when
    /// nothing is found, so callers need no check for -1.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle, int from)
    {
        var found = haystack.AsSpan(from).IndexOf(needle);
        Assert.True(found >= 0, "multipart delimiter not found");
        return from + found;
    }
}
