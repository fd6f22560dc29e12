using Tandrel.Data;

namespace Brisko.ColorPrediction;

/// <summary>Per digit, over rooms newest first: how often it came and how many rooms have passed since it last came.</summary>
public sealed class DigitStats
{
    private readonly int[] _counts = new int[10];
    private readonly int?[] _since = new int?[10];

    public DigitStats(IReadOnlyList<RoomDigit> newestFirst)
    {
        for (var i = 0; i < newestFirst.Count; i++)
        {
            var digit = newestFirst[i].Digit;
            _counts[digit]++;
            _since[digit] ??= i;
        }
    }

    public int Count(int digit) => _counts[digit];

    /// <summary>0 when it came in the newest room; null when it did not come at all.</summary>
    public int? RoomsSince(int digit) => _since[digit];
}
