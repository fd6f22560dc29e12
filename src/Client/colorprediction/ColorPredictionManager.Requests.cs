/*
 * Sends the room, options, wallet and bet requests as routines and puts their replies on screen.
 * Rooms leads: a reply with enough time left stops the running routines, starts the countdown and
 * then asks for options, wallet, room record and orders, while a room about to end makes it ask
 * again. Betting posts to the room in game.roomID, so a room reply must have come first. An
 * unauthorized reply to the room, wallet or bet request leads back to login, and the same three
 * keep serverUnreachable up to date.
 */
using System.Collections;
using System.Globalization;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Web;
using Tandrel.Rest;

namespace Brisko.ColorPrediction;

/// <summary>The room, options, wallet and bet requests.</summary>
public sealed partial class ColorPredictionManager
{
    public void Rooms() => StartRoutine(RoomsRoutine());

    public void Options() => StartRoutine(OptionsRoutine());

    public void WalletBalanceAPI() => StartRoutine(WalletRoutine());

    public void Betting(string value, string money)
    {
        StartRoutine(BettingRoutine(value, money));
        backStatus = 2;
    }

    public const string ServerUnreachable = "Cannot reach the server: the bet was not placed.";

    /// <summary>The last answer the game waited for never came (no connection): the screen says so until one does.</summary>
    public bool serverUnreachable { get; private set; }

    /// <summary>
    /// Any answer clears the flag, an error status included; only a network error sets it.
    /// </summary>
    private void Heard(HttpExchange request) => serverUnreachable = request.IsNetworkError;

    /// <summary>A room request is on its way (or about to be asked again because its room was ending).</summary>
    public bool roomLoading => _roomRequests > 0;

    /// <summary>
    /// A count, not a flag: RoomsRequest can call Rooms while its own routine is still running, and
    /// the end of the older one must not hide the newer one.
    /// </summary>
    private int _roomRequests;

    private IEnumerator RoomsRoutine()
    {
        _roomRequests++;
        try
        {
            yield return RoomsRequest();
        }
        finally
        {
            _roomRequests--;
        }
    }

    private IEnumerator RoomsRequest()
    {
        Log.Info("color room api: " + baseURL + roomURL);
        using var request = Requests.Get(RequestUrl.Build(baseURL, roomURL, game.game_type));
        yield return request.Send();
        Heard(request);
        if (!ReplyOutcome.IsSuccess(request))
        {
            yield return Failed(request, "color room api: ");
            yield break;
        }
        Log.Info(request.Text);
        if (!JsonNode.TryParseObject(request.Text, out var node)) yield break;
        var reply = JsonRecordMapper.Map<RoomAPIResponse>(node);
        roomName = reply.data.room_period;
        roomNameText.text = roomName;
        game.roomID = reply.data.room_id;
        roomCommitment = reply.data.commitment;
        long close, bettingSeconds;
        try
        {
            // Both moments are turned into seconds from now, since the clock counts down: a room
            // closing in 60 s with bets closing in 50 s gives 60 and 50.
            close = DateTimeInfo.ConvertToSeconds(DateTimeInfo.GetCurrentTime(), reply.formattedData.formatted_close_date);
            bettingSeconds = DateTimeInfo.ConvertToSeconds(DateTimeInfo.GetCurrentTime(), reply.formattedData.formatted_bet_close_date);
        }
        catch (FormatException e)
        {
            Log.Error("color room api: the room's moments cannot be read: " + e.Message);
            yield break;
        }
        Log.Info("Close Time: " + close);
        Log.Info("Betting Time: " + bettingSeconds);
        // 2 seconds or fewer, a negative count included, asks again and leaves; 3 starts the
        // clock. Leaving here means roomFound is not raised for a room that is ending.
        if (close <= 2)
        {
            // The room is about to end: wait for the next one.
            Rooms();
            yield break;
        }
        // Stops this routine as well (an earlier clock, pending requests); the rest of this step still runs.
        StopAllRoutines();
        // This and the requests below must start after StopAllRoutines, which would otherwise end
        // them too. opensBetting lets the first clock step set canBet, and later steps clear it
        // once bettingSeconds has run down.
        StartRoutine(TimeController(close, bettingSeconds, opensBetting: true));
        Options();
        WalletBalanceAPI();
        MyBets();
        MyBets_MatchRoom_True();
        roomFound?.Invoke();
    }

    private IEnumerator OptionsRoutine()
    {
        Log.Info("Color options api: " + baseURL + options);
        using var request = Requests.Get(RequestUrl.Build(baseURL, options, game.game_type));
        yield return request.Send();
        if (!ReplyOutcome.IsSuccess(request))
        {
            // The options are only logged when they fail, whatever the status.
            ReplyBody.LogFailure(request, "Color options api: ");
            yield break;
        }
        Log.Info(request.Text);
        if (!JsonNode.TryParseObject(request.Text, out var node)) yield break;
        optionsAPIResponse = JsonRecordMapper.Map<OptionsAPIResponse>(node);
        historyDataController.options = optionsAPIResponse;
        UIManager.instance?.ButtonCalling(optionsAPIResponse);
    }

    private IEnumerator WalletRoutine()
    {
        using var request = Requests.Get(RequestUrl.Build(baseURL, walletBalanceAPI));
        yield return request.Send();
        Heard(request);
        if (!ReplyOutcome.IsSuccess(request))
        {
            yield return Failed(request, "wallet api: ");
            yield break;
        }
        if (!JsonNode.TryParseObject(request.Text, out var reply)) yield break;
        var user = reply["data"]["user"];
        // game_wallet and lockBalance are only checked and logged; the balance on screen depends
        // on wallet_balance alone.
        if (!TryDecimal(user["game_wallet"].TextValue, out _))
            Log.Warning(string.Format("Parameter game_wallet not found: {0}", "'" + user["game_wallet"].TextValue + "' is not a number"));
        if (!TryDecimal(reply["data"]["lockBalance"].TextValue, out _))
            Log.Warning(string.Format("Parameter lockBalance not found: {0}", "'" + reply["data"]["lockBalance"].TextValue + "' is not a number"));
        var balance = user["wallet_balance"].TextValue;
        // Text that is not a number leaves the old balance on screen; a number is shown exactly as
        // the server wrote it.
        if (!TryDecimal(balance, out _)) yield break;
        if (UIManager.instance is { } ui) ui.walletBalanceText.text = balance;
    }

    private IEnumerator BettingRoutine(string value, string money)
    {
        Log.Info("Bet coru started");
        var form = Requests.Form(("amount", money), ("option", value), ("room", game.roomID), ("room_type", game.game_type));
        // Without a form no request is sent: an empty amount asks for one, and any other cause is
        // reported as the room not being ready.
        if (form is null)
        {
            UIManager.instance?.ShowStatus(string.IsNullOrEmpty(money) ? UIManager.EnterAmount : UIManager.RoomNotReady, succeeded: false);
            yield break;
        }
        using var request = Requests.PostForm(RequestUrl.Build(baseURL, betting), form);
        yield return request.Send();
        Heard(request);
        if (ReplyOutcome.IsUnauthorized(request))
        {
            yield return ForcedReturn.ToLogin(mainMenu);
            yield break;
        }
        // Parsed before success is tested, since a refusal carries its reasons in the body just as
        // a success carries its message.
        var readable = JsonNode.TryParseObject(request.Text, out var node);
        Log.Info("betting api: " + ReplyLog.Of(request));
        if (ReplyOutcome.IsSuccess(request))
        {
            if (!readable) yield break;
            var reply = JsonRecordMapper.Map<BettingAPIResponse>(node);
            Log.Info("Bet success");
            UIManager.instance?.ShowStatus(reply.message, succeeded: true);
            UIManager.instance?.OnBettingSuccess(money);
            Log.Info("Bet status changes");
            MyBets_MatchRoom_True();
            yield break;
        }
        // Without JSON there is no refusal text to show: a network error gets ServerUnreachable,
        // other failures only reach the log.
        if (!readable)
        {
            ReplyBody.LogFailure(request, "Betting api: ");
            if (request.IsNetworkError) UIManager.instance?.ShowStatus(ServerUnreachable, succeeded: false);
            yield break;
        }
        var refusal = RefusalText(JsonRecordMapper.Map<BettingAPIResponse>(node).formErrors);
        UIManager.instance?.ShowStatus(refusal, succeeded: false);
        Log.Info(refusal);
    }

    /// <summary>The first refusal present: the amount's (with "₹" written " Rs."), else the option's, else the room's.</summary>
    public static string RefusalText(FormErrorData errors) =>
        errors.amount?.Replace("₹", " Rs.") ?? errors.option ?? errors.room ?? "";

    /// <summary>A failed request: its body in the log and, for a refused session, the return to login after a second.</summary>
    private IEnumerator Failed(HttpExchange request, string logPrefix)
    {
        ReplyBody.LogFailure(request, logPrefix);
        // Failed cannot end the routine that yields it, so callers follow it with yield break.
        if (ReplyOutcome.IsUnauthorized(request)) yield return ForcedReturn.ToLogin(mainMenu);
    }

    /// <summary>
    /// Number style with the invariant culture reads 1,250.50 as 1250.50 on any machine; an empty
    /// text or 1e3 is refused.
    /// </summary>
    internal static bool TryDecimal(string text, out decimal value) =>
        decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out value);
}
