/*
 * Drives the break, self-exclusion and limit endpoints through PlayCalls and moves the server's
 * clock to reach the end of a break without waiting. The main theory takes a break from one of two
 * open sessions, checks that both are cut off, then tries password and OTP logins before and after
 * a restart and on either side of the end. The other tests check that a refused length leaves the
 * player logged in and that limits outlive a restart. A subclass repeats them on Postgres.
 */
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Play;

/// <summary>Breaks and self-exclusion end every session at once and keep every kind of login out until they end, restarts included.</summary>
public class BreakTests
{
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    [Theory]
    [InlineData("take-break", "days", "7", 7, "You are taking a break from play until ")]
    [InlineData("self-exclusion", "months", "6", 181, "You have excluded yourself from play until ")]
    public async Task Taking_one_ends_every_session_and_refuses_password_and_otp_logins_until_it_ends(string path, string field, string value, int days, string message)
    {
        // days: the shortest the length can be.
        await using var calls = await PlayCalls.StartAsync(Engine);
        var server = calls.Server;
        var player = await calls.PlayerAsync();
        // A session the break isn't requested from, to show that it ends along with the one that
        // asks.
        var second = await calls.LoginAgainAsync(player);
        (await server.GetAsync("user/wallet-balance", second)).EnsureStatus(200);

        var taken = (await server.PostFormAsync("user/" + path, [(field, value)], player)).EnsureStatus(200);

        Assert.StartsWith(message, taken.Text("message"));
        Assert.Equal(401, (await server.GetAsync("user/play-limits", player)).Code);
        Assert.Equal(401, (await server.GetAsync("user/play-limits", second)).Code);
        var password = await server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile), ("password", player.Password)]);
        Assert.Equal(403, password.Code);
        Assert.StartsWith(message, password.Text("message"));
        Assert.EndsWith(" IST.", password.Text("message"));
        // The refused login names the same end time as the reply that started the break, so a
        // client can show it without a session.
        Assert.Equal(taken.Text("data.ends_at"), password.Text("ends_at"));
        Assert.Equal(403, (await OtpLoginAsync(server, player)).Code);

        await server.RestartAsync();
        Assert.Equal(403, (await server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile), ("password", player.Password)])).Code);

        // One hour before the shortest possible end, logins must still fail: 6 days 23 hours for
        // the week, 180 days 23 hours for six months. The five days added next reach 185 days 23
        // hours, past even the longest six months.
        calls.Clock.Advance(TimeSpan.FromDays(days) - TimeSpan.FromHours(1));
        Assert.Equal(403, (await OtpLoginAsync(server, player)).Code);
        // Six months are 181 to 184 days.
        calls.Clock.Advance(TimeSpan.FromDays(5));
        (await server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile), ("password", player.Password)])).EnsureStatus(200);
        (await OtpLoginAsync(server, player)).EnsureStatus(200);
    }

    [Theory]
    [InlineData("take-break", "days", "3")]
    [InlineData("take-break", "days", "")]
    [InlineData("self-exclusion", "months", "24")]
    public async Task Other_lengths_are_refused_and_leave_the_session(string path, string field, string value)
    {
        await using var calls = await PlayCalls.StartAsync(Engine);
        var player = await calls.PlayerAsync();

        var reply = await calls.Server.PostFormAsync("user/" + path, [(field, value)], player);

        Assert.Equal(400, reply.Code);
        // The error is filed under the posted field's own name, days or months, for an empty value
        // as well as for a length that isn't offered.
        Assert.NotNull(reply.At("formErrors." + field));
        (await calls.LimitsAsync(player)).EnsureStatus(200);
    }

    [Fact]
    public async Task A_restart_keeps_limits_waiting_changes_the_reality_check_and_what_was_used()
    {
        await using var calls = await PlayCalls.StartAsync(Engine);
        var player = await calls.PlayerAsync();
        (await calls.SetAsync(player, ("stake_day", "100"), ("deposit_month", "5000"), ("reality_check_minutes", "30"))).EnsureStatus(200);
        (await calls.SetAsync(player, ("stake_day", "300"))).EnsureStatus(200);
        (await calls.BetAsync(player, "70")).EnsureStatus(200);
        // Kept as raw JSON, so the comparison after the restart covers the active limits, the
        // waiting raise to ₹300, the reality check and the used amounts at once.
        var before = (await calls.LimitsAsync(player)).At("data")!.Value.GetRawText();

        await calls.Server.RestartAsync();

        Assert.Equal(before, (await calls.LimitsAsync(player)).At("data")!.Value.GetRawText());
        // ₹70 + ₹31 = ₹101 passes the active ₹100. The refusal shows that the restart neither
        // forgot the stake nor let the waiting ₹300 in early.
        Assert.Equal(400, (await calls.BetAsync(player, "31")).Code);
    }

    /// <summary>
    /// Logs in by OTP in two steps and returns the reply of the second. During a break the first
    /// step still answers 200, so a refusal shows only when the code is verified.
    /// </summary>
    static async Task<ApiReply> OtpLoginAsync(TestServer server, PlayerSession player)
    {
        var sent = (await server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile)])).EnsureStatus(200);
        return await server.PostFormAsync("auth/verify-otp",
            [("mobile", player.Mobile), ("verificationToken", sent.Text("verificationToken")), ("otp", await server.OtpAsync(player.Mobile))]);
    }
}

public sealed class BreakTestsOnPostgres : BreakTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
