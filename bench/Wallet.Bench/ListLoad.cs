using System.Diagnostics;
using Tandrel.Engine.Players;
using Tandrel.Engine.Testing;

namespace Tandrel.Bench.Wallet;

/// <summary>From the press of the Transactions button until the first rows are laid out, one paced frame at a time.</summary>
internal static class ListLoad
{
    private const double FrameMs = 1000.0 / 60.0;
    private const double TimeoutMs = 30_000;

    public sealed record Result(double FirstRowsMs, int Frames, double WorstFrameMs, double SecondWorstFrameMs, long Kept, double PeakMb);

    public static Result Measure(HeadlessPlayer player, UiDriver ui, APIData home)
    {
        var baseline = Settled();
        var frames = new List<double>();
        var peak = baseline;
        var clock = Stopwatch.StartNew();
        frames.Add(Timed(() => ui.Click("TransactionsButton")));
        while (!RowsShown(home))
        {
            if (clock.Elapsed.TotalMilliseconds > TimeoutMs) throw new TimeoutException("The transactions list did not show.");
            Pace(clock, frames.Count);
            frames.Add(Timed(() => player.Step()));
            peak = Math.Max(peak, GC.GetTotalMemory(false));
        }
        var firstRows = clock.Elapsed.TotalMilliseconds;
        player.Step(30);
        var kept = Settled();
        var sorted = frames.OrderDescending().ToArray();
        return new Result(firstRows, frames.Count, sorted[0], sorted.Length > 1 ? sorted[1] : 0, kept, Mb(peak - baseline));
    }

    // Rows are made at the start of a frame and laid out at its end, so a row that exists after a frame was drawn in it.
    private static bool RowsShown(APIData home) => home.allTransaction.activeSelf && home.tempPay is { Count: > 0 };

    // The next frame starts on the 60 Hz beat, as the window's frame loop does.
    private static void Pace(Stopwatch clock, int frame)
    {
        var wait = frame * FrameMs - clock.Elapsed.TotalMilliseconds;
        if (wait > 1) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
    }

    private static double Timed(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>The managed heap after a full collection.</summary>
    public static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    public static double Mb(long bytes) => bytes / 1024.0 / 1024.0;
}
