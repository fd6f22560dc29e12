/*
 * Steps a headless player through warm-up frames, then through measured ones, and prints the mean,
 * median and 99th percentile time with the bytes allocated per frame. The caller must have built
 * the screen already, since the player is only stepped here.
 */
using System.Diagnostics;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Players;

namespace Tandrel.Engine.Bench;

/// <summary>Times whole engine frames of the screen a player holds and counts what they allocate on this thread.</summary>
internal static class FrameMeasurement
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 2_000;

    public static void Measure(HeadlessPlayer player, string title)
    {
        player.Step(WarmUpFrames);
        var frameTimes = new double[MeasuredFrames];
        // Read after the array of times exists, so the array itself is not charged to the frames.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            player.Step();
            frameTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        total.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Array.Sort(frameTimes);
        Console.WriteLine(title);
        Console.WriteLine($"  {player.drawList.CountOf(DrawCommandKind.Text)} text runs drawn, {player.drawList.count} draw commands per frame");
        Console.WriteLine($"  {MeasuredFrames} frames measured after {WarmUpFrames} warm-up frames");
        // Sorting makes the percentiles plain lookups: with 2,000 frames the median is index 1,000
        // and p99 is index 1,980.
        Console.WriteLine($"  Time per frame: mean {total.Elapsed.TotalMilliseconds / MeasuredFrames:0.000} ms, median {frameTimes[MeasuredFrames / 2]:0.000} ms, p99 {frameTimes[(int)(MeasuredFrames * 0.99)]:0.000} ms");
        Console.WriteLine($"  Allocated per frame: {(double)allocated / MeasuredFrames:0.#} bytes");
    }
}
