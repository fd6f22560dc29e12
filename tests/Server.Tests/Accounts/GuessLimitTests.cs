/*
 * Plays a guessing script against a real test server and checks that login, OTP verification and
 * OTP sending stop at their configured limits. Each test starts its own server with small limits,
 * registers a player and posts forms as a client would. GuessUntilStoppedAsync repeats a wrong
 * guess until the reply is no longer 400, and AssertLocked and AssertRetryLater check the refusal
 * that follows. Some tests also read or change the server's database directly, to see the length
 * of a lock-out or to make OTPs expire. The derived class at the end runs the same tests on
 * Postgres.
 */
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Data;
using Tandrel.Server.Tests.Realtime;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Accounts;

/// <summary>A brute-force script against login and recovery: it stops at the configured limits, and a right guess is refused while locked.</summary>
public class GuessLimitTests
{
    /// <summary>
    /// Read by each test when it starts its server, so a derived class changes the database for all
    /// of them by overriding this alone.
    /// </summary>
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    private const int Guesses = 3;
    /// <summary>
    /// A lock-out of 600 s cannot run out during a test, and AssertLocked relies on it by expecting
    /// more than 500 s to be left.
    /// </summary>
    private static readonly string[] Limits = [$"--Auth:GuessesBeforeLockout={Guesses}", "--Auth:LockoutSeconds=600"];

    [Fact]
    public async Task Wrong_passwords_lock_the_account_an_unknown_number_alike_and_the_right_password_is_refused_while_locked()
    {
        await using var server = await TestServer.StartAsync(Engine, Limits);
        var player = await server.RegisterAndLoginAsync();
        var stranger = server.NewMobile();

        var (playerRefusals, playerStop) = await GuessUntilStoppedAsync(() => server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile), ("password", "guess-" + Guid.NewGuid())]));
        // The same script runs against a number nobody registered. Its replies must match the
        // player's word for word, or they would tell a guesser which numbers have accounts.
        var (strangerRefusals, strangerStop) = await GuessUntilStoppedAsync(() => server.PostFormAsync("auth/login-mobile", [("mobile", stranger), ("password", "guess-" + Guid.NewGuid())]));
        var right = await server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile), ("password", player.Password)]);

        Assert.Equal(Guesses, playerRefusals.Count);
        Assert.All(playerRefusals, r => Assert.Equal("Invalid mobile number or password.", r.Text("formErrors.password")));
        Assert.Equal(playerRefusals.Select(r => r.Body), strangerRefusals.Select(r => r.Body));
        Assert.Equal(playerStop.Body, strangerStop.Body);
        AssertLocked(playerStop);
        AssertLocked(right);
        Assert.Null(right.At("access_token"));
    }

    [Fact]
    public async Task Parallel_guesses_get_no_more_tries_than_sequential_ones()
    {
        await using var server = await TestServer.StartAsync(Engine, Limits);
        var player = await server.RegisterAndLoginAsync();

        // All 40 requests are under way together. If the server checked the count first and raised
        // it later, several could slip past the limit; exactly 3 may get 400 and the other 37 must
        // get 429.
        var replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
            server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile), ("password", "parallel-" + i)])));

        Assert.Equal(Guesses, replies.Count(r => r.Code == 400));
        Assert.Equal(40 - Guesses, replies.Count(r => r.Code == 429));
    }

    [Fact]
    public async Task Each_try_after_a_lock_out_doubles_it_and_a_right_password_clears_the_count()
    {
        // A lock-out of one second is short enough to wait for.
        await using var server = await TestServer.StartAsync(Engine, $"--Auth:GuessesBeforeLockout={Guesses}", "--Auth:LockoutSeconds=1");
        var player = await server.RegisterAndLoginAsync();
        Task<ApiReply> Wrong() => server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile), ("password", "wrong-one")]);

        for (var i = 0; i < Guesses; i++) await Wrong();
        // The third wrong guess itself starts the lock-out, so its length can be read before any
        // further try.
        var first = LockOf(server, player.Mobile);
        await WaitUntilUnlockedAsync(server, player.Mobile);
        (await Wrong()).EnsureStatus(400);
        // One wrong guess after the wait is enough to lock again, for twice as long: 1000 ms
        // becomes 2000 ms. The count therefore outlives the lock-out.
        var second = LockOf(server, player.Mobile);
        await WaitUntilUnlockedAsync(server, player.Mobile);
        (await server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile), ("password", player.Password)])).EnsureStatus(200);

        Assert.Equal(1000, first);
        Assert.Equal(2000, second);
        // Null means the row is gone; a row with a count but no lock-out would give 0.
        Assert.Null(LockOf(server, player.Mobile));
    }

    public static TheoryData<string> OtpPaths => ["login", "recovery"];

    [Theory]
    [MemberData(nameof(OtpPaths))]
    public async Task Wrong_otps_lock_the_account_across_fresh_chains_and_the_right_otp_is_refused_while_locked(string path)
    {
        await using var server = await TestServer.StartAsync(Engine, Limits);
        var player = await server.RegisterAndLoginAsync();
        // Both paths verify with the mobile number, a token and the OTP; they differ in the
        // address that sends the OTP and the one that checks it.
        var (verifyPath, fields) = path == "login"
            ? ("auth/verify-otp", new List<(string, string)> { ("mobile", player.Mobile) })
            : ("auth/forget-password-otp-verify", [("mobile", player.Mobile)]);

        // Each guess on a fresh chain, as the attack did: the count belongs to the account, not to the chain.
        async Task<ApiReply> GuessAsync(bool right)
        {
            var sent = path == "login"
                ? await server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile)])
                : await server.PostFormAsync("auth/forgot-password", [("mobile", player.Mobile)]);
            // Also holds for the guesses made while locked: the OTP is still sent, and it is the
            // verification that gets refused.
            sent.EnsureStatus(200);
            var otp = await server.OtpAsync(player.Mobile);
            // The wrong guess must never hit by chance, so when the real OTP is 000000 it switches
            // to 111111.
            var guess = right ? otp : (otp == "000000" ? "111111" : "000000");
            List<(string, string)> form = [.. fields, ("verificationToken", sent.Text("verificationToken")), ("otp", guess)];
            return await server.PostFormAsync(verifyPath, form);
        }

        var (refusals, stop) = await GuessUntilStoppedAsync(() => GuessAsync(right: false));
        var right = await GuessAsync(right: true);

        Assert.Equal(Guesses, refusals.Count);
        Assert.All(refusals, r => Assert.Equal("Invalid OTP.", r.Text("message")));
        AssertLocked(stop);
        AssertLocked(right);
        Assert.Null(right.At("access_token"));
        Assert.Null(right.At("password_token"));
    }

    [Fact]
    public async Task Otp_sends_stop_at_the_limit_per_number_and_per_client_address()
    {
        await using var server = await TestServer.StartAsync(Engine, "--Auth:OtpSendsPerNumberPerHour=3", "--Auth:OtpSendsPerClientPerHour=6");
        var player = await server.RegisterAndLoginAsync();

        var logins = new List<ApiReply>();
        // Registering the player already used one of the three sends for this number, so two of
        // these logins pass and the third is refused.
        for (var i = 0; i < 3; i++) logins.Add(await server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile)]));
        // Recovery and resending draw on the same count for the number, so both are refused as
        // well.
        var recovery = await server.PostFormAsync("auth/forgot-password", [("mobile", player.Mobile)]);
        var resend = await server.PostFormAsync("auth/resend-otp", [("mobile", player.Mobile), ("verificationToken", logins[0].Text("verificationToken"))]);
        var registrations = new List<ApiReply>();
        // A new number each time keeps the limit per number out of play, so only the one per
        // client can stop the loop. The cap of 20 ends it if that limit never takes hold.
        do
        {
            var mobile = server.NewMobile();
            registrations.Add(await server.PostFormAsync("auth/register",
                [("mobile", mobile), ("password", "secret123"), ("confirm_password", "secret123"), ("tandc", "1")]));
        }
        while (registrations[^1].Code == 200 && registrations.Count < 20);

        Assert.Equal([200, 200, 429], logins.Select(r => r.Code));
        Assert.StartsWith("Too many OTP requests for this number, please try again in ", logins[2].Text("message"));
        foreach (var refused in new[] { logins[2], recovery, resend }) AssertRetryLater(refused);
        // Three sends went out from this address (the registration and two logins); refusals for the number spent none.
        Assert.Equal(3, registrations.Count(r => r.Code == 200));
        // The loop ends with the refused registration: 3 earlier sends and 3 new ones make up the
        // 6 allowed, and the next gets 429.
        AssertRetryLater(registrations[^1]);
        Assert.StartsWith("Too many OTP requests, please try again in ", registrations[^1].Text("message"));
    }

    [Fact]
    public async Task Expired_otps_are_removed_by_the_server()
    {
        // The clean-up runs every second, so the test can wait for it.
        await using var server = await TestServer.StartAsync(Engine, "--Auth:CleanupSeconds=1");
        var player = await server.RegisterAndLoginAsync();
        (await server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile)])).EnsureStatus(200);
        var fresh = await server.PostFormAsync("auth/forgot-password", [("mobile", player.Mobile)]);
        // Moves the expiry of the rows far into the past, except for those with purpose 'reset',
        // which the clean-up must leave alone.
        Execute(server, "UPDATE otp_challenges SET expires_at = 0 WHERE purpose <> 'reset';");

        await Eventually.TrueAsync(() => Count(server, "otp_challenges") == 1, "expired OTP rows removed");
        // One row is left in all; this shows that it is the 'reset' row and not an expired one
        // that was missed.
        var left = Count(server, "otp_challenges WHERE purpose = 'reset'");
        Assert.Equal(1, left);
        Assert.Equal(200, fresh.Code);
    }

    /// <summary>
    /// Collects the 400 replies and returns them with the first reply of another code. That code
    /// may be anything, even a success, so callers must check Stop themselves. After 100 refusals
    /// it fails, so a missing limit cannot loop forever.
    /// </summary>
    private static async Task<(List<ApiReply> Refusals, ApiReply Stop)> GuessUntilStoppedAsync(Func<Task<ApiReply>> guess)
    {
        var refusals = new List<ApiReply>();
        for (var i = 0; i < 100; i++)
        {
            var reply = await guess();
            if (reply.Code != 400) return (refusals, reply);
            refusals.Add(reply);
        }
        throw new Xunit.Sdk.XunitException("100 wrong guesses were never stopped");
    }

    private static void AssertLocked(ApiReply reply)
    {
        AssertRetryLater(reply);
        Assert.StartsWith("Too many wrong attempts, please try again in ", reply.Text("message"));
        // Leaves up to 100 s of the 600 for a slow run. The header must hold plain seconds, since
        // int.Parse fails on the date form.
        Assert.True(int.Parse(reply.Response.Headers.RetryAfter!.ToString()) > 500, reply.Response.Headers.RetryAfter!.ToString());
    }

    private static void AssertRetryLater(ApiReply reply)
    {
        Assert.Equal(429, reply.Code);
        Assert.False(reply.StatusFlag);
        // Delta is null when the header is missing or holds a date; comparing null with Zero gives
        // false, so both cases fail here.
        Assert.True(reply.Response.Headers.RetryAfter?.Delta > TimeSpan.Zero, $"no Retry-After on {reply.Body}");
    }

    /// <summary>The length of the account's current lock-out in milliseconds, or null when it has no count.</summary>
    private static long? LockOf(TestServer server, string account)
    {
        using var connection = server.Services.GetRequiredService<Database>().Open();
        using var query = connection.CreateCommand();
        // The length is the end of the lock-out minus the time of the last try, so it does not
        // shrink while the test runs. A counted account that is not locked gives 0.
        query.CommandText = "SELECT CASE WHEN locked_until = 0 THEN 0 ELSE locked_until - last_at END FROM guess_attempts WHERE account = @a;";
        query.Parameters.AddWithValue("@a", account);
        // With no row ExecuteScalar returns null, and the cast passes it on as null.
        return query.ExecuteScalar() as long?;
    }

    /// <summary>
    /// Polls the stored end of the lock-out until the clock has passed it. The account needs a row,
    /// so call this only after a wrong guess: unboxing a null result would throw.
    /// </summary>
    private static async Task WaitUntilUnlockedAsync(TestServer server, string account) =>
        await Eventually.TrueAsync(() =>
        {
            using var connection = server.Services.GetRequiredService<Database>().Open();
            using var query = connection.CreateCommand();
            query.CommandText = "SELECT locked_until FROM guess_attempts WHERE account = @a;";
            query.Parameters.AddWithValue("@a", account);
            return (long)query.ExecuteScalar()! < DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        }, "the lock-out to end");

    /// <summary>
    /// The text is pasted in after FROM, so it may carry a condition too, as in "otp_challenges
    /// WHERE purpose = 'reset'".
    /// </summary>
    private static long Count(TestServer server, string table)
    {
        using var connection = server.Services.GetRequiredService<Database>().Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT COUNT(*) FROM " + table + ";";
        return (long)query.ExecuteScalar()!;
    }

    private static void Execute(TestServer server, string sql)
    {
        using var connection = server.Services.GetRequiredService<Database>().Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

/// <summary>
/// Runs the inherited tests once more against Postgres, since xUnit also finds test methods of a
/// base class; a test added there runs on both databases.
/// </summary>
public sealed class GuessLimitTestsOnPostgres : GuessLimitTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
