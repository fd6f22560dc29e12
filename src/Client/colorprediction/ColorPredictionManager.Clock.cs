using System.Collections;
using System.Globalization;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Routines;
using Tandrel.Engine.Runtime;

namespace Brisko.ColorPrediction;

/// <summary>
/// The room clock: one routine per second shows the seconds the channel last delivered, closes the betting
/// window counted from the room reply, and asks for the result once the countdown has reached zero.
/// </summary>
public sealed partial class ColorPredictionManager
{
    public const int BeepSecond = 5;
    public const float ResultDelaySeconds = 1f;

    public void UpdateRoomTime(int secondsData)
    {
        currentTime = secondsData;
        UpdateCountdownText(secondsData);
    }

    public void UpdateCountdownText(long timeInSeconds)
    {
        // A room that is over shows 00:00, not minus seconds.
        var shown = Math.Max(0, timeInSeconds);
        timeDisplay.text = string.Format("{0:00}:{1:00}", shown / 60, shown % 60);
        timePopupText.text = timeInSeconds.ToString(CultureInfo.InvariantCulture);
        if (timeInSeconds == BeepSecond)
        {
            audioController.PlayBeepSound();
            timePopupImage.SetActive(true);
        }
        else if (timeInSeconds <= 0)
        {
            audioController.StopBeepSound();
            timePopupImage.SetActive(false);
        }
    }

    public IEnumerator TimeController(long test, long _bettingTimer) => TimeController(test, _bettingTimer, opensBetting: false);

    // Each step waits for the next whole second of the chain, not one second from whenever the last step ran:
    // a frame that runs late would otherwise push every later second back, and the betting window closes late.
    private IEnumerator TimeController(long test, long bettingTimer, bool opensBetting, double? secondDue = null)
    {
        var nextSecond = (secondDue ?? Time.timeAsDouble) + 1.0;
        currentTime = test;
        UpdateCountdownText(test);
        if (opensBetting) canBet = true;
        if (currentTime <= 0)
        {
            Log.Info("Countdown finished!");
            yield return new WaitForSeconds(ResultDelaySeconds);
            BettingResult();
            yield break;
        }
        yield return new WaitForSeconds((float)Math.Max(0.0, nextSecond - Time.timeAsDouble));
        if (bettingTimer > 0) bettingTimer--;
        if (bettingTimer <= 0) canBet = false;
        if (UIManager.instance is { } ui) ui.counterDowntext.text = currentTime.ToString(CultureInfo.InvariantCulture);
        StartRoutine(TimeController(currentTime, bettingTimer, opensBetting: false, nextSecond));
    }
}
