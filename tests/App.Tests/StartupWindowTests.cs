/*
 * Runs the game as a separate process on a virtual display and judges its start from outside: log
 * lines, exit code, log file and screenshot. Each test starts a display, launches the game through
 * RunningApp, then waits for lines or for the process to end. The cases cover a normal start, a
 * malformed link, a refused API root, a practice server that cannot start and a second launch.
 */
using Tandrel.Desktop.Tests.Support;
using Tandrel.App.Tests.Support;
using Tandrel.Engine.Graphics;

namespace Tandrel.App.Tests;

[Collection(WindowTests.Name)]
public sealed class StartupWindowTests
{
    [Fact]
    public void The_game_opens_a_window_and_draws_the_login_screen()
    {
        // Disposal runs in reverse order of declaration: the game is killed first, then its folder
        // is deleted, then the display goes away.
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        var shot = Path.Combine(folder.Path, "login.png");
        using var app = RunningApp.Start(display, ["--Capture:Path=" + shot, "--Capture:Frame=20", "--Capture:Exit=true"], folder.Path);

        // WaitForLine searches the whole log from its beginning, so these waits prove that each
        // line appeared, not the order they came in.
        app.WaitForLine("Embedded practice server at http://127.0.0.1:");
        app.WaitForLine("SystemInfo.operatingSystem: ");
        Assert.Matches(@"startIndex: 11 \| androidVersion:\d+", app.WaitForLine("startIndex: "));
        app.WaitForLine("Loading scene 'MainLogIn_Landscape'");
        app.WaitForLine("First frame drawn (1280x720)");
        app.WaitForLine("Screenshot 1280x720 written");
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(30)), "The game did not close after its screenshot.");

        // One log for the run, the practice server's lines in it beside the game's.
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, "logs"), "client-*.log")));
        Assert.Contains("[server] Tandrel.Server.Dev.DemoAccount: Demo account +91 9999999999 created", log);
        Assert.Contains("Embedded practice server at http://127.0.0.1:", log);
        Assert.Contains("Screenshot 1280x720 written", log);
        app.WaitForLine("[server] Tandrel.Server.Dev.DemoAccount: ");

        var picture = Texture.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(DistinctColours(picture) > 50, "The screenshot is nearly uniform: nothing was drawn.");
    }

    [Fact]
    public void A_malformed_launch_link_is_logged_and_the_game_keeps_running()
    {
        using var display = XvfbDisplay.Start();
        using var app = RunningApp.Start(display, ["--link", "colorprediction:no-query-here"]);

        app.WaitForLine("First frame drawn");
        // Half a second past the first frame leaves room for a late crash caused by the link.
        Thread.Sleep(500);
        Assert.False(app.HasExited, "The game ended on a malformed link.");
    }

    [Fact]
    public void A_plain_http_root_off_this_machine_stops_the_start_naming_the_setting()
    {
        using var display = XvfbDisplay.Start();
        using var app = RunningApp.Start(display, ["--APIs:BASE_URL=http://games.example.in/api/v1/"]);

        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "The game kept running with an unsafe API root.");
        // The process has ended, but its collected lines stay searchable; a missing line fails
        // without sitting out the full wait.
        app.WaitForLine("APIs:BASE_URL");
    }

    [Fact]
    public void A_practice_server_that_cannot_start_closes_the_game_with_code_1_and_the_reason()
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        // A file where the server keeps its data: its database cannot be made.
        File.WriteAllText(Path.Combine(folder.Path, "server"), "not a folder");
        using var app = RunningApp.Start(display, dataFolder: folder.Path);

        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "The game kept running without its server.");
        Assert.Equal(1, app.ExitCode);
        app.WaitForLine("The practice server could not start: ");
        Assert.DoesNotContain(app.Lines, l => l.Contains("Embedded practice server at", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_launch_hands_its_link_to_the_running_game_and_starts_nothing()
    {
        using var display = XvfbDisplay.Start();
        using var first = RunningApp.Start(display);
        first.WaitForLine("First frame drawn");

        // Both launches get the same data folder, while the first one is still running.
        using var second = RunningApp.Start(display, ["--link", "https://invite.example.in/join?MainLogIn_Landscape,ABC12"], first.DataFolder);

        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), "The second launch kept running.");
        Assert.DoesNotContain(second.Lines, l => l.Contains("Embedded practice server", StringComparison.Ordinal));
        // The code is the part of the link after the comma, and it must appear in the first game's
        // log, not the second's.
        first.WaitForLine("referalCodeFromURL: ABC12");
    }

    private static int DistinctColours(Texture picture)
    {
        var colours = new HashSet<int>();
        // Reads every 97th pixel at 4 bytes each, about 9,500 samples of a 1280x720 picture. As 97
        // shares no factor with 1280, the samples drift across the columns instead of hitting the
        // same few in each row.
        for (var i = 0; i < picture.Pixels.Length; i += 4 * 97)
            colours.Add(BitConverter.ToInt32(picture.Pixels, i));
        return colours.Count;
    }
}
