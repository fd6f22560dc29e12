namespace Tandrel.Bench.Window;

/// <summary>
/// Resident memory of the game on the login screen (its own build, as a player starts it), on the home screen of a
/// stored session and on the game screen, each in its own process after it has settled, against the bare window
/// measured in the same run.
/// </summary>
internal static class ResidentMemory
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(8);
    private const double Goal = 1.5;
    private const string LoginReadyLine = "Login screen ready";

    public static void Measure(IReadOnlyDictionary<string, string> environment)
    {
        Console.WriteLine($"Resident memory {Settle.TotalSeconds:0} s after each screen is ready (VmRSS, its anonymous part in brackets)");
        var bare = Settled(Child.Dotnet(BenchProcess.Assembly, [BenchProcess.BareMode], BenchProcess.PlainEnvironment), BareWindow.FirstFrameLine);
        Console.WriteLine($"  bare MonoGame window:          {bare.Resident,6:0} MB ({bare.Anonymous:0} MB)");
        var data = Directory.CreateTempSubdirectory("window-bench-memory-").FullName;
        try
        {
            Report("login screen (the game's build)", Settled(Child.Dotnet(GameBuild.Assembly, ["--data-dir", data], environment), LoginReadyLine), bare);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        Report("home screen after login", Settled(Child.Dotnet(BenchProcess.Assembly, [ScreenRun.Home], environment), ScreenRun.HomeReadyLine), bare);
        Report("game screen", Settled(Child.Dotnet(BenchProcess.Assembly, [ScreenRun.Game], environment), ScreenRun.GameReadyLine), bare);
    }

    private static void Report(string screen, (double Resident, double Anonymous) game, (double Resident, double Anonymous) bare)
    {
        var ratio = game.Resident / bare.Resident;
        Console.WriteLine($"  {screen + ":",-31}{game.Resident,6:0} MB ({game.Anonymous:0} MB)  ratio {ratio:0.00} (goal at most {Goal:0.0}: {(ratio <= Goal ? "met" : "NOT met")})");
    }

    private static (double Resident, double Anonymous) Settled(Child child, string readyLine)
    {
        using (child)
        {
            child.WaitForLine(readyLine);
            Thread.Sleep(Settle);
            return child.ResidentMb();
        }
    }
}
