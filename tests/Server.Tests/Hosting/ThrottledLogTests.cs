/*
 * Tests the log throttle first on its own, then behind a web application. The unit tests drive it
 * with a clock that moves only when told to and count the captured lines, so a window ends exactly
 * when the test says. The last test builds a small host with the error handler and a route that
 * throws, and compares the number of replies with the number of lines logged.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Hosting;
using Tandrel.Server.Http;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Hosting;

/// <summary>Refusals and failures are logged once a minute per kind and client address, the next line counting those left out.</summary>
public sealed class ThrottledLogTests
{
    [Fact]
    public void One_line_a_minute_for_each_kind_and_address_then_one_that_counts_the_rest()
    {
        var clock = new SteppedClock();
        var log = new ThrottledLog(clock);
        var capture = new LogCapture();
        var logger = capture.CreateLogger("test");
        var a = IPAddress.Parse("10.0.0.1");
        var b = IPAddress.Parse("10.0.0.2");

        // The third call gives the first address in its IPv6-mapped form and must count as the
        // same client, so calls two and three are both held back. A new address or a new kind gets
        // a line of its own.
        var written = new[]
        {
            log.Write(logger, LogLevel.Warning, "cap", a, "refused"),
            log.Write(logger, LogLevel.Warning, "cap", a, "refused"),
            log.Write(logger, LogLevel.Warning, "cap", IPAddress.Parse("10.0.0.1").MapToIPv6(), "refused"),
            log.Write(logger, LogLevel.Warning, "cap", b, "refused"),
            log.Write(logger, LogLevel.Warning, "key", a, "wrong key"),
        };
        clock.Now += ThrottledLog.Window;
        var afterAMinute = log.Write(logger, LogLevel.Warning, "cap", a, "refused");

        Assert.Equal([true, false, false, true, true], written);
        Assert.True(afterAMinute);
        // Three lines came from the first batch and one after the window, and that last one
        // reports the two left out.
        Assert.Equal(4, capture.Lines.Count);
        Assert.Contains("2 more", capture.Lines[^1]);
        Assert.Contains("10.0.0.1", capture.Lines[^1]);
    }

    [Fact]
    public void A_flood_from_countless_addresses_is_bounded_too()
    {
        var log = new ThrottledLog(new SteppedClock());
        var capture = new LogCapture();
        var logger = capture.CreateLogger("test");

        // Adding i gives 30,000 different addresses while the clock stands still, so no entry can
        // expire during the flood.
        for (var i = 0; i < 30_000; i++) log.Write(logger, LogLevel.Warning, "cap", new IPAddress(0x0A000000u + (uint)i), "refused");

        // That is 10,000 lines for single addresses and one final line standing for the rest.
        Assert.Equal(10_001, capture.Lines.Count);
        Assert.Contains("many addresses", capture.Lines[^1]);
    }

    [Fact]
    public async Task A_request_that_keeps_failing_answers_500_each_time_and_is_logged_once()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        // Without other providers, the capture attached below is what receives the log lines.
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<ThrottledLog>();
        await using var app = builder.Build();
        var capture = LogCapture.AttachTo(app.Services);
        // The header step is registered before the error handler, and the test expects the header
        // on the 500 replies too.
        app.UseNoSniff();
        app.UseUnhandledErrors();
        app.MapGet("/fails", string () => throw new InvalidOperationException("broken"));
        await app.StartAsync();
        // The address was bound with port 0, so the real port can be read from Urls only after the
        // start.
        using var http = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };

        var replies = new List<(HttpStatusCode Status, string Body, bool NoSniff)>();
        for (var i = 0; i < 20; i++)
        {
            using var reply = await http.GetAsync("fails");
            replies.Add((reply.StatusCode, await reply.Content.ReadAsStringAsync(), reply.Headers.Contains("X-Content-Type-Options")));
        }

        Assert.All(replies, r => Assert.Equal((HttpStatusCode.InternalServerError, true), (r.Status, r.NoSniff)));
        Assert.All(replies, r => Assert.Contains(UnhandledErrors.Message, r.Body));
        // All 20 failures have to fall within one window of the system clock to leave a single
        // line.
        Assert.Single(capture.Lines, l => l.Contains("/fails failed", StringComparison.Ordinal));
        // The exception must be handled in the pipeline; if it escaped, the web server would log
        // it as unhandled on each request.
        Assert.DoesNotContain(capture.Lines, l => l.Contains("unhandled exception", StringComparison.OrdinalIgnoreCase));
    }

    private sealed class SteppedClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
