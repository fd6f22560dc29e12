/*
 * Times child processes launched one at a time, turning each wait for an output line into
 * milliseconds, and prints medians and ratios to the console. One untimed start of each program
 * comes first, then rounds that start the bare window, the game and, when given, the packaged
 * game. The game's starts share one temporary data folder, which is removed before the results are
 * worked out. The verdict is only printed: nothing is returned to the caller.
 */
using Tandrel.Bench.Support;

namespace Tandrel.Bench.Window;

/// <summary>
/// From the process start to the first frame on the screen, and for the game on to its login screen laid out: the game
/// (its practice server started in the process), started from its own build output, against the bare window, in turns, same
/// launcher. The game's data folder is made by one start before the timed ones, as a player's is after the
/// first launch. Given a packaged game's executable, that is timed in the same turns.
/// </summary>
internal static class StartToFirstFrame
{
    private const int Runs = 7;
    /// <summary>
    /// Upper limit for the login-laid-out median divided by the bare window's first-frame median:
    /// with a bare median of 400 ms, the login screen has up to 460 ms.
    /// </summary>
    private const double Goal = 1.15;
    /// <summary>
    /// This and the next text must stay in step with what the game logs, since the timings end on
    /// them.
    /// </summary>
    private const string GameFirstFrameLine = "First frame drawn";
    private const string LoginLaidOutLine = "Login screen ready";

    /// <summary>
    /// The environment goes to the game and the packaged game only; the bare window is started with
    /// its own plain one. A null packaged path skips the packaged starts and their two result
    /// lines.
    /// </summary>
    public static void Measure(IReadOnlyDictionary<string, string> environment, string? packaged = null)
    {
        var game = new List<double>();
        var laidOut = new List<double>();
        var bare = new List<double>();
        var package = new List<double>();
        var packageLaidOut = new List<double>();
        var pressure = CpuPressure.Start();
        var data = Directory.CreateTempSubdirectory("window-bench-start-").FullName;
        try
        {
            string[] gameArgs = ["--data-dir", data];
            // The results of these starts are dropped, so the cost of creating the data folder
            // stays out of the medians.
            Time(GameBuild.Assembly, gameArgs, GameFirstFrameLine, environment);
            Time(BenchProcess.Assembly, [BenchProcess.BareMode], BareWindow.FirstFrameLine, BenchProcess.PlainEnvironment);
            if (packaged is not null) TimePackaged(packaged, gameArgs, environment);
            for (var run = 0; run < Runs; run++)
            {
                // One start of each per round, so a slow spell on the machine falls on all of them
                // rather than on one program's whole series.
                bare.Add(Time(BenchProcess.Assembly, [BenchProcess.BareMode], BareWindow.FirstFrameLine, BenchProcess.PlainEnvironment));
                var (firstFrame, loginLaidOut) = TimeGame(gameArgs, environment);
                game.Add(firstFrame);
                laidOut.Add(loginLaidOut);
                if (packaged is not null)
                {
                    var (packagedFrame, packagedLaidOut) = TimePackaged(packaged, gameArgs, environment);
                    package.Add(packagedFrame);
                    packageLaidOut.Add(packagedLaidOut);
                }
            }
        }
        finally
        {
            // Runs also when a start throws; the exception then goes on to the caller and no
            // results are printed.
            Directory.Delete(data, recursive: true);
        }
        var gameMedian = Median(game);
        var bareMedian = Median(bare);
        Console.WriteLine($"Start to first frame, median of {Runs} runs each (process start to the first frame's line)");
        Console.WriteLine($"  bare MonoGame window: {bareMedian:0} ms (runs {string.Join(", ", bare.Select(t => t.ToString("0")))})");
        Console.WriteLine($"  game, first frame:    {gameMedian:0} ms (runs {string.Join(", ", game.Select(t => t.ToString("0")))}), ratio {gameMedian / bareMedian:0.00}");
        Console.WriteLine($"  game, login laid out: {Median(laidOut):0} ms (runs {string.Join(", ", laidOut.Select(t => t.ToString("0")))})");
        if (packaged is not null)
        {
            // Two different bases: this ratio is to the build output's first frame, the next
            // line's to the bare window's.
            Console.WriteLine($"  packaged game:        {Median(package):0} ms (runs {string.Join(", ", package.Select(t => t.ToString("0")))}), {Median(package) / gameMedian:0.00} of the build output's");
            Console.WriteLine($"  packaged, laid out:   {Median(packageLaidOut):0} ms (runs {string.Join(", ", packageLaidOut.Select(t => t.ToString("0")))}), ratio {Median(packageLaidOut) / bareMedian:0.00} to the bare window's first frame");
        }
        var ratio = Median(laidOut) / bareMedian;
        // The unrounded ratio is compared, so 1.154 prints as 1.15 and still reads "NOT met".
        // Packaged timings play no part in it.
        Console.WriteLine($"  login laid out: ratio {ratio:0.00} to the bare window's first frame (goal at most {Goal:0.00}: {(ratio <= Goal ? "met" : "NOT met")})");
        Console.WriteLine($"  meanwhile the {CpuPressure.Describe(pressure)}");
    }

    private static double Time(string assembly, string[] args, string line, IReadOnlyDictionary<string, string> environment)
    {
        using var child = Child.Dotnet(assembly, args, environment);
        return child.WaitForLine(line).TotalMilliseconds;
    }

    private static (double FirstFrame, double LaidOut) TimeGame(string[] args, IReadOnlyDictionary<string, string> environment)
    {
        using var child = Child.Dotnet(GameBuild.Assembly, args, environment);
        // Both times come from one child, and the tuple is evaluated left to right: first frame,
        // then login screen.
        return (child.WaitForLine(GameFirstFrameLine).TotalMilliseconds, child.WaitForLine(LoginLaidOutLine).TotalMilliseconds);
    }

    private static (double FirstFrame, double LaidOut) TimePackaged(string executable, string[] args, IReadOnlyDictionary<string, string> environment)
    {
        using var child = Child.Executable(executable, args, environment);
        return (child.WaitForLine(GameFirstFrameLine).TotalMilliseconds, child.WaitForLine(LoginLaidOutLine).TotalMilliseconds);
    }

    /// <summary>
    /// Takes the element at Count / 2 of a sorted copy: index 3, the fourth of 7. An even count
    /// would give the upper of the middle two, and an empty list throws.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
