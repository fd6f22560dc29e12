/*
 * Fetches the outcome of the finished room, shows it and moves the screen on. BettingResult opens
 * the result panel and starts a routine that sends the request; a failed or unreadable reply leads
 * back to BettingResult after a pause while isResultDeclared is false. A readable reply goes
 * through ShowResult and RememberResult, sets that flag, and after a short display raises
 * nextRoomLoading before the main menu is told to open the game again. An unauthorized reply ends
 * in the forced return to login.
 */
using System.Collections;
using Tandrel.Data;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Routines;
using Tandrel.Rest;

namespace Brisko.ColorPrediction;

/// <summary>The result of the room that just ended, asked for once a second until it comes, then the reload.</summary>
public sealed partial class ColorPredictionManager
{
    public const float ResultShownSeconds = 2f;
    public const float ResultRetrySeconds = 1f;
    public const string WinningAmountPrefix = "Winning Amount : ";

    /// <summary>The room is over and the screen is about to load for the next one: what the panels hold is kept now.</summary>
    public static event Action? nextRoomLoading;

    public static void KeepPanelsForNextRoom() => nextRoomLoading?.Invoke();

    /// <summary>
    /// Also the entry for a retry, so the panel, the temp list and backStatus are set again with
    /// each attempt.
    /// </summary>
    public void BettingResult()
    {
        UIManager.instance?.bettingResultPanel.SetActive(true);
        StartRoutine(BettingResultRoutine());
        ClearTempList();
        // With 3, UIManager.ClosedStatusPanel keeps the panels and reloads the scene; with 2 it
        // only hides panels.
        backStatus = 3;
    }

    private IEnumerator BettingResultRoutine()
    {
        var url = RequestUrl.Build(baseURL, resultURL, "?room=" + game.roomID + "&room_type=" + game.game_type);
        Log.Info("Betting Result APi: " + url);
        using var request = Requests.Get(url);
        yield return request.Send();
        Heard(request);
        if (!ReplyOutcome.IsSuccess(request) || !JsonNode.TryParseObject(request.Text, out var reply))
        {
            Log.Warning("Betting Result APi: " + ReplyLog.Of(request));
            if (!isResultDeclared)
            {
                yield return new WaitForSeconds(ResultRetrySeconds);
                // Starts a new routine with its own request, so this one does not loop and ends
                // below.
                BettingResult();
            }
            if (ReplyOutcome.IsUnauthorized(request)) yield return ForcedReturn.ToLogin(mainMenu);
            yield break;
        }
        Log.Info(">>>>>Betting Response: " + ReplyLog.Of(request));
        ShowResult(reply);
        RememberResult(reply["message"][0]["optionDetails"][0]["option_value"][0].TextValue);
        isResultDeclared = true;
        yield return new WaitForSeconds(ResultShownSeconds);
        // Must come before the menu call, so that subscribers can save the panels while this
        // screen still exists.
        KeepPanelsForNextRoom();
        mainMenu.OnColorPredictionClicked();
    }

    /// <summary>Kept beyond the reload, for the next screen's strip of last results.</summary>
    private void RememberResult(string number)
    {
        // NumberStyles.None takes bare digits only: "7" is kept, while "-1", "10" and an empty
        // text are skipped. DigitStats indexes ten-element arrays with such digits, so the range
        // matters.
        if (int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var digit) && digit <= 9)
            GamesData.instance.lastResults.Add(game.game_type, new RoomDigit(roomName, digit));
    }

    private static void ShowResult(JsonNode reply)
    {
        var winner = reply["message"][0]["optionDetails"][0];
        var id = winner["id"].TextValue;
        var colour = winner["color_values"][0].TextValue;
        var number = winner["option_value"][0].TextValue;
        var winnings = reply["total_winning_amount"].TextValue;
        var ui = UIManager.instance;
        if (ui is null) return;
        switch (id)
        {
            // These ids return before the marks, texts and resultWon are touched, so the earlier
            // values stay.
            case "1" or "2" or "3":
                if (colour is "Green" or "Red") Log.Info(colour);
                return;
            case "4" or "9":
                if (colour == "Green") ui.ShowResultMarks(red: false, green: true, violet: true);
                else if (colour == "Red") ui.ShowResultMarks(red: true, green: false, violet: true);
                break;
            default:
                Log.Info("One " + colour);
                if (colour == "Green")
                {
                    Log.Info(colour);
                    ui.ShowResultMarks(red: false, green: true, violet: false);
                }
                else if (colour == "Red")
                {
                    Log.Info(colour);
                    ui.ShowResultMarks(red: true, green: false, violet: false);
                }
                break;
        }
        ui.bettingResultText.text = number;
        ui.winingAmountText.text = WinningAmountPrefix + winnings;
        // An amount that cannot be parsed counts as not won, the same as zero.
        ui.resultWon = TryDecimal(winnings, out var won) && won > 0m;
    }
}
