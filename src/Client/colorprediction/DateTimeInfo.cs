using System.Globalization;
using Tandrel.Engine.Logging;

namespace Brisko.ColorPrediction;

/// <summary>The room clock's two time functions: the device's local time and whole seconds until a moment.</summary>
public static class DateTimeInfo
{
    public static DateTime GetCurrentTime() => DateTime.Now;

    /// <summary>Whole seconds from <paramref name="_startTime"/> to the moment in <paramref name="_closeTime"/>, truncated; negative once it passed.</summary>
    /// <exception cref="FormatException">The text is not a date and time.</exception>
    public static long ConvertToSeconds(DateTime _startTime, string _closeTime)
    {
        Log.Info(_closeTime + "rest" + _startTime.ToString(CultureInfo.InvariantCulture));
        // A zone designator is converted to local time; a text without one is already local.
        var close = DateTime.Parse(_closeTime, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces);
        return (long)(close - _startTime).TotalSeconds;
    }
}
