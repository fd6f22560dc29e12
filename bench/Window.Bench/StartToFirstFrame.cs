using Tandrel.Bench.Support;

namespace Tandrel.Bench.Window;

/// <summary>
/// From the process start to the first frame on the screen: the game (its practice server started in the
/// process, the login screen), started from its own build output, against the bare window, in turns, same
/// launcher. The game's data folder is made by one start before the timed ones, as a player's is after the
/// first launch.
/// </summary>
internal static class StartToFirstFrame
{
    private const int Runs = 7;
    private const double Goal = 1.5;
    private const string GameFirstFrameLine = "First frame drawn";

    public static void Measure(IReadOnlyDictionary<string, string> environment)
    {
        var game = new List<double>();
        var bare = new List<double>();
        var pressure = CpuPressure.Start();
        var data = Directory.CreateTempSubdirectory("window-bench-start-").FullName;
        try
        {
            string[] gameArgs = ["--data-dir", data];
            Time(GameBuild.Assembly, gameArgs, GameFirstFrameLine, environment);
            Time(BenchProcess.Assembly, [BenchProcess.BareMode], BareWindow.FirstFrameLine, BenchProcess.PlainEnvironment);
            for (var run = 0; run < Runs; run++)
            {
                bare.Add(Time(BenchProcess.Assembly, [BenchProcess.BareMode], BareWindow.FirstFrameLine, BenchProcess.PlainEnvironment));
                game.Add(Time(GameBuild.Assembly, gameArgs, GameFirstFrameLine, environment));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        var gameMedian = Median(game);
        var bareMedian = Median(bare);
        Console.WriteLine($"Start to first frame, median of {Runs} runs each (process start to the first frame's line)");
        Console.WriteLine($"  bare MonoGame window: {bareMedian:0} ms (runs {string.Join(", ", bare.Select(t => t.ToString("0")))})");
        Console.WriteLine($"  game, login screen:   {gameMedian:0} ms (runs {string.Join(", ", game.Select(t => t.ToString("0")))})");
        var ratio = gameMedian / bareMedian;
        Console.WriteLine($"  ratio {ratio:0.00} to the bare window (goal at most {Goal:0.0}: {(ratio <= Goal ? "met" : "NOT met")})");
        Console.WriteLine($"  meanwhile the {CpuPressure.Describe(pressure)}");
    }

    private static double Time(string assembly, string[] args, string line, IReadOnlyDictionary<string, string> environment)
    {
        using var child = Child.Dotnet(assembly, args, environment);
        return child.WaitForLine(line).TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
