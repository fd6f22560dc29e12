/*
 * Calls the API as a player and as the operator and compares each reply with a literal JSON text.
 * Each test first makes its calls, then collects the values of this run in a Names, and then
 * passes every pinned reply to Pin, which checks the status code, the content type and the body.
 * Names turns the run's values into names in braces, so what is left must match to the byte, and a
 * changed key order, number form or escape fails. One reply depends on which rooms have finished
 * and is matched by a pattern instead.
 */
using System.Text.RegularExpressions;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Hosting;

/// <summary>
/// Replies pinned byte for byte: key order, number forms, nulls, escaping. Only the values a run makes
/// (tokens, ids, times, the port) are replaced by names in braces before the comparison.
/// </summary>
public sealed partial class ReplyBytesTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync("--Payments:AccountHolder=Club \"Rupee\" ₹", OperatorDesk.Setting);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Account_replies_keep_their_bytes()
    {
        var mobile = _server.NewMobile();
        var registered = await _server.PostFormAsync("auth/register",
            [("mobile", mobile), ("password", TestServer.DefaultPassword), ("confirm_password", TestServer.DefaultPassword), ("tandc", "1")]);
        var token = registered.Text("verificationToken");
        // Verification needs both the token from the registration reply and the OTP sent for this
        // mobile, so it can only follow the registration.
        var verified = await _server.PostFormAsync("auth/verify-otp",
            [("mobile", mobile), ("verificationToken", token), ("otp", await _server.OtpAsync(mobile))]);
        // A short mobile, a short password and two missing fields together pin that all four
        // errors come back in one reply, with the first one repeated as the message.
        var refused = await _server.PostFormAsync("auth/register", [("mobile", "12"), ("password", "x")]);
        var unauthorized = await _server.GetAsync("user/profile");
        var otp = await _server.GetAsync("dev/otp?mobile=" + mobile);
        var forgot = await _server.PostFormAsync("auth/forgot-password", [("mobile", mobile)]);

        // Values are replaced in the order they are added here, so if two were equal the earlier
        // name would win.
        var names = new Names(mobile)
            .Value(registered.Text("verificationToken"), "verification")
            .Value(verified.Text("access_token"), "access")
            .Value(verified.Text("referesh_token"), "refresh")
            .Value(verified.Text("data.user._id"), "userId")
            .Value(verified.Text("data.user.referral_code"), "code")
            .Value(forgot.Text("verificationToken"), "reset")
            .Value(otp.Text("otp"), "otp");
        Pin(names, registered, 200, """{"status":true,"message":"OTP sent to \u002B91 {mobile}","verificationToken":"{verification}"}""");
        // A name that was never set is sent as null and not left out.
        Pin(names, verified, 200, """{"status":true,"message":"Mobile number verified successfully","data":{"user":{"_id":"{userId}","mobile":"{mobile}","name":null,"referral_code":"{code}"}},"access_token":"{access}","referesh_token":"{refresh}"}""");
        Pin(names, refused, 400, """{"status":false,"message":"Please enter a valid 10 digit mobile number.","formErrors":{"mobile":"Please enter a valid 10 digit mobile number.","password":"Password must be at least 6 characters.","confirm_password":"Confirm password is required.","tandc":"Please accept the terms and conditions."}}""");
        Pin(names, unauthorized, 401, """{"status":false,"message":"Unauthorized, please log in again"}""");
        Pin(names, otp, 200, """{"otp":"{otp}"}""");
        Pin(names, forgot, 200, """{"status":true,"message":"OTP sent to \u002B91 {mobile}","verificationToken":"{reset}","mobile":"{mobile}"}""");
    }

    [Fact]
    public async Task Wallet_profile_payment_and_referral_replies_keep_their_bytes()
    {
        var player = await _server.RegisterAndLoginAsync();
        // The credit is in hundredths, so 15050 appears as 150.5 in the replies below, without a
        // trailing zero.
        _server.Credit(player, 15050);
        (await _server.PostFormAsync("user/update-profile", [("name", "Ravi \"R\" Kumar"), ("aadhar_no", "123456789012"), ("upi_id", "ravi@okbank")], player)).EnsureStatus(200);

        var balance = await _server.GetAsync("user/wallet-balance", player);
        var transactions = await _server.GetAsync("user/wallet-transactions", player);
        var profile = await _server.GetAsync("user/profile", player);
        var setting = await _server.GetAsync("user/setting", player);
        var downline = await _server.GetAsync("user/downline-user?type=1", player);
        var badLevel = await _server.GetAsync("user/downline-user?type=9", player);
        var history = await _server.GetAsync("user/fetch-referal-history", player);
        var promotion = await _server.GetAsync("color/fetch-promotion-data", player);
        var funds = await _server.GetAsync("user/fund-requests", player);
        var withdrawals = await _server.GetAsync("user/withdraw-requests", player);

        var names = new Names(player.Mobile)
            .Value(player.UserId.ToString(), "userId")
            .Value(profile.Text("data.user.referral_code"), "code");
        Pin(names, balance, 200, """{"status":true,"message":"Wallet balance","data":{"balance":150.5,"lockBalance":0}}""");
        // The row id gets a Names of its own. Ids count from 1 in each table, so the row and the
        // user can both be "1", and the shared names would then write {userId} here.
        Pin(new Names(player.Mobile).Value(transactions.Text("data.data.0._id"), "rowId"), transactions, 200, """{"status":true,"message":"Wallet transactions","data":{"nbHits":1,"data":[{"_id":"{rowId}","amount":150.5,"amountType":"cr","amount_type":"cr","balance_after":150.5,"type":"demo_credit","createdAt":"{time}"}]},"nbHits":1}""");
        // Details that were not filled in, such as the email and the bank, are empty strings,
        // unlike the null name in the reply to a verification.
        Pin(names, profile, 200, """{"status":true,"message":"Profile","data":{"user":{"_id":"{userId}","name":"Ravi \u0022R\u0022 Kumar","mobile":"{mobile}","email":"","aadhar_no":"123456789012","wallet_balance":150.5,"game_wallet":150.5,"referral_code":"{code}","createdAt":"{time}"},"lockBalance":0,"bankDetail":{"bank":"","ac_holder_name":"","ac_no":"","ifsc_code":"","upi_id":"ravi@okbank"}}}""");
        // The picture's address is built from the host and port of the request, which Pin replaces
        // by {host}.
        Pin(names, setting, 200, """{"status":true,"message":"Payment settings","data":{"bank_detail":{"image_path":"http://{host}/api/v1/user/setting/payment-qr.png","user_id":"platform","_id":"platform-receiving-account","bank":"Practice Bank","ifsc_code":"PRAC0000001","ac_no":"000123456789","ac_holder_name":"Club \u0022Rupee\u0022 ₹","upi_id":"practice@upi"}}}""");
        // This reply has its own shape: the status is the string "false" even with code 200, and
        // the list is under "Data" with a capital. Clients that read it depend on both.
        Pin(names, downline, 200, """{"status":"false","message":"No players at downline level 1 yet.","referral_code":"{code}","Data":[]}""");
        // A level outside 1 to 3 keeps the same shape as an empty level; only the message and the
        // code 400 differ.
        Pin(names, badLevel, 400, """{"status":"false","message":"Downline level must be from 1 to 3.","referral_code":"{code}","Data":[]}""");
        // An empty history still counts as one page: totalPages is 1, not 0.
        Pin(names, history, 200, """{"status":true,"message":"Referral history","data":[],"totalDocuments":0,"currentPage":1,"totalPages":1}""");
        // The totals come as a list with one row of zeros even when there is nothing to count.
        Pin(names, promotion, 200, """{"status":true,"message":"Promotion data","fetchPromotionData":[],"fetchTotalNumberOfCount":[{"totalReferrals":0,"totalReferralFundRequests":0,"totalFundRequestAmount":0}]}""");
        // The number of hits is sent twice, inside data and beside it, and both places are pinned.
        Pin(names, funds, 200, """{"status":true,"message":"Fund requests","data":{"nbHits":0,"data":[]},"nbHits":0}""");
        Pin(names, withdrawals, 200, """{"status":true,"message":"Withdraw requests","data":{"nbHits":0,"data":[]},"nbHits":0}""");
    }

    [Fact]
    public async Task Game_replies_keep_their_bytes()
    {
        var player = await _server.RegisterAndLoginAsync();

        var games = await _server.GetAsync("admin/fetch-games", player);
        var room = await _server.GetAsync("color/room?type=wingo1min", player);
        var options = await _server.GetAsync("color/options?type=wingo1min", player);
        var unknownType = await _server.GetAsync("color/room?type=wingo9min", player);
        // The stakes are asked for the room just read, so its id can be replaced by the same name
        // in both replies.
        var stakes = await _server.PostFormAsync("color/bet-amount", [("gameName", "colorprediction"), ("room_type", "wingo1min"), ("roomId", room.Text("data.room_id"))], player);
        var record = await _server.GetAsync("color/fetch-all-room-bet?limit=1&page=1", player);
        var myGames = await _server.GetAsync("color/my-games?type=wingo1min", player);
        var winnings = await _server.GetAsync("user/winning-history", player);
        var trend = await _server.GetAsync("color/trend?type=wingo3min&limit=1", player);

        // The user id is left out on purpose of these names: an id of "1" would also be replaced
        // in the option list, where "1" is an option's id, name and value.
        var names = new Names(player.Mobile)
            .Value(room.Text("data.room_id"), "room")
            .Value(room.Text("data.commitment"), "commitment");
        Pin(names, games, 200, """{"status":true,"message":"Color games","data":[{"game_type":"wingo1min","room_seconds":60,"bet_close_seconds":5},{"game_type":"wingo3min","room_seconds":180,"bet_close_seconds":5}]}""");
        // The room's id and its period are the same value, so both become {room}.
        Pin(names, room, 200, """{"status":true,"message":"Room found","data":{"room_id":"{room}","room_period":"{room}","room_start_time":"{time}","room_close_time":"{time}","room_type":"wingo1min","commitment":"{commitment}"},"formattedData":{"formatted_start_date":"{time}","formatted_close_date":"{time}","formatted_bet_close_date":"{time}"}}""");
        // The order and the ids are part of the pin: three colours take ids 1 to 3, and the number
        // n has the id n + 4, so 7 is "11". The numbers 0 and 5 belong to two colours each.
        // "Voilet" is the spelling that is sent.
        Pin(names, options, 200, """{"status":true,"message":"Options","data":[{"id":"1","option_name":"Green","option_value":["1","3","5","7","9"],"color_values":["Green"],"option_type":"color"},{"id":"2","option_name":"Voilet","option_value":["0","5"],"color_values":["Voilet"],"option_type":"color"},{"id":"3","option_name":"Red","option_value":["0","2","4","6","8"],"color_values":["Red"],"option_type":"color"},{"id":"4","option_name":"0","option_value":["0"],"color_values":["Red","Voilet"],"option_type":"number"},{"id":"5","option_name":"1","option_value":["1"],"color_values":["Green"],"option_type":"number"},{"id":"6","option_name":"2","option_value":["2"],"color_values":["Red"],"option_type":"number"},{"id":"7","option_name":"3","option_value":["3"],"color_values":["Green"],"option_type":"number"},{"id":"8","option_name":"4","option_value":["4"],"color_values":["Red"],"option_type":"number"},{"id":"9","option_name":"5","option_value":["5"],"color_values":["Green","Voilet"],"option_type":"number"},{"id":"10","option_name":"6","option_value":["6"],"color_values":["Red"],"option_type":"number"},{"id":"11","option_name":"7","option_value":["7"],"color_values":["Green"],"option_type":"number"},{"id":"12","option_name":"8","option_value":["8"],"color_values":["Red"],"option_type":"number"},{"id":"13","option_name":"9","option_value":["9"],"color_values":["Green"],"option_type":"number"}]}""");
        Pin(names, unknownType, 404, """{"status":false,"message":"Unknown game type"}""");
        // Nothing has been staked, and the amount is the string "0", not a number.
        Pin(names, stakes, 200, """{"status":true,"message":"Room amount","data":{"room_id":"{room}","room_type":"wingo1min","gameAmount":"0"}}""");
        // Whether a room has already finished depends on the moment of the run, so the pattern
        // accepts an empty list or, with limit=1, a single record of either game type. Keys and
        // their order are still fixed.
        Assert.Matches("""^\{"status":true,"message":"Room record","data":\{"data":\[(\{"room_id":"\d+","room_type":"wingo\dmin","room_period":"\d+","price":0,"winner_option_details":\{"id":"\d+","option_name":"\w*"\}\})?\],"nbHits":\d+,"totalPages":\d+,"page":1,"limit":1\}\}$""", record.Body);
        Pin(names, myGames, 200, """{"status":true,"message":"My games","data":{"data":[],"nbHits":0}}""");
        Pin(names, winnings, 200, """{"status":true,"message":"Winning history","transaction":{"dragonTiger":[],"andarBahar":[],"colorGame":[],"carRoulette":[]}}""");
        Pin(names, trend, 200, """{"status":true,"message":"Trend","data":[],"nbHits":0}""");
    }

    [Fact]
    public async Task Request_lists_of_the_player_and_the_operator_keep_their_bytes()
    {
        var player = await _server.RegisterAndLoginAsync();
        // 50_000 is 500.00, enough to cover the withdrawal of 120 below.
        _server.Credit(player, 50_000);
        await OperatorDesk.AddUpiAsync(_server, player);
        // Building the reference from the mobile makes it known before the request is sent. The
        // mobile inside it is not replaced on its own, because no quote, space or slash stands
        // before it.
        var utr = "UTR" + player.Mobile;
        (await _server.PostFormAsync("user/add-fund-request", [("amount", "150.50"), ("utr_id", utr)], player, new FilePart(Images.Png()))).EnsureStatus(200);
        (await _server.PostFormAsync("user/add-withdraw-request", [("amount", "120")], player)).EnsureStatus(200);

        var funds = await _server.GetAsync("user/fund-requests", player);
        var withdrawals = await _server.GetAsync("user/withdraw-requests", player);
        // Both desks are read before anything is decided, since the lists are pinned with the
        // status under_process.
        var fundDesk = await OperatorDesk.GetAsync(_server, "operator/fund-requests?status=under_process");
        var withdrawDesk = await OperatorDesk.GetAsync(_server, "operator/withdraw-requests?status=under_process");
        var decided = await OperatorDesk.PostAsync(_server, $"operator/withdraw-requests/{withdrawals.Text("data.data.0._id")}/reject");
        // The same rejection is sent a second time to pin the 409 for a request that is already
        // decided.
        var again = await OperatorDesk.PostAsync(_server, $"operator/withdraw-requests/{withdrawals.Text("data.data.0._id")}/reject");

        // Ids count from 1 in each table, so each list is read with its own names.
        var names = new Names(player.Mobile).Value(utr, "utr").Value(funds.Text("data.data.0._id"), "fundId");
        var withdrawNames = new Names(player.Mobile).Value(withdrawals.Text("data.data.0._id"), "withdrawId");
        // The id is replaced twice here, as a whole string in "_id" and as a step in the image's
        // path. The amount was sent as 150.50 and comes back as 150.5.
        Pin(names, funds, 200, """{"status":true,"message":"Fund requests","data":{"nbHits":1,"data":[{"_id":"{fundId}","amount":150.5,"utr_id":"{utr}","image":"http://{host}/api/v1/user/fund-requests/{fundId}/image","status":"under_process","createdAt":"{time}"}]},"nbHits":1}""");
        Pin(withdrawNames, withdrawals, 200, """{"status":true,"message":"Withdraw requests","data":{"nbHits":1,"data":[{"_id":"{withdrawId}","amount":120,"bank_detail":{"bank":"","ac_holder_name":"","ac_no":"","ifsc_code":"","upi_id":"asha@okbank"},"status":"under_process","createdAt":"{time}"}]},"nbHits":1}""");
        Pin(names, fundDesk, 200, """{"status":true,"message":"Fund requests","data":[{"_id":"{fundId}","mobile":"{mobile}","amount":150.5,"status":"under_process","createdAt":"{time}","utr_id":"{utr}"}]}""");
        Pin(withdrawNames, withdrawDesk, 200, """{"status":true,"message":"Withdraw requests","data":[{"_id":"{withdrawId}","mobile":"{mobile}","amount":120,"status":"under_process","createdAt":"{time}","bank_detail":"{\u0022bank\u0022:\u0022\u0022,\u0022ac_holder_name\u0022:\u0022\u0022,\u0022ac_no\u0022:\u0022\u0022,\u0022ifsc_code\u0022:\u0022\u0022,\u0022upi_id\u0022:\u0022asha@okbank\u0022}"}]}""");
        Pin(names, decided, 200, """{"status":true,"message":"Withdraw request rejected."}""");
        Pin(names, again, 409, """{"status":false,"message":"This request has already been decided."}""");
    }

    /// <summary>
    /// Checks the code before the body, so an unexpected error shows up as a wrong status first.
    /// The server's host and port are replaced before the names are applied, because the port
    /// changes from run to run.
    /// </summary>
    private void Pin(Names names, ApiReply reply, int code, string expected)
    {
        Assert.Equal(code, reply.Code);
        Assert.Equal("application/json; charset=utf-8", reply.Response.Content.Headers.ContentType?.ToString());
        Assert.Equal(expected, names.In(reply.Body.Replace(_server.Running.BaseAddress.Authority, "{host}")));
    }

    /// <summary>The run's own values, each replaced by its name where it stands as a whole JSON string, ends a message or is a step of a path.</summary>
    private sealed class Names(string mobile)
    {
        /// <summary>
        /// The mobile comes first in the list and is therefore replaced before any value added
        /// later.
        /// </summary>
        private readonly List<(string Value, string Name)> _values = [(mobile, "mobile")];

        /// <summary>
        /// Adds to this same object and returns it, so calls can be chained; the names must be
        /// complete before the first Pin that uses them.
        /// </summary>
        public Names Value(string value, string name)
        {
            _values.Add((value, name));
            return this;
        }

        public string In(string body)
        {
            body = IsoTime().Replace(body, "\"{time}\"");
            // The surrounding quote, space or slash is part of each search, so a short value does
            // not hit unrelated text. With the id 1, "_id":"1" becomes "_id":"{userId}" and /1/
            // becomes /{userId}/, but the bare number in "nbHits":1 stays and is compared.
            foreach (var (value, name) in _values)
                body = body.Replace("\"" + value + "\"", "\"{" + name + "}\"").Replace(" " + value + "\"", " {" + name + "}\"").Replace("/" + value + "/", "/{" + name + "}/");
            return body;
        }
    }

    /// <summary>
    /// Matches only a whole JSON string in UTC with exactly three decimals, such as
    /// "2030-01-02T03:04:05.678Z". A time in another form is not replaced, so the comparison fails
    /// and the format of times is pinned too.
    /// </summary>
    [GeneratedRegex("\"\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d\\.\\d{3}Z\"")]
    private static partial Regex IsoTime();
}
