/*
 * Scrolls the open transactions list for a fixed number of frames and summarises how long each
 * took. Input is queued before the stopwatch starts, so a sample covers the player's Step alone.
 * The list must already be showing, since the wheel is aimed at the centre of its viewport.
 */
using System.Diagnostics;
using Tandrel.Engine.Players;
using Tandrel.Engine.Widgets;

namespace Tandrel.Bench.Wallet;

/// <summary>Frame times while the wheel scrolls the transactions list, with jumps to its end and back to the top.</summary>
internal static class ListScroll
{
    private const int Frames = 1_200;
    private const float NotchesPerFrame = -3f;
    private const int JumpEvery = 300;

    public sealed record Result(int Frames, int RowsPassed, double MeanMs, double MedianMs, double P99Ms, double MaxMs);

    public static Result Measure(HeadlessPlayer player, APIData home)
    {
        var viewport = home.partentAllTransactions.parent!;
        var view = viewport.GetComponent<ScrollView>();
        var rect = viewport.rect.worldRect;
        var at = player.canvas.CanvasToPixels(rect.centerX, rect.centerY);
        var times = new double[Frames];
        var passed = 0f;
        for (var i = 0; i < Frames; i++)
        {
            var before = view.scrollOffset.Y;
            // Jumps fall on frames 299, 599, 899 and 1199; the quotients 0, 1, 2, 3 alternate the
            // position between 0 and 1.
            if (i % JumpEvery == JumpEvery - 1) view.verticalNormalizedPosition = i / JumpEvery % 2 == 0 ? 0f : 1f;
            else player.input.Wheel(at.X, at.Y, NotchesPerFrame);
            var start = Stopwatch.GetTimestamp();
            player.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            passed += Math.Abs(view.scrollOffset.Y - before);
        }
        var mean = times.Average();
        Array.Sort(times);
        // Indexing relies on the ascending sort: of 1,200 samples, the median is index 600 and p99
        // index 1188, leaving 11 slower frames above it.
        return new Result(Frames, (int)(passed / home.allTransactionsList.rowHeight), mean, times[Frames / 2], times[(int)(Frames * 0.99)], times[^1]);
    }
}
