/*
 * Takes fund requests through their whole life over HTTP: a player uploads a payment screenshot
 * with an amount, an operator approves or rejects it, and the wallet and ledger show the result.
 * The tests also cover refused input, what is stored of an uploaded picture, and limits under
 * parallel load. Xunit builds a new instance for each test case, so each one starts and disposes
 * its own server. The base class runs on SQLite, and a derived class repeats the same tests on
 * Postgres and adds one about row locks.
 */
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Tandrel.Server.Data;
using Tandrel.Server.Hosting;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Payments;

public class FundRequestTests : IAsyncLifetime
{
    /// <summary>
    /// InitializeAsync reads this before the server starts, so an override is enough to run the
    /// inherited tests on another database.
    /// </summary>
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    private TestServer _server = null!;

    protected TestServer Server => _server;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(Engine, OperatorDesk.Setting);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task A_fund_request_waits_under_process_and_its_screenshot_is_the_owners_only()
    {
        var player = await _server.RegisterAndLoginAsync();

        var filed = await _server.PostFormAsync("user/add-fund-request",
            [("utr_id", "123456789012"), ("amount", "500")], player, new FilePart(Images.Jpeg()));

        filed.EnsureStatus(200);
        Assert.True(filed.StatusFlag);
        Assert.NotEmpty(filed.Text("message"));
        var history = await _server.GetAsync("user/fund-requests?fields=amount,image,status,createdAt", player);
        Assert.Equal(1, history.Number("data.nbHits"));
        Assert.Equal(500, history.Number("data.data.0.amount"));
        Assert.Equal("under_process", history.Text("data.data.0.status"));
        Assert.Equal(10, history.Text("data.data.0.createdAt")[..10].Length);
        var image = new Uri(history.Text("data.data.0.image"));
        using var own = new HttpRequestMessage(HttpMethod.Get, image);
        player.Attach(own);
        var ownReply = await _server.Http.SendAsync(own);
        Assert.Equal("image/jpeg", ownReply.Content.Headers.ContentType?.MediaType);
        Assert.Equal("nosniff", Assert.Single(ownReply.Headers.GetValues("X-Content-Type-Options")));
        // A second signed-in player gets 404 rather than 403, so the reply does not reveal that
        // the picture exists.
        var stranger = await _server.RegisterAndLoginAsync();
        using var foreign = new HttpRequestMessage(HttpMethod.Get, image);
        stranger.Attach(foreign);
        Assert.Equal(404, (int)(await _server.Http.SendAsync(foreign)).StatusCode);
        // Filing alone moves no money: the balance stays 0 while the request is under process.
        Assert.Equal(0, (await _server.GetAsync("user/wallet-balance", player)).Number("data.balance"));
    }

    [Fact]
    public async Task A_screenshot_an_earlier_version_kept_on_disk_moves_into_the_database_at_start()
    {
        var player = await _server.RegisterAndLoginAsync();
        (await _server.PostFormAsync("user/add-fund-request", [("amount", "500")], player, new FilePart(Images.Png()))).EnsureStatus(200);
        var image = new Uri((await _server.GetAsync("user/fund-requests?fields=image", player)).Text("data.data.0.image"));
        // Taken as the server serves it, not from the uploaded bytes, because pictures are written
        // anew when stored and may differ from the upload.
        var original = await ImageAsync(player, image);
        // As an earlier version left it: the picture in the data folder, not in the database, and the schema's version older.
        var folder = Path.Combine(_server.DataDir, "uploads", "fund-requests");
        Directory.CreateDirectory(folder);
        // The outer block closes this connection before the restart. The inner one closes the
        // reader before the next command, since a Npgsql connection cannot start a command while a
        // reader is open on it.
        using (var connection = _server.Services.GetRequiredService<Database>().Open())
        {
            using (var move = connection.CreateCommand())
            {
                // RETURNING hands back the row as it is deleted, so name and bytes go straight to
                // the file and the table is left empty. One read is enough, as one request was
                // filed.
                move.CommandText = "DELETE FROM fund_screenshots RETURNING name, picture;";
                using var reader = move.ExecuteReader();
                Assert.True(reader.Read());
                File.WriteAllBytes(Path.Combine(folder, reader.GetString(0)), (byte[])reader.GetValue(1));
            }
            using var older = connection.CreateCommand();
            // The lowered version is what marks the database as older at the next start. With it
            // left as it was, the test would not stand for an upgrade.
            older.CommandText = "UPDATE schema_version SET version = 1;";
            older.ExecuteNonQuery();
        }
        // Stands for a write that was cut short. After the restart the folder must be empty and
        // the table must hold one picture, so this file has to be removed without being imported.
        File.WriteAllBytes(Path.Combine(folder, "unfinished.png.part"), [1, 2, 3]);

        await _server.RestartAsync();

        Assert.Equal(original, await ImageAsync(player, image));
        Assert.Equal(1, _server.StoredScreenshots());
        Assert.Empty(Directory.GetFiles(folder));
    }

    /// <summary>
    /// Reads the table directly, past the HTTP interface, so tests can check the stored names and
    /// bytes themselves and not just what is served.
    /// </summary>
    private List<(string Name, byte[] Bytes)> StoredPictures()
    {
        using var connection = _server.Services.GetRequiredService<Database>().Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT name, picture FROM fund_screenshots;";
        using var reader = query.ExecuteReader();
        var pictures = new List<(string, byte[])>();
        while (reader.Read()) pictures.Add((reader.GetString(0), (byte[])reader.GetValue(1)));
        return pictures;
    }

    private async Task<byte[]> ImageAsync(PlayerSession player, Uri image)
    {
        // Keeps the path and query of the link and puts them on the running server's root, so a
        // link read before a restart still works if the address has changed.
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(_server.Running.ApiRoot, image.PathAndQuery));
        player.Attach(request);
        using var reply = await _server.Http.SendAsync(request);
        Assert.Equal(200, (int)reply.StatusCode);
        return await reply.Content.ReadAsByteArrayAsync();
    }

    /// <summary>
    /// Each row gives the amount, the kind of file, the form field that must carry the error, and
    /// its text. The value 100.505 fails as malformed for its third decimal, while 99.99 and
    /// 100000.01 are well formed and miss the limits by one paisa. An empty file gets the same
    /// answer as no file.
    /// </summary>
    public static TheoryData<string?, string, string, string> Refusals => new()
    {
        { " ", "png", "amount", "Please enter amount." },
        { "abc", "png", "amount", "Please enter a valid amount." },
        { "-500", "png", "amount", "Please enter a valid amount." },
        { "0", "png", "amount", "Please enter a valid amount." },
        { "100.505", "png", "amount", "Please enter a valid amount." },
        { "99.99", "png", "amount", "Minimum deposit amount is ₹100." },
        { "100000.01", "png", "amount", "Maximum deposit amount is ₹100000." },
        { "500", "none", "image", "Please upload the payment screenshot." },
        { "500", "gif", "image", "The screenshot must be a PNG or JPEG image." },
        { "500", "empty", "image", "Please upload the payment screenshot." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_malformed_fund_request_is_refused_in_message_and_form_errors(string? amount, string image, string field, string text)
    {
        var player = await _server.RegisterAndLoginAsync();
        // "none" falls through to null, which posts the form without a file part.
        var file = image switch
        {
            "png" => new FilePart(Images.Png()),
            "gif" => new FilePart(Images.Gif()),
            "empty" => new FilePart([]),
            _ => null,
        };

        var reply = await _server.PostFormAsync("user/add-fund-request", amount is null ? [] : [("amount", amount)], player, file);

        Assert.Equal(400, reply.Code);
        Assert.False(reply.StatusFlag);
        Assert.Equal(text, reply.Text("message"));
        Assert.Equal(text, reply.Text("formErrors." + field));
        // A refusal must leave neither a request in the history nor a picture in the table.
        Assert.Equal(0, (await _server.GetAsync("user/fund-requests", player)).Number("data.nbHits"));
        Assert.Equal(0, _server.StoredScreenshots());
    }

    [Fact]
    public async Task An_oversized_screenshot_and_a_reused_utr_are_refused()
    {
        var player = await _server.RegisterAndLoginAsync();

        // 5 * 1024 * 1024 + 1 is 5,242,881 bytes, a single byte over the 5 MB limit.
        var huge = await _server.PostFormAsync("user/add-fund-request", [("amount", "500")], player, new FilePart(Images.PaddedPng(5 * 1024 * 1024 + 1)));
        (await _server.PostFormAsync("user/add-fund-request", [("utr_id", "UTR998877"), ("amount", "500")], player, new FilePart(Images.Png()))).EnsureStatus(200);
        // The amount differs from the first filing, so the UTR number alone must cause the
        // refusal.
        var reused = await _server.PostFormAsync("user/add-fund-request", [("utr_id", "UTR998877"), ("amount", "700")], player, new FilePart(Images.Png()));

        Assert.Equal("The screenshot must be at most 5 MB.", huge.Text("message"));
        Assert.Equal("This UTR number has already been used.", reused.Text("message"));
        Assert.Equal(1, (await _server.GetAsync("user/fund-requests", player)).Number("data.nbHits"));
        Assert.Single(StoredPictures());
    }

    [Fact]
    public async Task The_operator_approves_once_and_the_ledger_holds_the_credit()
    {
        var player = await _server.RegisterAndLoginAsync();
        var id = await OperatorDesk.FileFundRequestAsync(_server, player, "750.25");

        // A wrong key and a missing one are tried while the request is still open. That it is
        // listed as under process afterwards shows neither call decided it.
        Assert.Equal(401, (await OperatorDesk.PostAsync(_server, $"operator/fund-requests/{id}/approve", "wrong-key")).Code);
        Assert.Equal(401, (await OperatorDesk.PostAsync(_server, $"operator/fund-requests/{id}/approve", null)).Code);
        var pending = await OperatorDesk.GetAsync(_server, "operator/fund-requests?status=under_process");
        Assert.Equal(id, pending.Text("data.0._id"));
        (await OperatorDesk.PostAsync(_server, $"operator/fund-requests/{id}/approve")).EnsureStatus(200);
        // A decision is final: once approved, a second approval and a later rejection both answer
        // 409, and the balance below shows a single credit.
        Assert.Equal(409, (await OperatorDesk.PostAsync(_server, $"operator/fund-requests/{id}/approve")).Code);
        Assert.Equal(409, (await OperatorDesk.PostAsync(_server, $"operator/fund-requests/{id}/reject")).Code);

        Assert.Equal(750.25, (await _server.GetAsync("user/wallet-balance", player)).Number("data.balance"));
        Assert.Equal("approved", (await _server.GetAsync("user/fund-requests", player)).Text("data.data.0.status"));
        var audit = LedgerAudit.Of(_server, player.UserId);
        // The ledger counts in paise, so 750.25 rupees is 75025. The stored balance must also
        // equal the sum of the ledger's entries.
        Assert.Equal(75025, audit.Balance);
        Assert.Equal(audit.Balance, audit.LedgerSum);
    }

    [Fact]
    public async Task A_rejected_request_credits_nothing()
    {
        var player = await _server.RegisterAndLoginAsync();
        var id = await OperatorDesk.FileFundRequestAsync(_server, player, "300");

        (await OperatorDesk.PostAsync(_server, $"operator/fund-requests/{id}/reject")).EnsureStatus(200);

        Assert.Equal("rejected", (await _server.GetAsync("user/fund-requests", player)).Text("data.data.0.status"));
        Assert.Equal(0, (await _server.GetAsync("user/wallet-balance", player)).Number("data.balance"));
        Assert.Equal(404, (await OperatorDesk.PostAsync(_server, "operator/fund-requests/999999/approve")).Code);
    }

    /// <summary>
    /// The first three start like an image but hold no decodable one, so they get the format
    /// message. The last declares 2.5 billion pixels and is refused for its size instead.
    /// </summary>
    public static TheoryData<string, string> Impostors => new()
    {
        { "bare png signature", "The screenshot must be a PNG or JPEG image." },
        { "png header + html", "The screenshot must be a PNG or JPEG image." },
        { "jpeg header + php", "The screenshot must be a PNG or JPEG image." },
        { "png of 50000x50000", "The screenshot is too large, please send a smaller picture." },
    };

    [Theory]
    [MemberData(nameof(Impostors))]
    public async Task An_upload_that_only_starts_like_a_picture_is_refused_and_nothing_is_stored(string impostor, string text)
    {
        var player = await _server.RegisterAndLoginAsync();

        var reply = await _server.PostFormAsync("user/add-fund-request", [("amount", "500")], player, new FilePart(Images.Fake(impostor)));

        Assert.Equal(400, reply.Code);
        Assert.Equal(text, reply.Text("formErrors.image"));
        Assert.Equal(0, _server.StoredScreenshots());
        Assert.Equal(0, (await _server.GetAsync("user/fund-requests", player)).Number("data.nbHits"));
    }

    [Theory]
    [InlineData(".png")]
    [InlineData(".jpg")]
    public async Task A_real_picture_with_a_script_behind_it_is_stored_as_its_pixels_only(string extension)
    {
        var player = await _server.RegisterAndLoginAsync();
        var payload = "<?php system($_GET['c']); ?>"u8.ToArray();
        // The script follows the end of a complete picture, so the upload still decodes and is
        // accepted. Looking at the signature or decoding it would not reveal the extra bytes.
        byte[] upload = [.. extension == ".png" ? Images.Png() : Images.Jpeg(), .. payload];

        (await _server.PostFormAsync("user/add-fund-request", [("amount", "500")], player, new FilePart(upload))).EnsureStatus(200);

        var (name, stored) = Assert.Single(StoredPictures());
        Assert.EndsWith(extension, name);
        // The payload must be gone from the stored bytes, and decoding them must still give the 4
        // by 3 picture. Together these show that the pixels were kept and the tail dropped.
        Assert.Equal(-1, stored.AsSpan().IndexOf(payload));
        var picture = StbImageSharp.ImageResult.FromMemory(stored);
        Assert.Equal((4, 3), (picture.Width, picture.Height));
    }

    [Fact]
    public async Task A_png_claimed_as_jpeg_is_stored_and_served_as_png()
    {
        var player = await _server.RegisterAndLoginAsync();

        (await _server.PostFormAsync("user/add-fund-request", [("amount", "500")], player, new FilePart(Images.Png(), FileName: "a.jpg", ContentType: "image/jpeg"))).EnsureStatus(200);

        // The extension follows the content, not the file name or content type the client sent,
        // and the served media type agrees with it.
        Assert.EndsWith(".png", Assert.Single(StoredPictures()).Name);
        var image = new Uri((await _server.GetAsync("user/fund-requests", player)).Text("data.data.0.image"));
        using var request = new HttpRequestMessage(HttpMethod.Get, image);
        player.Attach(request);
        Assert.Equal("image/png", (await _server.Http.SendAsync(request)).Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task Forty_parallel_requests_pass_the_cap_of_ten_exactly_and_a_parallel_utr_once()
    {
        var player = await _server.RegisterAndLoginAsync();
        var others = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => _server.RegisterAndLoginAsync()));

        // Each request has its own UTR number, CAP000000 to CAP000039, so a refusal here can come
        // from the cap but not from a reused number.
        var capped = await Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
            _server.PostFormAsync("user/add-fund-request", [("utr_id", $"CAP{i:D6}"), ("amount", "500")], player, new FilePart(Images.Png()))));
        // Four players send five requests each, 20 in all with one UTR number. Five stays below
        // the cap of ten, so the 19 refusals must be 409 and not 429.
        var sameUtr = await Task.WhenAll(others.SelectMany(other => Enumerable.Range(0, 5).Select(_ =>
            _server.PostFormAsync("user/add-fund-request", [("utr_id", "SAMEUTR123"), ("amount", "500")], other, new FilePart(Images.Jpeg())))));

        Assert.Equal(10, capped.Count(r => r.Code == 200));
        Assert.Equal(30, capped.Count(r => r.Code == 429));
        Assert.Equal(10, (await _server.GetAsync("user/fund-requests", player)).Number("data.nbHits"));
        Assert.Equal(1, sameUtr.Count(r => r.Code == 200));
        Assert.Equal(19, sameUtr.Count(r => r.Code == 409));
        // Ten pictures from the capped player and one from the shared UTR number make 11, so
        // refused requests left none behind.
        Assert.Equal(11, _server.StoredScreenshots());
    }
}

/// <summary>
/// Repeats the inherited tests on Postgres and adds a case that needs its row locks: requests that
/// passed an early check must be checked again once they hold the player's lock.
/// </summary>
public sealed class FundRequestTestsOnPostgres : FundRequestTests
{
    protected override TestEngine Engine => TestEngine.Postgres;

    [Fact]
    public async Task Requests_queued_behind_a_held_player_lock_are_all_answered_and_pass_the_cap_once_it_is_released()
    {
        var player = await Server.RegisterAndLoginAsync();
        // The test connects to the server's own database, so its lock blocks the server's requests
        // and current_database() below counts waits in that database.
        var database = Server.Services.GetRequiredService<ServerSettings>().Database;
        await using var holder = new NpgsqlConnection(database);
        await holder.OpenAsync();
        // A transaction reads the activity view once; the looks at it come from a connection of their own.
        await using var watcher = new NpgsqlConnection(database);
        await watcher.OpenAsync();
        await using var held = await holder.BeginTransactionAsync();
        // FOR UPDATE locks the player's row until the transaction ends, so requests that need the
        // row queue behind it.
        await Sql(holder, held, $"SELECT id FROM users WHERE id = {player.UserId} FOR UPDATE;");

        // Started but not awaited: the requests cannot all finish while the lock is held, so
        // awaiting them here would block the release further down.
        var queued = Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
            Server.PostFormAsync("user/add-fund-request", [("utr_id", $"HELD{i:D6}"), ("amount", "500")], player, new FilePart(Images.Png()))));
        // Released once ten requests wait on the lock: those have all passed the early look at the cap.
        while (await Sql(watcher, null, "SELECT COUNT(*) FROM pg_stat_activity WHERE datname = current_database() AND wait_event_type = 'Lock';") < 10)
            await Task.Delay(20);
        await held.CommitAsync();

        var replies = await queued;
        // More than ten requests may have passed the early look, yet exactly ten succeed, so the
        // count that decides must be made after the lock is gained.
        Assert.Equal(10, replies.Count(r => r.Code == 200));
        Assert.Equal(30, replies.Count(r => r.Code == 429));
    }

    private static async Task<long> Sql(NpgsqlConnection connection, NpgsqlTransaction? tx, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection, tx);
        // No row, a null or a value that is not a long gives 0. COUNT(*) is a bigint in Postgres
        // and arrives as long, so the waiting loop sees the real count.
        return await command.ExecuteScalarAsync() is long value ? value : 0;
    }
}
