using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Payments;

/// <summary>What a screenshot may cost the server: its size by its header, the checks before its decode, and decodes at once.</summary>
public sealed class ScreenshotDecodeLimitTests
{
    private const string TooManyPixels = "The screenshot is too large, please send a smaller picture.";

    public static TheoryData<string, string, int, string?> Pictures => new()
    {
        // Under the default limit of 16 MP: these headers declare more and would otherwise be decoded.
        { "", "png declaring 4001x4000", 400, TooManyPixels },
        { "", "jpeg declaring 5000x4000", 400, TooManyPixels },
        { "", "jpeg with 100 KB of metadata", 200, null },
        // A lowered limit: exactly at it passes; a 16-bit sample counts each pixel twice.
        { "--Funds:MaxScreenshotPixels=1200", "png 40x30", 200, null },
        { "--Funds:MaxScreenshotPixels=1200", "png 41x30", 400, TooManyPixels },
        { "--Funds:MaxScreenshotPixels=1200", "16-bit png 20x30", 200, null },
        { "--Funds:MaxScreenshotPixels=1200", "16-bit png 30x30", 400, TooManyPixels },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public async Task A_screenshot_is_held_to_the_pixel_limit_by_its_header(string setting, string picture, int status, string? refusal)
    {
        await using var server = await TestServer.StartAsync(setting);
        var player = await server.RegisterAndLoginAsync();

        var reply = await server.PostFormAsync("user/add-fund-request", [("amount", "500")], player, new FilePart(Picture(picture)));

        Assert.Equal(status, reply.Code);
        if (refusal is not null) Assert.Equal(refusal, reply.Text("formErrors.image"));
    }

    [Theory]
    [InlineData("cap", 429)]
    [InlineData("utr", 409)]
    public async Task The_cap_and_a_used_utr_refuse_before_the_picture_is_looked_at(string refusedBy, int status)
    {
        // The upload declares 2.5 gigapixels: only a refusal that comes before any look at the picture answers other than 400.
        await using var server = await TestServer.StartAsync();
        var player = await server.RegisterAndLoginAsync();
        var filings = refusedBy == "cap" ? 10 : 1;
        for (var i = 0; i < filings; i++)
            (await server.PostFormAsync("user/add-fund-request", [("utr_id", $"TAKEN{i:D4}"), ("amount", "500")], player, new FilePart(Images.Png()))).EnsureStatus(200);

        var reply = await server.PostFormAsync("user/add-fund-request", [("utr_id", refusedBy == "utr" ? "TAKEN0000" : "FRESH0000"), ("amount", "500")],
            player, new FilePart(Images.Fake("png of 50000x50000")));

        Assert.Equal(status, reply.Code);
        Assert.Equal(filings, (await server.GetAsync("user/fund-requests", player)).Number("data.nbHits"));
    }

    [Fact]
    public async Task Uploads_beyond_the_decodes_at_once_are_answered_busy_and_the_turn_comes_back()
    {
        await using var server = await TestServer.StartAsync("--Funds:DecodesAtOnce=1", "--Funds:DecodeQueueLimit=0");
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => server.RegisterAndLoginAsync()));
        // Each takes a large share of a second to decode and write again, so eight sent together overlap.
        var picture = new FilePart(Images.FlatPng(2500, 2500));

        var replies = await Task.WhenAll(players.Select(p => server.PostFormAsync("user/add-fund-request", [("amount", "500")], p, picture)));

        Assert.All(replies, r => Assert.Contains(r.Code, new[] { 200, 503 }));
        Assert.Contains(replies, r => r.Code == 200);
        var busy = replies.FirstOrDefault(r => r.Code == 503);
        Assert.NotNull(busy);
        Assert.Equal("The server is busy, please try again in a moment.", busy.Text("message"));
        Assert.True(busy.Response.Headers.RetryAfter?.Delta > TimeSpan.Zero, $"no Retry-After on {busy.Body}");
        var refused = players[Array.IndexOf(replies, busy)];
        (await server.PostFormAsync("user/add-fund-request", [("amount", "500")], refused, new FilePart(Images.Png()))).EnsureStatus(200);
    }

    private static byte[] Picture(string name) => name switch
    {
        "png declaring 4001x4000" => Images.FlatPng(4001, 4000),
        "jpeg declaring 5000x4000" => Images.JpegClaiming(5000, 4000),
        "jpeg with 100 KB of metadata" => Images.JpegWithMetadata(100_000),
        "png 40x30" => Images.Png(40, 30),
        "png 41x30" => Images.Png(41, 30),
        "16-bit png 20x30" => Images.FlatPng(20, 30, bitDepth: 16),
        "16-bit png 30x30" => Images.FlatPng(30, 30, bitDepth: 16),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };
}
