/*
 * Checks how command-line settings are accepted or refused at start. The refusal cases feed one
 * bad setting at a time to ServerHost.Build and look for the key, and often the offending value,
 * in the exception. The other tests start a real server, then read the bound settings objects from
 * its services or send it a request. Together they separate the server's own sections, where an
 * unknown key is an error, from the host's sections, where it passes.
 */
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Auth;
using Tandrel.Server.Color;
using Tandrel.Server.Payments;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Hosting;

public sealed class SettingsTests
{
    /// <summary>A setting of ours that is misspelt, unreadable or out of its range, and what the refusal must name.</summary>
    public static TheoryData<string, string[]> Refused => new()
    {
        { "--Auth:LockoutSecond=5", ["\"Auth\"", "'LockoutSecond'"] },
        { "--Auth:LockoutSeconds=soon", ["Auth:LockoutSeconds", "soon"] },
        { "--Auth:LockoutSeconds=0", ["Auth:LockoutSeconds must be positive"] },
        { "--Auth:PasswordQueueLimit=-1", ["Auth:PasswordQueueLimit must not be negative"] },
        { "--Rooms:wingo2min:Seconds=120", ["\"Rooms\"", "'wingo2min'"] },
        { "--Rooms:wingo1min:Second=30", ["\"Rooms\"", "'Second'"] },
        { "--Rooms:wingo1min:Seconds=1", ["Rooms:wingo1min:Seconds must be at least 2"] },
        { "--Rooms:BetCloseSeconds=60", ["Rooms:BetCloseSeconds must be from 0 to 59", "wingo1min"] },
        { "--Color:MaxBet=0", ["Color:MaxBet must be at least Color:MinBet"] },
        { "--Color:MinBet=one", ["Color:MinBet", "one"] },
        { "--Payments:Upi=club@okaxis", ["\"Payments\"", "'Upi'"] },
        { "--Server:OperatorKy=key", ["\"Server\"", "'OperatorKy'"] },
        { "--Server:Demo=maybe", ["Server:Demo", "maybe"] },
        { "--Server:Redis=127.0.0.1", ["Server:Redis must be host:port, not \"127.0.0.1\""] },
        { "--Server:Redis=127.0.0.1:70000", ["Server:Redis must be host:port"] },
        { "--Realtime:Namespace=/game/room", ["Realtime:Namespace \"game/room\" may contain neither"] },
        { "--Realtime:MaxSessions=0", ["Realtime:MaxSessions must be positive"] },
        { "--Realtime:BaseUrl=http://127.0.0.1:1", ["\"Realtime\"", "'BaseUrl'"] },
        { "--Console:PageSize=0", ["Console:PageSize must be positive"] },
        { "--Console:PageSize=501", ["Console:PageSize must be at most 500"] },
        { "--Console:IdleMinute=5", ["\"Console\"", "'IdleMinute'"] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_or_unknown_setting_stops_the_start_naming_its_key(string setting, string[] named)
    {
        // This only composes a path and creates nothing, so the folder's absence at the end shows
        // that the refused build did not create its data directory.
        var unused = Path.Combine(Path.GetTempPath(), "server-tests-" + Guid.NewGuid().ToString("N"));

        // Build itself has to throw, before anything is started; port 0 leaves the choice of port
        // to the system if a case wrongly got through.
        var refusal = Assert.Throws<InvalidOperationException>(() => ServerHost.Build(["--urls=http://127.0.0.1:0", "--Server:DataDir=" + unused, setting]));

        foreach (var text in named) Assert.Contains(text, refusal.Message);
        Assert.False(Directory.Exists(unused));
    }

    [Fact]
    public async Task Settings_bind_by_any_case_and_keep_the_defaults_of_keys_left_out()
    {
        await using var server = await TestServer.StartAsync(
            "--auth:lockoutseconds=30", "--Rooms:wingo3min:Seconds=90", "--Color:MaxBet=500", "--Payments:UpiId=club@okaxis");

        var limits = server.Services.GetRequiredService<AuthLimits>();
        // Only the 30 was passed, in lower case; 3600 and 10 are the defaults that must survive
        // beside it.
        Assert.Equal((30, 3600, 10), (limits.LockoutSeconds, limits.MaxLockoutSeconds, limits.GuessesBeforeLockout));
        var color = server.Services.GetRequiredService<ColorSettings>();
        // The override reaches wingo3min alone: it goes to 90 seconds, while wingo1min stays at 60
        // and both keep the default of 5 for closing bets.
        Assert.Equal([("wingo1min", 60, 5), ("wingo3min", 90, 5)], color.Schedules.Select(s => (s.GameType, s.RoomSeconds, s.BetCloseSeconds)));
        // Settings are in rupees and the bound values in paise: the given 500 becomes 50,000, and
        // the untouched minimum is 100.
        Assert.Equal((100, 50_000), (color.MinBetPaise, color.MaxBetPaise));
        var payee = server.Services.GetRequiredService<PaymentSettings>();
        Assert.Equal(("club@okaxis", "Practice Bank"), (payee.UpiId, payee.Bank));
    }

    [Fact]
    public async Task Keys_outside_our_sections_are_the_hosts_and_pass()
    {
        // These keys, some of which the server does not define itself, must not stop the start;
        // the 404 then shows the host answering requests.
        await using var server = await TestServer.StartAsync(
            "--Kestrel:Limits:MaxRequestHeaderCount=60", "--AllowedHosts=*", "--Logging:LogLevel:Tandrel.Server.Color=Warning",
            "--hostBuilder:reloadConfigOnChange=false", "--environment=Production");

        (await server.GetAsync("dev/otp?mobile=" + server.NewMobile())).EnsureStatus(404);
    }
}
