/*
 * Sends global keys to the real game window on a virtual X display and checks the results through
 * the window's bounds, the game's log and the stored window mode. Each mode change is followed
 * first by its log line and then by polling the bounds until they settle. The stored mode is
 * written before one start and read back after that game has been closed through its exit dialog.
 */
using Tandrel.App.Tests.Support;
using Tandrel.Data;
using Tandrel.Desktop.Tests.Support;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Runtime;

namespace Tandrel.App.Tests;

/// <summary>The global keys on the real window: F11 takes the whole display and gives it back, F1 lists the keys.</summary>
[Collection(WindowTests.Name)]
public sealed class SettingsWindowTests
{
    /// <summary>
    /// Larger than the 1280x720 window in both directions, so full screen cannot be mistaken for
    /// the windowed size.
    /// </summary>
    private const int DisplayWidth = 1920;
    private const int DisplayHeight = 1200;
    /// <summary>
    /// In the order x, y, width, height, as WindowBounds reports them.
    /// </summary>
    private static readonly (int, int, int, int) WholeDisplay = (0, 0, DisplayWidth, DisplayHeight);

    [Fact]
    public void F11_fills_the_display_and_back_restores_the_moved_and_resized_window()
    {
        using var display = XvfbDisplay.Start(DisplayWidth, DisplayHeight);
        using var app = RunningApp.Start(display);
        app.WaitForLine("Login screen ready");
        // Moved and resized first, so that going back has to restore these very bounds and not the
        // ones the window started with.
        app.Resize(1100, 700);
        app.Move(123, 77);
        var windowed = WaitForBounds(app, (123, 77, 1100, 700));
        Assert.Equal((123, 77, 1100, 700), windowed);

        app.Key("F11");
        app.WaitForLine("Window mode ExclusiveFullScreen");
        Assert.Equal(WholeDisplay, WaitForBounds(app, WholeDisplay));

        app.Key("F11");
        app.WaitForLine("Window mode Windowed");
        Assert.Equal(windowed, WaitForBounds(app, windowed));

        // The game still answers its keys in the window it got back.
        app.Key("F11");
        // The first F11 already logged this line, so a second occurrence has to be counted.
        WaitForSecond(app, "Window mode ExclusiveFullScreen");
        Assert.Equal(WholeDisplay, WaitForBounds(app, WholeDisplay));
        Assert.False(app.HasExited);
    }

    [Fact]
    public void A_game_started_in_borderless_full_screen_fills_the_display_and_F11_gives_it_its_first_window()
    {
        using var display = XvfbDisplay.Start(DisplayWidth, DisplayHeight);
        using var folder = new TempFolder();
        var store = FilePreferenceStore.Open(folder.Path);
        store.SetString(PlayerSettings.WindowModeKey, nameof(FullScreenMode.FullScreenWindow));
        // Flushed before the start, because the game is a process of its own and reads the mode
        // from the folder.
        store.Flush();
        using var app = RunningApp.Start(display, dataFolder: folder.Path);
        app.WaitForLine("Login screen ready");
        app.WaitForLine("Window mode FullScreenWindow");
        Assert.Equal(WholeDisplay, WaitForBounds(app, WholeDisplay));

        app.Key("F11");
        app.WaitForLine("Window mode Windowed");
        // This game has had no windowed bounds before, so the size alone is checked and the
        // position is left open.
        var (_, _, width, height) = WaitForSize(app, (1280, 720));
        Assert.Equal((1280, 720), (width, height));
        // The choice is kept: the next start opens windowed.
        Assert.Equal(nameof(FullScreenMode.Windowed), ReadStored(folder.Path, app));
    }

    [Fact]
    public void F1_opens_the_key_list_over_the_login_screen_and_Escape_closes_only_the_list()
    {
        using var display = XvfbDisplay.Start();
        using var app = RunningApp.Start(display);
        app.Window();
        app.WaitForLine("Login screen ready");

        app.Key("F1");
        var opened = app.WaitForLine("Key list opened");
        Assert.Matches(@"\((\d+) keys\)", opened);
        app.Key("Escape");
        app.WaitForLine("KeyListPanel closed");
        // Opened again, a frame after the Escape: had that Escape reached the login screen too, its exit dialog
        // would have been logged by now.
        app.Key("F1");
        WaitForSecond(app, "Key list opened");
        Assert.DoesNotContain(app.Lines, l => l.Contains("Exit dialog opened", StringComparison.Ordinal));
        Assert.False(app.HasExited);
    }

    private static string? ReadStored(string folder, RunningApp app)
    {
        // Leaves through the exit dialog, where Tab moves from Cancel to Exit and Return presses
        // it. The file is opened after the process has ended, so what is read is what the next
        // start will find.
        app.Key("Escape");
        app.WaitForLine("Exit dialog opened");
        app.Key("Tab");
        app.Key("Return");
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(30)), "The game did not close from its exit dialog.");
        return FilePreferenceStore.Open(folder).GetString(PlayerSettings.WindowModeKey);
    }

    // The X server takes a mode change a moment after the game asks; what is asserted is where it settles.
    private static (int, int, int, int) WaitForBounds(RunningApp app, (int, int, int, int) expected)
    {
        // The result of the wait is ignored: after a timeout the bounds are read once more and
        // returned, so the caller's assertion fails showing the actual numbers.
        Wait.Until(() => app.WindowBounds() == expected, TimeSpan.FromSeconds(15));
        return app.WindowBounds();
    }

    private static (int, int, int, int) WaitForSize(RunningApp app, (int, int) expected)
    {
        // Waits for the size alone but returns the full bounds, position included.
        Wait.Until(() => app.WindowSize() == expected, TimeSpan.FromSeconds(15));
        return app.WindowBounds();
    }

    private static void WaitForSecond(RunningApp app, string fragment)
    {
        // Counts over the whole log since the start, so it does not matter whether the second line
        // came before or after this call.
        if (!Wait.Until(() => app.Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal)) >= 2, TimeSpan.FromSeconds(30)))
            throw new Xunit.Sdk.XunitException($"\"{fragment}\" was not logged twice:\n{string.Join('\n', app.Lines)}");
    }
}
