/*
 * Takes a player whose game screen is already loaded, runs it past its warm-up and prints frame
 * times and allocations under the given title. The caller can measure several tabs in turn with
 * the same player, as nothing is kept between calls.
 */
using System.Diagnostics;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Players;

namespace Tandrel.Bench.Game;

/// <summary>Times whole engine frames of the game screen and counts what they allocate on the UI thread.</summary>
internal static class FrameTimes
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 2_000;

    public static void Measure(HeadlessPlayer player, string title)
    {
        player.Step(WarmUpFrames);
        var times = new double[MeasuredFrames];
        // The array of times is created before this reading, so the difference holds what the
        // stepped frames and the loop allocate.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            player.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        total.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        Console.WriteLine(title);
        Console.WriteLine($"  {player.drawList.CountOf(DrawCommandKind.Text)} text runs, {player.drawList.count} draw commands per frame");
        // The array is sorted by now: index 1,000 is the median, 1,980 the p99 and the last one
        // the slowest frame.
        Console.WriteLine($"  Time per frame: mean {total.Elapsed.TotalMilliseconds / MeasuredFrames:0.000} ms, median {times[MeasuredFrames / 2]:0.000} ms, p99 {times[(int)(MeasuredFrames * 0.99)]:0.000} ms, max {times[^1]:0.000} ms");
        Console.WriteLine($"  Allocated per frame: {(double)allocated / MeasuredFrames:0.#} bytes");
    }
}
