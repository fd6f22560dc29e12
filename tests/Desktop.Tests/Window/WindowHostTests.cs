using Tandrel.Desktop.Tests.Support;
using Tandrel.Engine.Graphics;

namespace Tandrel.Desktop.Tests.Window;

/// <summary>
/// The real host in a real window on a virtual display: the probe game is clicked, typed and pasted into
/// with xdotool, hidden and shown again, turned to portrait, and captures its screen through the platform service.
/// </summary>
public class WindowHostTests
{
    [Fact]
    public void The_host_draws_the_scene_and_real_clicks_keys_clipboard_focus_and_orientation_reach_the_engine()
    {
        ExternalTools.Require("xdotool", "xdotool");
        ExternalTools.Require("xclip", "xclip");
        var folder = Directory.CreateTempSubdirectory("window-probe").FullName;
        using var display = XvfbDisplay.Start();
        using var probe = ProbeProcess.Start(display.Name, folder);

        probe.WaitForOutput("First frame drawn (1280x720)");
        probe.WaitForResult(line => line == "size=1280x720", "the landscape window size");
        var window = FindWindow(display, probe);

        // Canvas and window pixels agree at 1280x720; the button's centre is (640, 330), the field's (640, 445).
        ExternalTools.Run("xdotool", display.Name, "mousemove", "--window", window, "640", "330", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        probe.WaitForResult(line => line == "clicked 1", "the click to reach the button");
        ExternalTools.Run("xdotool", display.Name, "mousemove", "--window", window, "640", "445", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        ExternalTools.Run("xdotool", display.Name, "type", "--delay", "30", "Ravi 42");
        probe.WaitForResult(line => line == "text=Ravi 42", "the typed text to reach the name field");

        // A key typed right before a click reaches the field before the click takes the focus away.
        ExternalTools.Run("xdotool", display.Name, "key", "--delay", "0", "x", "mousemove", "--window", window, "640", "330", "click", "1");
        probe.WaitForResult(line => line == "clicked 2", "the click right behind the typing to reach the button");
        Assert.Contains("text=Ravi 42x", probe.Results);
        ExternalTools.Run("xdotool", display.Name, "mousemove", "--window", window, "640", "445", "click", "1", "key", "BackSpace");
        probe.WaitForResult(line => line == "text=Ravi 42", "the backspace to reach the name field again");

        // Ctrl+V pastes what another program put on the X clipboard; Ctrl+C puts the field's text there.
        var clip = Path.Combine(folder, "clip.txt");
        File.WriteAllText(clip, " Kumar");
        var owner = ExternalTools.StartBackground("xclip", display.Name, "-quiet", "-selection", "clipboard", "-i", clip);
        try
        {
            Assert.True(Wait.Until(() => ClipboardText(display) == " Kumar", TimeSpan.FromSeconds(30)), "xclip did not take the clipboard.");
            ExternalTools.Run("xdotool", display.Name, "key", "ctrl+v");
            probe.WaitForResult(line => line == "text=Ravi 42 Kumar", "the pasted text to reach the name field");
        }
        finally
        {
            ExternalTools.Stop(owner);
        }
        ExternalTools.Run("xdotool", display.Name, "key", "ctrl+c");
        Assert.True(Wait.Until(() => ClipboardText(display) == "Ravi 42 Kumar", TimeSpan.FromSeconds(30)),
            $"The copied text did not reach the X clipboard (it holds '{ClipboardText(display)}').");

        // Hiding the window takes the focus and pauses the game; showing and focusing it brings both back.
        ExternalTools.Run("xdotool", display.Name, "windowunmap", window);
        probe.WaitForCount("focus=False", 1);
        probe.WaitForCount("pause=True", 1);
        ExternalTools.Run("xdotool", display.Name, "windowmap", window);
        ExternalTools.Run("xdotool", display.Name, "windowfocus", window);
        probe.WaitForCount("focus=True", 2);
        probe.WaitForCount("pause=False", 2);

        // A file dropped on the window reaches the game on the frame loop, with its path.
        ExternalTools.Run("xdotool", display.Name, "key", "F7");
        probe.WaitForResult(line => line == "dropped=dropped proof.png", "the dropped file to reach the game");

        // A turn to portrait keeps the window as it is: the portrait canvas is fitted inside it.
        ExternalTools.Run("xdotool", display.Name, "key", "F6");
        Thread.Sleep(1000);
        ExternalTools.Run("xdotool", display.Name, "key", "F5");
        probe.WaitForResult(line => line.StartsWith("captured ", StringComparison.Ordinal), "the screen capture");
        Assert.Equal(0, probe.WaitForExit());

        var shot = Texture.Decode(File.ReadAllBytes(probe.ScreenshotFile));
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.DoesNotContain(probe.Results, IsPortraitSize);
        Assert.True(DistinctColours(shot) > 20, "The screenshot is nearly uniform: the scene was not drawn.");
        // The 720x1280 canvas at 0.5625, centred from x=437: the button's gold fills (741..853, 169..202).
        AssertNear(0xF5, 0xB8, 0x3D, shot, 747, 186);
        Assert.Contains("clicked 2", probe.Results);
    }

    [Fact]
    public void The_capture_option_writes_the_asked_frame_and_closes_the_game()
    {
        var folder = Directory.CreateTempSubdirectory("window-capture").FullName;
        var file = Path.Combine(folder, "shots", "frame5.png");
        using var display = XvfbDisplay.Start();
        using var probe = ProbeProcess.Start(display.Name, folder, frameCapture: file);

        Assert.Equal(0, probe.WaitForExit());
        var shot = Texture.Decode(File.ReadAllBytes(file));
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(DistinctColours(shot) > 20, "The captured frame is nearly uniform: the scene was not drawn.");
        // The gold button at (540..740, 300..360) on the landscape canvas.
        AssertNear(0xF5, 0xB8, 0x3D, shot, 560, 310);
        // A panel later in the scene covers the text before it: the renderer must not draw that text on top.
        for (var y = 604; y < 656; y += 2)
        {
            for (var x = 44; x < 276; x += 2) AssertNear(0xE5, 0x48, 0x4D, shot, x, y);
        }
        Assert.Contains("First frame drawn (1280x720)", probe.Output);
    }

    [Fact]
    public void A_resting_window_is_drawn_again_after_it_is_hidden_and_shown_and_after_a_storm_of_resizes()
    {
        ExternalTools.Require("xdotool", "xdotool");
        ExternalTools.Require("import", "imagemagick");
        var folder = Directory.CreateTempSubdirectory("window-rest").FullName;
        using var display = XvfbDisplay.Start();
        using var probe = ProbeProcess.Start(display.Name, folder);
        probe.WaitForOutput("First frame drawn (1280x720)");
        var window = FindWindow(display, probe);
        // The gold button at (540..740, 300..360) on the landscape canvas, as the X server shows the window.
        AssertShows(display, window, folder, 560, 310, "the first frame");

        ExternalTools.Run("xdotool", display.Name, "windowunmap", "--sync", window);
        ExternalTools.Run("xdotool", display.Name, "windowmap", "--sync", window);
        AssertShows(display, window, folder, 560, 310, "the window shown again");
        // Hidden, the game paused; with the focus back it runs again and follows the window's size.
        ExternalTools.Run("xdotool", display.Name, "windowfocus", window);
        probe.WaitForCount("pause=False", 2);

        for (var i = 0; i < 20; i++)
            ExternalTools.Run("xdotool", display.Name, "windowsize", window, (1000 + i * 13).ToString(), (560 + i * 7).ToString());
        ExternalTools.Run("xdotool", display.Name, "windowsize", "--sync", window, "960", "540");
        probe.WaitForResult(line => line == "size=960x540", "the last size to reach the engine");
        // At 960x540 the canvas is scaled by 0.75: the button fills (405..555, 225..270).
        AssertShows(display, window, folder, 420, 232, "the window at its last size");
    }

    /// <summary>The window's picture on the X server comes to show the gold button at (x, y).</summary>
    private static void AssertShows(XvfbDisplay display, string window, string folder, int x, int y, string what)
    {
        var file = Path.Combine(folder, "window.png");
        var last = "";
        var shown = Wait.Until(() =>
        {
            ExternalTools.Run("import", display.Name, "-window", window, file);
            var shot = Texture.Decode(File.ReadAllBytes(file));
            last = $"{shot.Width}x{shot.Height}";
            if (x >= shot.Width || y >= shot.Height) return false;
            var i = (y * shot.Width + x) * 4;
            last += $", pixel ({shot.Pixels[i]}, {shot.Pixels[i + 1]}, {shot.Pixels[i + 2]})";
            return Math.Abs(shot.Pixels[i] - 0xF5) <= 6 && Math.Abs(shot.Pixels[i + 1] - 0xB8) <= 6 && Math.Abs(shot.Pixels[i + 2] - 0x3D) <= 6;
        }, TimeSpan.FromSeconds(20));
        Assert.True(shown, $"The window never showed the button at ({x}, {y}) for {what}: {last}.");
    }

    private static string FindWindow(XvfbDisplay display, ProbeProcess probe)
    {
        var window = "";
        var found = Wait.Until(() =>
        {
            try { window = ExternalTools.Run("xdotool", display.Name, "search", "--pid", probe.Id.ToString()).Split('\n')[0].Trim(); }
            catch (InvalidOperationException) { window = ""; }
            return window.Length > 0;
        }, TimeSpan.FromSeconds(60));
        Assert.True(found, $"The probe's window did not show up on {display.Name}.\n{probe.Output}");
        return window;
    }

    private static string ClipboardText(XvfbDisplay display)
    {
        try { return ExternalTools.Run("xclip", display.Name, "-o", "-selection", "clipboard"); }
        catch (InvalidOperationException) { return ""; }
    }

    private static bool IsPortraitSize(string line)
    {
        if (!line.StartsWith("size=", StringComparison.Ordinal)) return false;
        var parts = line["size=".Length..].Split('x');
        return parts.Length == 2 && int.Parse(parts[1]) > int.Parse(parts[0]);
    }

    private static int DistinctColours(Texture shot)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < shot.Pixels.Length; i += 4) colours.Add(BitConverter.ToInt32(shot.Pixels, i));
        return colours.Count;
    }

    private static void AssertNear(int r, int g, int b, Texture shot, int x, int y)
    {
        var i = (y * shot.Width + x) * 4;
        var actual = (shot.Pixels[i], shot.Pixels[i + 1], shot.Pixels[i + 2]);
        Assert.True(Math.Abs(actual.Item1 - r) <= 6 && Math.Abs(actual.Item2 - g) <= 6 && Math.Abs(actual.Item3 - b) <= 6,
            $"Pixel ({x}, {y}) is {actual}, expected about ({r}, {g}, {b}).");
    }
}
