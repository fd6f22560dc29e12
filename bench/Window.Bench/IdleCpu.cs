using Tandrel.Bench.Support;

namespace Tandrel.Bench.Window;

/// <summary>
/// CPU while nothing on the screen changes: the login, home and game screens, each in its own process, against
/// the bare window clearing at 60 frames a second, measured in the same run over the same span.
/// </summary>
internal static class IdleCpu
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Span = TimeSpan.FromSeconds(10);
    private const string TimerLine = "Timer data :- ";

    // Seconds left in the 60-second room when the game screen's span starts: it ends well before the close.
    private const int QuietFrom = 45;

    private static readonly (string Screen, string ReadyLine)[] Screens =
    [
        (ScreenRun.Login, "Login screen ready"),
        (ScreenRun.Home, ScreenRun.HomeReadyLine),
        (ScreenRun.Game, ScreenRun.GameReadyLine),
    ];

    public static void Measure(IReadOnlyDictionary<string, string> environment)
    {
        Console.WriteLine($"Idle CPU: share of one core over {Span.TotalSeconds:0} s after {Settle.TotalSeconds:0} s of rest, all threads of the process (renderer included)");
        var pressure = CpuPressure.Start();
        var bare = Bare();
        Console.WriteLine($"  bare MonoGame window clearing at 60 fps: {bare:0.0} %");
        foreach (var (screen, ready) in Screens)
        {
            using var child = Child.Dotnet(BenchProcess.Assembly, [screen], environment);
            child.WaitForLine(ready);
            Thread.Sleep(Settle);
            // A room's last seconds bring the pop-up, the result and the reload: that is no rest.
            if (screen == ScreenRun.Game) child.WaitForLine(IsQuietSecond, "a timer second in the quiet middle of the room", fromNow: true);
            var cpu = child.CpuPercentOver(Span);
            var verdict = cpu <= bare ? "at or below the bare window" : "ABOVE the bare window";
            Console.WriteLine($"  {screen,-5} screen: {cpu,5:0.0} %  ratio {cpu / bare:0.00} to the bare window ({verdict}), {child.ThreadCount} threads");
        }
        Console.WriteLine($"  meanwhile the {CpuPressure.Describe(pressure)}");
    }

    private static bool IsQuietSecond(string line)
    {
        var at = line.IndexOf(TimerLine, StringComparison.Ordinal);
        return at >= 0 && int.TryParse(line[(at + TimerLine.Length)..].Trim(), out var left) && left is >= QuietFrom - 2 and <= QuietFrom;
    }

    private static double Bare()
    {
        using var child = Child.Dotnet(BenchProcess.Assembly, [BenchProcess.BareMode], BenchProcess.PlainEnvironment);
        child.WaitForLine(BareWindow.FirstFrameLine);
        Thread.Sleep(Settle);
        return child.CpuPercentOver(Span);
    }
}
