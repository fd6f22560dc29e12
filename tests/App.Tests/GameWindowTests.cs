/*
 * Runs the real app on a virtual display against a server started for the test, and judges the
 * game screen by screenshots and by the lines the app prints. The test logs in over HTTP, stores
 * the tokens in the app's data folder, finds the tile's position with a headless copy of the home
 * screen, then clicks there. Waiting goes through the app's output: SecondsLeft reads the latest
 * timer line and WaitUntil polls until the room reaches the wanted moment. The pixel helpers
 * compare the pictures afterwards.
 */
using Tandrel.Desktop.Tests.Support;
using System.Diagnostics;
using System.Text.Json;
using Tandrel.App.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Platform.Scripted;
using Tandrel.Engine.Players;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Scenes;
using Tandrel.Scenes;
using Tandrel.Server;

namespace Tandrel.App.Tests;

/// <summary>The game screen in the real window against a server of the test's own, reached from the home screen's tile.</summary>
[Collection(WindowTests.Name)]
public sealed class GameWindowTests : IAsyncLifetime
{
    private const string Token = "window-test-token";
    private readonly TempFolder _serverData = new();
    private RunningServer _server = null!;

    /// <summary>
    /// Port 0 lets the system pick a free port, so the app gets its addresses from the running
    /// server. Rooms last 30 seconds and betting closes for the last 5; the second ranges awaited
    /// in the test depend on both numbers.
    /// </summary>
    public async Task InitializeAsync() =>
        _server = await ServerHost.StartAsync(["--urls=http://127.0.0.1:0", "--Server:DataDir=" + _serverData.Path, "--Server:Demo=true",
            "--Realtime:Namespace=game", "--Realtime:Token=" + Token, "--Rooms:wingo1min:Seconds=30", "--Rooms:BetCloseSeconds=5", "--Fair:ChainDays=1"]);

    public async Task DisposeAsync()
    {
        // The server stops before its data folder is removed, since it keeps its files there.
        await _server.DisposeAsync();
        _serverData.Dispose();
    }

    [Fact]
    public async Task The_tile_opens_the_game_screen_whose_countdown_moves_and_whose_last_seconds_dim_the_board_under_no_pop_up()
    {
        var (access, refresh) = await LogInAsync();
        using var data = new TempFolder();
        // The tokens go into the same folder the app is started on, and Flush writes them out
        // before that process reads them, so the app opens on the home screen without a login.
        var store = FilePreferenceStore.Open(data.Path);
        store.SetString(PreferenceKeys.AccessToken, access);
        store.SetString(PreferenceKeys.RefereshToken, refresh);
        store.Flush();
        var (tileX, tileY) = TileCentre(access, refresh);

        using var display = XvfbDisplay.Start();
        using var app = RunningApp.Start(display,
        [
            "--APIs:BASE_URL=" + _server.ApiRoot, "--Realtime:BaseUrl=" + _server.BaseAddress,
            "--Realtime:Token=" + Token, "--Realtime:SocketName=game",
        ], data.Path);
        app.WaitForLine("Loading scene 'HomePage_Landscape'");
        app.WaitForLine("First frame drawn");
        // The tile answers once the home screen has its games; until then a click does nothing.
        WaitUntil(() =>
        {
            // Looks before clicking: the scene may have started loading since the last poll, and
            // another click would then land on the game board.
            if (GameLoading(app)) return true;
            app.Click(tileX, tileY);
            Thread.Sleep(3000);
            return GameLoading(app);
        }, "the game scene after a click on the tile", app);
        app.WaitForLine("Socket Connected!");
        // SecondsLeft has nothing to read until the first timer line is printed.
        app.WaitForLine("Timer data :- ");
        // A room's last seconds bring pop-ups, and its first ones the last room's result and the reload:
        // shoot in the quiet middle of a 30-second room.
        WaitUntil(() => SecondsLeft(app) is >= 15 and <= 22, "a room between 22 and 15 seconds left", app);

        var first = Shot(display, app, data.Path, "game-1.png");
        // Longer than two seconds, so the countdown must show another number. Starting at 15 or
        // more leaves time for this pause and the amount panel before betting closes at 5.
        Thread.Sleep(2200);
        var second = Shot(display, app, data.Path, "game-2.png");

        // The green option opens the amount panel over the board.
        app.Click(137, 320);
        Thread.Sleep(1000);
        var third = Shot(display, app, data.Path, "game-3.png");

        // The last seconds: betting is closed and the pop-up counts down over the clock only.
        app.Key("Escape");
        // Inside the 5 closed seconds, yet with a few left for the screenshot to be taken before
        // the next room begins.
        WaitUntil(() => SecondsLeft(app) is >= 3 and <= 4, "a room in its last four seconds", app);
        var fourth = Shot(display, app, data.Path, "game-4-last-seconds.png");
        // Copied before the assertions, so the pictures are kept when one of them fails.
        KeepForReview(first, second, third, fourth);

        var a = Texture.Decode(File.ReadAllBytes(first));
        var b = Texture.Decode(File.ReadAllBytes(second));
        Assert.Equal((1280, 720), (a.Width, a.Height));
        // The countdown sits at the upper left of the board, under the bar.
        Assert.True(Differs(a, b, x0: 16, y0: 88, x1: 560, y1: 232), "The countdown did not change in two seconds.");
        // The counterpart of the check above: the digit buttons must stay identical to the pixel,
        // which shows that the change came from the countdown and not from the whole window
        // redrawing differently.
        Assert.False(Differs(a, b, x0: 16, y0: 400, x1: 770, y1: 560), "The digit buttons changed although nothing touched them.");
        Assert.True(Differs(b, Texture.Decode(File.ReadAllBytes(third)), x0: 16, y0: 400, x1: 770, y1: 560), "The amount panel did not open over the board.");

        var last = Texture.Decode(File.ReadAllBytes(fourth));
        // One point inside the clock's area, whose upper left corner is (16, 88), has to show the
        // pop-up's red.
        Assert.True(Near(last, 32, 120, PopupRed), "The last-seconds pop-up is not over the clock.");
        // A pop-up over the board would bring its full red there; the dimmed Red button is far darker.
        Assert.Equal(0, CountNear(last, PopupRed, x0: 16, y0: 272, x1: 776, y1: 592));
        // Compares the same point on the green option in the first and last pictures. Brightness
        // runs from 0 to 765, so the drop must exceed 100 of that.
        Assert.True(Brightness(a, 137, 320) - Brightness(last, 137, 320) > 100, "The closed board is not dimmed.");
        Assert.False(app.HasExited);
    }

    private static readonly (int R, int G, int B) PopupRed = (0xE5, 0x48, 0x4D);

    /// <summary>
    /// The tolerance holds for each channel by itself: with 12, a red of 0xE5 (229) accepts 217 to
    /// 241.
    /// </summary>
    private static bool Near(Texture t, int x, int y, (int R, int G, int B) colour, int tolerance = 12)
    {
        // Pixels lie row by row, four bytes each with red, green and blue first. In a picture 1280
        // wide, (32, 120) starts at (120 * 1280 + 32) * 4 = 614528.
        var i = (y * t.Width + x) * 4;
        return Math.Abs(t.Pixels[i] - colour.R) <= tolerance && Math.Abs(t.Pixels[i + 1] - colour.G) <= tolerance && Math.Abs(t.Pixels[i + 2] - colour.B) <= tolerance;
    }

    /// <summary>
    /// The left and top edges are counted and the right and bottom ones are not, as in Differs.
    /// </summary>
    private static int CountNear(Texture t, (int R, int G, int B) colour, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
            if (Near(t, x, y, colour)) count++;
        return count;
    }

    private static int Brightness(Texture t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        return t.Pixels[i] + t.Pixels[i + 1] + t.Pixels[i + 2];
    }

    /// <summary>Where the color prediction tile lies on the 1280x720 home screen, laid out headless against the same server.</summary>
    private (int X, int Y) TileCentre(string access, string refresh)
    {
        // Builds the home scene in the test's own process, at the window's size and with the same
        // tokens, so the tile's centre here is a valid click position in the real app.
        var configuration = new ClientConfiguration();
        configuration.APIs.BASE_URL = _server.ApiRoot.ToString();
        using var player = new HeadlessPlayer(1280, 720);
        var store = new MemoryPreferenceStore();
        store.SetString(PreferenceKeys.AccessToken, access);
        store.SetString(PreferenceKeys.RefereshToken, refresh);
        // This store is static state of the test process; the app under test runs separately and
        // reads its own from the data folder.
        AppPreferences.Store = store;
        new ScriptedPlatform("Android OS 13 / API-33").Install();
        ClientScenes.RegisterAll(configuration);
        player.LoadFirstScene(ClientScenes.FirstScene(configuration));
        player.RunUntil(() => SceneManager.GetActiveScene().name == "HomePage_Landscape", 15, "the home scene");
        var ui = new Tandrel.Engine.Testing.UiDriver(player);
        player.RunUntil(() => ui.IsVisible("ColorPredictionTile"), 15, "the color prediction tile");
        player.Step(30);
        var rect = ui.Find("ColorPredictionTile").rect.worldRect;
        return ((int)rect.centerX, (int)rect.centerY);
    }

    /// <summary>
    /// Searches the whole output so far, so it stays true once the scene has begun to load.
    /// </summary>
    private static bool GameLoading(RunningApp app) => app.Lines.Any(l => l.Contains("Loading scene 'ColorPrediction'", StringComparison.Ordinal));

    private static string Shot(XvfbDisplay display, RunningApp app, string folder, string name)
    {
        var path = Path.Combine(folder, name);
        // The picture is taken by ImageMagick's import program, which has to be installed on the
        // machine.
        ExternalTools.Require("import", "imagemagick");
        var start = new ProcessStartInfo("import") { UseShellExecute = false };
        foreach (var arg in new[] { "-window", app.Window(), path }) start.ArgumentList.Add(arg);
        // Points import at the virtual display; otherwise it would look for the window on the
        // display the tests were started from.
        start.Environment["DISPLAY"] = display.Name;
        using var import = Process.Start(start)!;
        Assert.True(import.WaitForExit(20_000), "import did not finish.");
        return path;
    }

    /// <summary>Copies the screenshots where a reviewer asked for them (GAME_SCREENSHOTS names a folder).</summary>
    private static void KeepForReview(params string[] shots)
    {
        // Without the variable nothing is copied, and the pictures vanish with the test's
        // temporary folder.
        var folder = Environment.GetEnvironmentVariable("GAME_SCREENSHOTS");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        foreach (var shot in shots) File.Copy(shot, Path.Combine(folder, Path.GetFileName(shot)), overwrite: true);
    }

    /// <summary>
    /// An exact comparison that stops at the first differing pixel and ignores the fourth byte. The
    /// offset is worked out from the first picture's width, so both must be equally wide.
    /// </summary>
    private static bool Differs(Texture a, Texture b, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var i = (y * a.Width + x) * 4;
            if (a.Pixels[i] != b.Pixels[i] || a.Pixels[i + 1] != b.Pixels[i + 1] || a.Pixels[i + 2] != b.Pixels[i + 2]) return true;
        }
        return false;
    }

    private static int SecondsLeft(RunningApp app)
    {
        // Only the newest timer line counts, and 14 is the length of its label. No line yet, or
        // text that is not a number, gives -1, which lies outside both awaited ranges, so polling
        // goes on.
        var last = app.Lines.LastOrDefault(l => l.Contains("Timer data :- ", StringComparison.Ordinal));
        return last is not null && int.TryParse(last[(last.IndexOf("Timer data :- ", StringComparison.Ordinal) + 14)..].Trim(), out var seconds)
            ? seconds
            : -1;
    }

    private static void WaitUntil(Func<bool> condition, string what, RunningApp app)
    {
        // Sixty seconds span two whole 30-second rooms, so a moment just missed comes round again
        // before the wait gives up.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            // The deadline is looked at only after the condition has failed, so a slow condition
            // can overrun it and still succeed.
            if (DateTime.UtcNow > deadline)
                throw new Xunit.Sdk.XunitException($"No {what}. The app's output:\n{string.Join('\n', app.Lines)}");
            Thread.Sleep(200);
        }
    }

    /// <summary>
    /// Logs in through the public API as the app would, and reads the tokens under the reply's own
    /// spelling, "referesh_token". A refused login has no such properties and throws here.
    /// </summary>
    private async Task<(string Access, string Refresh)> LogInAsync()
    {
        using var http = new HttpClient { BaseAddress = _server.ApiRoot };
        using var form = new MultipartFormDataContent { { new StringContent("9999999999"), "mobile" }, { new StringContent("demo1234"), "password" } };
        using var reply = await http.PostAsync("auth/login-mobile", form);
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return (body.RootElement.GetProperty("access_token").GetString()!, body.RootElement.GetProperty("referesh_token").GetString()!);
    }
}
