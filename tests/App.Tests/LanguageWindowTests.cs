using System.Diagnostics;
using Tandrel.App.Tests.Support;
using Tandrel.Data;
using Tandrel.Desktop.Tests.Support;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Platform.Scripted;
using Tandrel.Engine.Players;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Testing;
using Tandrel.Scenes;
using Tandrel.Scenes.Settings;

namespace Tandrel.App.Tests;

/// <summary>
/// The language picked on the login screen and in the settings over the home screen redraws the open screen at
/// once: the window's picture changes, and picking English again brings the English picture back.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class LanguageWindowTests
{
    // A caret's blink or a spinner's turn changes a few hundred pixels; a screen's words in another script, thousands.
    private const int FewPixels = 600;
    private const int ManyPixels = 3000;

    [Fact]
    public void Switching_on_the_login_screen_and_in_the_settings_over_home_redraws_the_screen_in_the_language()
    {
        ExternalTools.Require("import", "imagemagick");
        using var display = XvfbDisplay.Start();
        using var app = RunningApp.Start(display);
        app.WaitForLine("Login screen ready");
        var at = Buttons();
        var english = Shot(display, app);

        app.Click(at.LoginHindi.X, at.LoginHindi.Y);
        app.WaitForLine("Language hi in force");
        var hindi = ShotUntil(display, app, s => Differing(english, s) > ManyPixels, "the login screen in Hindi");
        app.Click(at.LoginEnglish.X, at.LoginEnglish.Y);
        app.WaitForLine("Language en in force");
        ShotUntil(display, app, s => Differing(english, s) < FewPixels, "the login screen in English again");
        Assert.True(Differing(hindi, english) > ManyPixels);

        app.Type(PracticeSession.DemoMobile);
        app.Key("Tab");
        app.Type(PracticeSession.DemoPassword);
        app.Key("Return");
        app.WaitForLine("Loading scene 'HomePage_Landscape'");
        app.WaitForLine("color games api: {\"status\":true");
        app.Key("F2");
        var homeEnglish = ShotUntil(display, app, s => true, "the settings over home");

        app.Click(at.SettingsHindi.X, at.SettingsHindi.Y);
        app.WaitForLine("Language hi in force");
        ShotUntil(display, app, s => Differing(homeEnglish, s) > ManyPixels, "the settings over home in Hindi");
        app.Click(at.SettingsEnglish.X, at.SettingsEnglish.Y);
        app.WaitForLine("Language en in force");
        ShotUntil(display, app, s => Differing(homeEnglish, s) < FewPixels, "the settings over home in English again");
        Assert.False(app.HasExited);
    }

    /// <summary>Where the pickers' buttons lie in the 1280x720 window, laid out headless.</summary>
    private static ((int X, int Y) LoginHindi, (int X, int Y) LoginEnglish, (int X, int Y) SettingsHindi, (int X, int Y) SettingsEnglish) Buttons()
    {
        var configuration = new ClientConfiguration();
        using var player = new HeadlessPlayer(1280, 720);
        AppPreferences.Store = new MemoryPreferenceStore();
        new ScriptedPlatform("Android OS 13 / API-33").Install();
        ClientScenes.RegisterAll(configuration);
        player.LoadFirstScene(ClientScenes.FirstScene(configuration));
        player.Step(2);
        var ui = new UiDriver(player);
        var login = (Centre(ui, "Canvas/Screen/LanguagePicker/Hindi"), Centre(ui, "Canvas/Screen/LanguagePicker/English"));
        SettingsOverlay.Ensure().OpenSettings();
        player.Step(2);
        const string Picker = "SettingsLayer/SettingsPanel/Card/LanguageRow/LanguagePicker/";
        return (login.Item1, login.Item2, Centre(ui, Picker + "Hindi"), Centre(ui, Picker + "English"));
    }

    private static (int X, int Y) Centre(UiDriver ui, string path)
    {
        var rect = ui.Find(path).rect.worldRect;
        return ((int)rect.centerX, (int)rect.centerY);
    }

    private static Texture ShotUntil(XvfbDisplay display, RunningApp app, Func<Texture, bool> shows, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            var shot = Shot(display, app);
            if (shows(shot)) return shot;
            Thread.Sleep(200);
        }
        throw new Xunit.Sdk.XunitException($"The window never showed {what}. The app's output:\n{string.Join('\n', app.Lines)}");
    }

    private static Texture Shot(XvfbDisplay display, RunningApp app)
    {
        var start = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-window", app.Window(), "png:-" }) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display.Name;
        using var import = Process.Start(start)!;
        using var png = new MemoryStream();
        import.StandardOutput.BaseStream.CopyTo(png);
        Assert.True(import.WaitForExit(20_000), "import did not finish.");
        return Texture.Decode(png.ToArray());
    }

    private static int Differing(Texture a, Texture b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var count = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) > 24) count++;
        return count;
    }
}
