using Tandrel.Data;

namespace Brisko.ColorPrediction;

/// <summary>
/// Per digit, over the rooms of the trend (newest first): how often it came, how many rooms have passed since it
/// last came (its "missing" count), the run it is on now (rooms in a row up to the newest) and its longest run.
/// </summary>
public sealed class TrendStats
{
    private readonly int[] _counts = new int[10];
    private readonly int?[] _missing = new int?[10];
    private readonly int[] _currentRun = new int[10];
    private readonly int[] _longestRun = new int[10];

    public TrendStats(IReadOnlyList<RoomDigit> newestFirst)
    {
        var run = 0;
        for (var i = 0; i < newestFirst.Count; i++)
        {
            var digit = newestFirst[i].Digit;
            _counts[digit]++;
            _missing[digit] ??= i;
            run = i > 0 && newestFirst[i - 1].Digit == digit ? run + 1 : 1;
            _longestRun[digit] = Math.Max(_longestRun[digit], run);
            // The run from the newest room on is the current one as long as it is unbroken.
            if (i == run - 1) _currentRun[digit] = run;
        }
    }

    public int Count(int digit) => _counts[digit];

    /// <summary>0 when it came in the newest room; null when it did not come in the window at all.</summary>
    public int? Missing(int digit) => _missing[digit];

    /// <summary>Rooms in a row, the newest among them, that drew the digit; 0 unless the newest room did.</summary>
    public int CurrentRun(int digit) => _currentRun[digit];

    public int LongestRun(int digit) => _longestRun[digit];
}
