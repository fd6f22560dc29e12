/*
 * Sends bet forms as raw bytes to the bet endpoint of a running test server and checks how each is
 * read. Multipart bodies are put together by Part and Fields, with placeholders in the theory data
 * filled in once the room id is known. PostAsync sends the bytes under a content type of the
 * test's choosing, and AssertShows compares the reply with a short text holding a path and its
 * expected value. InitializeAsync has to finish first, since it supplies the server, the paying
 * player and the open room that the bodies name.
 */
using System.Text;
using Tandrel.Server.Http;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Color;

/// <summary>The bet form as sent on the wire, read by the bet endpoint's own reader: what counts as a field, and what is refused.</summary>
public sealed class BetFormTests : IAsyncLifetime
{
    const string Boundary = "b0und";

    /// <summary>
    /// xUnit makes a new instance for each test case and awaits InitializeAsync before the test
    /// method, so these three are set by the time a test reads them, and no two cases share a
    /// server or a wallet.
    /// </summary>
    TestServer _server = null!;
    PlayerSession _player = null!;
    string _room = null!;

    public async Task InitializeAsync()
    {
        // Rooms of ten minutes, so that betting stays open through the test.
        _server = await TestServer.StartAsync("--Rooms:wingo1min:Seconds=600", "--Rooms:wingo3min:Seconds=600", "--Rooms:BetCloseSeconds=5");
        _player = await _server.RegisterAndLoginAsync();
        // Counted in hundredths of a rupee, so this is 100,000 rupees, far above the stakes used
        // here; a refusal is then never about the balance.
        _server.Credit(_player, 100_000_00);
        _room = (await ColorCalls.RoomOpenForBetsAsync(_server, _player, "wingo1min", TimeSpan.FromMinutes(1))).RoomId;
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Writes one part: delimiter line, disposition, optional content type, an empty line, then the
    /// value. The value goes in as given, without escaping, and the last line break is the one that
    /// must stand before the next delimiter.
    /// </summary>
    static string Part(string disposition, string value, string? contentType = null) =>
        $"--{Boundary}\r\nContent-Disposition: {disposition}\r\n{(contentType is null ? "" : $"Content-Type: {contentType}\r\n")}\r\n{value}\r\n";

    /// <summary>
    /// The amount has to stay the first part, because the body without an amount is cut from this
    /// text at its second delimiter.
    /// </summary>
    string Fields(string amount = "10") =>
        Part("form-data; name=\"amount\"", amount) + Part("form-data; name=\"option\"", "1") + Part("form-data; name=room", _room)
        + Part("form-data; name=\"room_type\"", "wingo1min", "text/plain; charset=utf-8");

    /// <summary>A multipart body by its parts (the closing delimiter added), and what the reply shows: the stake placed, or the text of a path.</summary>
    public static TheoryData<string, string, string> Multipart => new()
    {
        { "all fields, quoted and bare names, a part's charset", "{fields}", "stake 10" },
        { "a preamble and padding after the delimiters", "preamble\r\n" + "{fields}".Replace("\r\n--", " \r\n--"), "stake 10" },
        { "a field twice: the first counts", Part("form-data; name=\"amount\"", "20") + "{fields}", "stake 20" },
        { "a missing field", "{no amount}", "formErrors.amount Enter the bet amount" },
        { "a field sent as a file is no field", Part("form-data; name=\"amount\"; filename=\"a.txt\"", "10") + "{no amount}", "formErrors.amount Enter the bet amount" },
        { "a name that only starts like a field's", Part("form-data; name=\"amount2\"", "10") + "{no amount}", "formErrors.amount Enter the bet amount" },
        { "bytes that are not UTF-8", "{bad amount}", "formErrors.amount Enter a valid amount in rupees" },
        { "a part in UTF-7", Part("form-data; name=\"x\"", "1", "text/plain; charset=utf-7") + "{fields}", "message " + FormFields.CharsetMessage },
        { "a part without its disposition", $"--{Boundary}\r\nContent-Type: text/plain\r\n\r\n1\r\n" + "{fields}", "message " + FormFields.UnreadableMessage },
        { "a header line without a colon", $"--{Boundary}\r\nContent-Disposition form-data\r\n\r\n1\r\n" + "{fields}", "message " + FormFields.UnreadableMessage },
        { "no closing delimiter", "{fields}" + $"--{Boundary}\r\nContent-Disposition: form-data; name=\"x\"\r\n\r\nopen", "message " + FormFields.UnreadableMessage },
    };

    [Theory]
    [MemberData(nameof(Multipart))]
    public async Task A_multipart_bet_form_is_read_part_by_part(string what, string parts, string shows)
    {
        var fields = Fields();
        // The search starts at index 2 to pass over the delimiter at index 0, so the slice begins
        // with the option part and only the amount is gone.
        var body = parts.Replace("{fields}", fields).Replace("{no amount}", fields[fields.IndexOf("--" + Boundary, 2, StringComparison.Ordinal)..])
            .Replace("{bad amount}", Fields("\u00FF10"));
        // The one case that ends in "open" must stay unterminated; the others get their closing
        // delimiter here.
        if (!body.EndsWith("open", StringComparison.Ordinal))
            body += $"--{Boundary}--\r\n";
        // Latin-1 sends U+00FF as the byte 0xFF, which is no UTF-8; everything else is ASCII.
        var bytes = Encoding.Latin1.GetBytes(body);
        var reply = await PostAsync(bytes, $"multipart/form-data; boundary=\"{Boundary}\"");
        AssertShows(reply, shows, what);
    }

    /// <summary>
    /// 1%30 decodes to 10 and am%6Funt to amount, whose first value of 30 wins over 40. A plus
    /// after the room is a space and does no harm. A broken escape makes the amount invalid, while
    /// a bare name without "=" counts as missing.
    /// </summary>
    public static TheoryData<string, string> UrlEncoded => new()
    {
        { "amount=1%30&option=1&room={room}&room_type=wingo1min", "stake 10" },
        { "am%6Funt=30&amount=40&option=1&room={room}+&room_type=wingo1min", "stake 30" },
        { "amount=%zz&option=1&room={room}&room_type=wingo1min", "formErrors.amount Enter a valid amount in rupees" },
        { "option=1&room={room}&room_type=wingo1min&amount", "formErrors.amount Enter the bet amount" },
    };

    [Theory]
    [MemberData(nameof(UrlEncoded))]
    public async Task A_url_encoded_bet_form_is_decoded_pair_by_pair(string body, string shows)
    {
        var reply = await PostAsync(Encoding.UTF8.GetBytes(body.Replace("{room}", _room)), "application/x-www-form-urlencoded");
        AssertShows(reply, shows, body);
    }

    [Fact]
    public async Task A_body_past_the_limit_is_too_large_whether_or_not_it_says_its_length()
    {
        // The padding value alone is as long as the limit, so its headers and the real fields push
        // the body over it.
        var padded = Encoding.UTF8.GetBytes(Part("form-data; name=\"pad\"", new string('x', TextForm.BodyLimit)) + Fields() + $"--{Boundary}--\r\n");
        foreach (var chunked in new[] { false, true })
        {
            var reply = await PostAsync(padded, $"multipart/form-data; boundary={Boundary}", chunked);
            AssertShows(reply, "message " + FormFields.TooLargeMessage, chunked ? "chunked" : "with its length");
        }
        // A form just under the limit is read.
        var fits = Encoding.UTF8.GetBytes(Fields() + $"--{Boundary}--\r\n");
        // The padding part adds 57 bytes around its value, so the whole body comes to the limit
        // less 100 plus 57, which is 43 bytes below it.
        var pad = Encoding.UTF8.GetBytes(Part("form-data; name=\"pad\"", new string('x', TextForm.BodyLimit - fits.Length - 100)));
        AssertShows(await PostAsync([.. pad, .. fits], $"multipart/form-data; boundary={Boundary}", chunked: true), "stake 10", "just under");
    }

    async Task<ApiReply> PostAsync(byte[] body, string contentType, bool chunked = false)
    {
        // A stream over memory can still report its length, so the chunked case also needs the
        // header flag set below.
        HttpContent content = chunked ? new StreamContent(new MemoryStream(body)) : new ByteArrayContent(body);
        // Added without validation so that the boundary reaches the server exactly as the test
        // wrote it, quoted or bare.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        using var request = new HttpRequestMessage(HttpMethod.Post, "color/betting") { Content = content };
        if (chunked)
            request.Headers.TransferEncodingChunked = true;
        _player.Attach(request);
        return await ApiReply.ReadAsync(await _server.Http.SendAsync(request));
    }

    static void AssertShows(ApiReply reply, string shows, string what)
    {
        // Only the first space separates, so "formErrors.amount Enter the bet amount" gives the
        // path formErrors.amount and keeps the message whole. The path "stake" stands for a 200
        // reply; other paths are looked up in a 400 reply.
        var space = shows.IndexOf(' ');
        var (path, text) = (shows[..space], shows[(space + 1)..]);
        if (path == "stake")
        {
            Assert.True(reply.Code == 200, $"{what}: {reply.Body}");
            Assert.Equal(double.Parse(text), reply.Number("data.amount"));
        }
        else
        {
            Assert.True(reply.Code == 400, $"{what}: {reply.Body}");
            Assert.Equal(text, reply.Text(path));
        }
    }
}
