using System.Diagnostics;
using Tandrel.Engine.Players;
using Tandrel.Engine.Testing;
using Tandrel.Games.CommonBase;
using Tandrel.Server.Realtime;

namespace Tandrel.Bench.Game;

/// <summary>
/// From the server's push of a timer event to the frame in which the countdown label shows it, with frames
/// paced at 60 per second as the window runs them.
/// </summary>
internal static class TimerLatency
{
    private const int Events = 60;
    private const int FirstSeconds = 2000;
    private const double FrameSeconds = 1.0 / 60.0;

    public static void Measure(HeadlessPlayer player, UiDriver ui, IRealtimeChannel channel)
    {
        var latencies = new List<double>();
        var clock = Stopwatch.StartNew();
        // The server's own push of the same second may follow ours within the frame and overwrite the label, so
        // a value counts as shown once the frame has handed it to the countdown.
        var delivered = -1;
        BaseSocket.updatedTime += seconds => { if (seconds is >= FirstSeconds and < FirstSeconds + Events) delivered = seconds; };
        for (var i = 0; i < Events; i++)
        {
            // Above the server's own seconds (its rooms last half an hour), so each value is recognised as ours.
            var seconds = FirstSeconds + i;
            var expected = $"{seconds / 60:00}:{seconds % 60:00}";
            var pushed = clock.Elapsed;
            channel.Emit("wingo1min_roomTimmer", new { secondDetail = seconds, betPlaceStatus = true, roomClosed = false });
            var nextFrame = pushed;
            while (ui.TextOf("TimeDisplay") != expected && delivered != seconds)
            {
                if (clock.Elapsed - pushed > TimeSpan.FromSeconds(5)) throw new TimeoutException("A timer event never reached the countdown (it shows " + ui.TextOf("TimeDisplay") + ", channel " + Tandrel.Games.CommonBase.BaseSocket.instance?.state + ").");
                nextFrame += TimeSpan.FromSeconds(FrameSeconds);
                var wait = nextFrame - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                player.RunFrame(FrameSeconds);
            }
            latencies.Add((clock.Elapsed - pushed).TotalMilliseconds);
            Thread.Sleep(150);
            player.RunFrame(FrameSeconds);
        }
        latencies.Sort();
        Console.WriteLine("Timer event pushed by the server to the countdown label showing it (frames paced at 60 Hz)");
        Console.WriteLine($"  {Events} events: median {latencies[Events / 2]:0.0} ms, p95 {latencies[(int)(Events * 0.95)]:0.0} ms, max {latencies[^1]:0.0} ms");
    }
}
