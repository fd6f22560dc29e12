/*
 * Files a player's deposit requests and shows them back, with the listing and the image lookup
 * limited to the caller's user id. AddAsync goes from cheap to costly: it validates the form, runs
 * the refusal checks on a short-lived connection, has the picture read, then repeats those checks
 * under the player's lock in the transaction that stores picture and row. The refusal helpers
 * return a ready reply, or null to go on, and accept a null transaction so that both passes share
 * them. Rows start as 'under_process' and no money moves here; FundDecisions later claims the row
 * and credits the wallet.
 */
using System.Data.Common;
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Auth;
using Tandrel.Server.Data;
using Tandrel.Server.Hosting;
using Tandrel.Server.Http;
using Tandrel.Server.Play;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Funds;

/// <summary>"user/add-fund-request" (amount, screenshot, optional UTR; or the screenshot alone), "user/fund-requests" and the player's own screenshots.</summary>
public static partial class FundRequestEndpoints
{
    // About one decode of a picture at the pixel limit.
    private static readonly TimeSpan DecodeWait = TimeSpan.FromSeconds(2);

    public static void Map(RouteGroupBuilder user)
    {
        user.MapPost("add-fund-request", AddAsync);
        user.MapGet("fund-requests", List);
        user.MapGet("fund-requests/{id:long}/image", Screenshot);
    }

    private static IResult List(HttpContext http, Database database) => Reply.Rows("Fund requests", History(database, http.UserId(), http.Request));

    private static IResult Screenshot(long id, HttpContext http, Database database)
    {
        // Null for an unknown id and for another player's request alike; both end in the same 404,
        // so the reply does not tell which ids exist.
        var file = ImageOf(database, id, http.UserId());
        using var connection = database.Open();
        var found = file is null ? null : ScreenshotStore.Find(connection, file);
        return found is { } f ? Results.File(f.Bytes, f.ContentType) : Reply.NotFound("No such fund request.");
    }

    private static async Task<IResult> AddAsync(HttpContext http, Database database, ScreenshotStore screenshots, TimeProvider clock,
        ThrottledLog refusals, ILogger<ScreenshotStore> logger)
    {
        var form = await FormFields.ReadAsync(http.Request);
        // Tested before the general case, since an oversized upload also sets Problem: it gets 413
        // tied to the image field, any other problem a plain 400.
        if (form.Problem == FormFields.TooLargeMessage) return Reply.Invalid("image", "The screenshot must be at most 5 MB.", StatusCodes.Status413PayloadTooLarge);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);

        // Field errors are gathered and returned together, so the player sees every wrong field in
        // one reply.
        var errors = new FormErrors();
        // The second lobby's form is the screenshot alone: the request waits with amount 0 for the operator to enter it.
        var operatorEntersAmount = form.Text("amount") is null;
        long amount = 0;
        // A sent amount must parse and lie within 10000 to 10000000 paise. Without an amount field
        // the call is skipped and amount stays 0, the mark by which FundDecisions demands an
        // amount on approval.
        if (!operatorEntersAmount && AmountLimits.DepositRefusal(form.Trimmed("amount"), out amount) is { } amountRefusal) errors.Add("amount", amountRefusal);
        var utr = form.Trimmed("utr_id");
        if (utr is not null && !UtrPattern().IsMatch(utr)) errors.Add("utr_id", "Please enter a valid UTR number.");
        if (form.File("image") is null) errors.Add("image", "Please upload the payment screenshot.");
        if (errors.Any) return Reply.Invalid(errors);

        // The cap, the UTR and the deposit limits are looked at before the picture is decoded, so a refused request
        // costs no decode; the transaction that inserts checks them again.
        var userId = http.UserId();
        // The block disposes this connection before the picture is read, so the request holds none
        // during the decode.
        await using (var early = await database.OpenAsync(http.RequestAborted))
        {
            if (CapOrUtrRefusal(early, null, userId, utr) is { } refused) return refused;
            if (DepositLimitRefusal(early, null, userId, amount, clock) is { } overLimit) return overLimit;
        }

        var (picture, refusal) = await screenshots.ReadAsync(form.File("image"), http.RequestAborted);
        if (refusal is not null)
        {
            // A flood of pictures costs a log line a minute per address, not one a request.
            refusals.Write(logger, LogLevel.Warning, "screenshot refused", http.Connection.RemoteIpAddress, "Screenshot refused: " + refusal);
            // Busy says nothing about the picture itself, so it answers 503 with a two-second
            // wait; other refusals are reported against the image field.
            return refusal == ScreenshotStore.Busy ? new RetryLater(StatusCodes.Status503ServiceUnavailable, refusal, DecodeWait) : Reply.Invalid("image", refusal);
        }

        // The cap and the UTR check run in the transaction that inserts, so parallel requests cannot pass them;
        // the picture is stored in that transaction too, so it is kept exactly when the request is.
        await using var connection = await database.OpenAsync(http.RequestAborted);
        await using var tx = await connection.BeginTransactionAsync(http.RequestAborted);
        // The lock must come before the count: with 9 requests pending, two parallel uploads could
        // otherwise both read 9, both insert and leave 11. Returning from the checks below
        // disposes the transaction uncommitted, which rolls it back.
        await PlayerLock.TakeAsync(connection, tx, userId, http.RequestAborted);
        if (CapOrUtrRefusal(connection, tx, userId, utr) is { } takenMeanwhile) return takenMeanwhile;
        if (DepositLimitRefusal(connection, tx, userId, amount, clock) is { } overLimitMeanwhile) return overLimitMeanwhile;

        try
        {
            var fileName = ScreenshotStore.Store(connection, tx, picture!);
            // Async: on PostgreSQL an insert of a UTR another transaction holds uncommitted waits for that one to end.
            await InsertAsync(connection, tx, userId, amount, utr, fileName, clock.GetUtcNow().ToUnixTimeMilliseconds());
            // Neither the insert nor the commit takes the request's cancellation token, so a
            // client that disconnects at this point does not cancel them.
            await tx.CommitAsync();
        }
        catch (DbException e) when (DbErrors.IsUniqueViolation(e))
        {
            // The unique UTR index: a request of another database connection took it first.
            return UtrTaken();
        }
        return Reply.Ok(operatorEntersAmount
            ? "Fund request submitted, the amount of your payment will be credited once verified."
            : PlayerText.Format("Fund request of {0} submitted, it will be credited once verified.", Money.Format(amount)));
    }

    private static IResult? CapOrUtrRefusal(DbConnection connection, DbTransaction? tx, long userId, string? utr)
    {
        // With 10 under process the eleventh is refused; decided requests no longer count, so an
        // approval or a rejection frees a place.
        if (PendingCount(connection, tx, userId) >= AmountLimits.MaxPendingFundRequests)
            return Reply.Fail(StatusCodes.Status429TooManyRequests, PlayerText.Format("You already have {0} fund requests under process.", AmountLimits.MaxPendingFundRequests));
        return utr is not null && UtrUsed(connection, tx, utr) ? UtrTaken() : null;
    }

    /// <summary>
    /// Wraps the check's text, if any, as an error on the amount field; a screenshot-only request
    /// passes through here with amount 0.
    /// </summary>
    private static IResult? DepositLimitRefusal(DbConnection connection, DbTransaction? tx, long userId, long amount, TimeProvider clock) =>
        DepositLimitCheck.Refusal(connection, tx, userId, amount, clock.GetUtcNow().ToUnixTimeMilliseconds()) is { } text ? Reply.Invalid("amount", text) : null;

    /// <summary>
    /// Shared by the lookup and the unique-index catch, so the player gets the same 409 whichever
    /// of them finds the duplicate.
    /// </summary>
    private static IResult UtrTaken() => Reply.Invalid("utr_id", "This UTR number has already been used.", StatusCodes.Status409Conflict);

    private static async Task InsertAsync(DbConnection connection, DbTransaction tx, long userId, long amount, string? utr, string fileName, long now)
    {
        await using var insert = connection.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = """
            INSERT INTO fund_requests (user_id, amount_paise, utr_id, image_file, status, created_at)
            VALUES (@user, @amount, @utr, @image, 'under_process', @now);
            """;
        insert.Parameters.AddWithValue("@user", userId);
        insert.Parameters.AddWithValue("@amount", amount);
        // A missing UTR is stored as NULL, which a unique index does not by default treat as a
        // duplicate, so many requests may go without one.
        insert.Parameters.AddWithValue("@utr", (object?)utr ?? DBNull.Value);
        insert.Parameters.AddWithValue("@image", fileName);
        insert.Parameters.AddWithValue("@now", now);
        await insert.ExecuteNonQueryAsync();
    }

    private static long PendingCount(DbConnection connection, DbTransaction? tx, long userId)
    {
        using var query = connection.CreateCommand();
        query.Transaction = tx;
        query.CommandText = "SELECT COUNT(*) FROM fund_requests WHERE user_id = @user AND status = 'under_process';";
        query.Parameters.AddWithValue("@user", userId);
        // COUNT gives exactly one row, a 64-bit integer on both engines, so the result is not null
        // and unboxes as long.
        return (long)query.ExecuteScalar()!;
    }

    private static bool UtrUsed(DbConnection connection, DbTransaction? tx, string utr)
    {
        using var query = connection.CreateCommand();
        query.Transaction = tx;
        // Filters by neither player nor status: a UTR on anyone's request, even a rejected one,
        // counts as used.
        query.CommandText = "SELECT 1 FROM fund_requests WHERE utr_id = @utr;";
        query.Parameters.AddWithValue("@utr", utr);
        return query.ExecuteScalar() is not null;
    }

    private static string? ImageOf(Database database, long requestId, long userId)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT image_file FROM fund_requests WHERE id = @id AND user_id = @user;";
        query.Parameters.AddWithValue("@id", requestId);
        query.Parameters.AddWithValue("@user", userId);
        return query.ExecuteScalar() as string;
    }

    /// <summary>Oldest first: the client lists the array from its end, so the newest shows on top.</summary>
    private static List<FundRequestRow> History(Database database, long userId, HttpRequest request)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT id, amount_paise, utr_id, status, created_at FROM fund_requests WHERE user_id = @user ORDER BY id;";
        query.Parameters.AddWithValue("@user", userId);
        using var reader = query.ExecuteReader();
        var rows = new List<FundRequestRow>();
        while (reader.Read())
        {
            var id = reader.GetInt64(0).ToString(CultureInfo.InvariantCulture);
            // The image link is built from the scheme and host of the current request, so it
            // follows the address the client used; it leads to the Screenshot route, which checks
            // ownership again.
            rows.Add(new FundRequestRow(id, Money.ToJson(reader.GetInt64(1)), reader.IsDBNull(2) ? null : reader.GetString(2),
                $"{request.Scheme}://{request.Host}{ApiRoot.Prefix}/user/fund-requests/{id}/image", reader.GetString(3), WireTime.Iso(reader.GetInt64(4))));
        }
        return rows;
    }

    /// <summary>
    /// ASCII letters and digits only, 6 to 22 of them: "AB1234" passes, "12345" is too short and
    /// "AB 1234" fails on the space.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9]{6,22}$")]
    private static partial Regex UtrPattern();
}
