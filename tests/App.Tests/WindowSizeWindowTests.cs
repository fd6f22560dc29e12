/*
 * Checks the real window's size through the X server while the game changes scenes, is resized
 * from outside, or starts without sound. The scene test first seeds a session, then lays out the
 * same portrait home screen headless in this process to learn where to click in the real window.
 * The resize test asks for sizes one after another and lets WaitForSize confirm that each result
 * settles. The sound test works from log lines alone.
 */
using Tandrel.App.Tests.Support;
using Tandrel.Data;
using Tandrel.Desktop.Tests.Support;
using Tandrel.Engine.Platform.Scripted;
using Tandrel.Engine.Players;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Testing;
using Tandrel.Scenes;

namespace Tandrel.App.Tests;

/// <summary>The window keeps the size the player gave it, never shrinks below its minimum, and starts quietly.</summary>
[Collection(WindowTests.Name)]
public sealed class WindowSizeWindowTests
{
    /// <summary>
    /// Makes both the login and home scenes portrait, so the window opens at 720x1280 and the
    /// landscape games differ from it in orientation.
    /// </summary>
    private static readonly string[] Portrait = ["--Settings:LOGIN_LANDSCAPE=false", "--Settings:HOME_LANDSCAPE=false"];

    [Fact]
    public async Task Entering_and_leaving_games_of_the_other_orientation_keeps_the_window_size()
    {
        using var display = XvfbDisplay.Start(1920, 1400);
        using var folder = new TempFolder();
        // Must finish before the game starts: seeding runs its own server on the same data folder
        // and shuts it down on return. The stored tokens let the game go to the home scene without
        // a login.
        await PracticeSession.SeedAsync(folder.Path);
        var (plinkoX, plinkoY) = PortraitHomeCentreOf("PlinkoTile");

        using var app = RunningApp.Start(display, Portrait, folder.Path);
        app.WaitForLine("Loading scene 'HomePage_Portrait'");
        app.WaitForLine("color games api: {");
        var opened = app.WindowSize();
        Assert.Equal((720, 1280), opened);

        app.Click(plinkoX, plinkoY);
        app.WaitForLine("Loading scene 'Plinko_Main'");
        // A resize would come some time after the scene's log line, so the size is read only after
        // a pause.
        Thread.Sleep(500);
        Assert.Equal(opened, app.WindowSize());

        app.Key("Escape");
        // The first home scene line is still in the log, so a plain WaitForLine would return at
        // once without the game having gone back.
        WaitForSecond(app, "Loading scene 'HomePage_Portrait'");
        Thread.Sleep(500);
        Assert.Equal(opened, app.WindowSize());

        // The color game is landscape too; its tile takes the first place once the games are listed.
        var (gameX, gameY) = PortraitHomeCentreOf(nameof(APIData.ColorGames_Container));
        app.Click(gameX, gameY);
        app.WaitForLine("Loading scene 'ColorPrediction'");
        app.WaitForLine("First frame drawn");
        Thread.Sleep(1000);
        Assert.Equal(opened, app.WindowSize());
        Assert.DoesNotContain(app.Lines, l => l.Contains("the window follows", StringComparison.Ordinal));
        Assert.False(app.HasExited);
    }

    [Fact]
    public void The_window_refuses_to_shrink_below_the_minimum_of_its_shape_and_takes_any_size_above()
    {
        using var display = XvfbDisplay.Start(1920, 1400);
        using var app = RunningApp.Start(display);
        app.WaitForLine("Login screen ready");

        // The minimum follows the shape asked for: 960x540 for wide, 540x960 for tall. So 400x700
        // grows to 540x960, while 800x1000 stays, being tall and above its own minimum. 5000x3000
        // is accepted although the display is only 1920x1400.
        foreach (var (asked, expected) in new[]
        {
            ((300, 200), (960, 540)),
            ((1, 1), (960, 540)),
            ((1600, 900), (1600, 900)),
            ((540, 960), (540, 960)),
            ((400, 700), (540, 960)),
            ((800, 1000), (800, 1000)),
            ((5000, 3000), (5000, 3000)),
            ((960, 540), (960, 540)),
        })
        {
            app.Resize(asked.Item1, asked.Item2);
            var size = WaitForSize(app, expected);
            Assert.True(size == expected, $"asked for {asked}, the window is {size}, expected {expected}");
        }
        // Still answering after all that: the back key on the login screen asks, and Exit quits.
        app.Key("Escape");
        app.WaitForLine("Exit dialog opened");
        // The dialog opens with its cancel button focused, so Tab has to move to Exit before
        // Return is pressed.
        app.Key("Tab");
        app.Key("Return");
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(30)), "The game stopped answering after the resizes.");
    }

    [Fact]
    public void A_start_without_a_sound_device_prints_no_native_audio_errors()
    {
        using var display = XvfbDisplay.Start();
        // Only the ALSA back end, on a card that does not exist: what a machine without a sound card meets.
        using var app = RunningApp.Start(display, environment: new Dictionary<string, string>
        {
            ["ALSOFT_DRIVERS"] = "alsa",
            ["ALSA_CARD"] = "NoSuchCard",
        });
        app.WaitForLine("Audio is off");
        app.WaitForLine("Login screen ready");

        Assert.DoesNotContain(app.Lines, l => l.Contains("ALSA lib", StringComparison.Ordinal) || l.Contains("AL lib", StringComparison.Ordinal));
        Assert.DoesNotContain(app.Lines, l => l.Contains("Press Ctrl+C", StringComparison.Ordinal));
        // Exactly one line may mention audio, so the notice awaited above must be neither repeated
        // nor joined by another.
        Assert.Single(app.Lines, l => l.Contains("Audio", StringComparison.Ordinal));
    }

    /// <summary>Where an object of the portrait home screen lies in a 720x1280 window, laid out headless.</summary>
    private static (int X, int Y) PortraitHomeCentreOf(string name)
    {
        var configuration = new ClientConfiguration();
        configuration.APIs.BASE_URL = "http://127.0.0.1:9/api/v1/";
        configuration.Settings.LOGIN_LANDSCAPE = false;
        configuration.Settings.HOME_LANDSCAPE = false;
        // The same size as the real window, so the centre found here can be passed to Click
        // unchanged.
        using var player = new HeadlessPlayer(720, 1280);
        var store = new MemoryPreferenceStore();
        // Any stored tokens will do here; they only have to lead the start past the login to the
        // home scene.
        store.SetString(PreferenceKeys.AccessToken, "a");
        store.SetString(PreferenceKeys.RefereshToken, "r");
        // The store is static state, so it is set before the first scene loads and reads it.
        AppPreferences.Store = store;
        new ScriptedPlatform("Android OS 13 / API-33").Install();
        ClientScenes.RegisterAll(configuration);
        player.LoadFirstScene(ClientScenes.FirstScene(configuration));
        player.RunUntil(() => SceneManager.GetActiveScene().name == "HomePage_Portrait", 15, "the home scene");
        player.Step(5);
        var rect = new UiDriver(player).Find(name).rect.worldRect;
        return ((int)rect.centerX, (int)rect.centerY);
    }

    /// <summary>
    /// Returns the last size seen even when it is wrong, leaving the caller's assertion to report
    /// it.
    /// </summary>
    private static (int, int) WaitForSize(RunningApp app, (int, int) expected)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        var size = app.WindowSize();
        while (size != expected && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
            size = app.WindowSize();
        }
        // A size that came right must also stay right (the app puts a too small window back after a moment).
        Thread.Sleep(400);
        // Read again after the pause. When 1x1 is asked of a window already at 960x540, the loop
        // can end before the request takes effect; only this second reading shows where the window
        // settled.
        return app.WindowSize();
    }

    private static void WaitForSecond(RunningApp app, string fragment)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Lines is a fresh snapshot on each pass, so lines logged since the last look are counted.
        while (app.Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal)) < 2)
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"\"{fragment}\" was not logged twice:\n{string.Join('\n', app.Lines)}");
            Thread.Sleep(100);
        }
    }
}
