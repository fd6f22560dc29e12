using System.Diagnostics;
using Tandrel.App.Tests.Support;
using Tandrel.Data;
using Tandrel.Desktop.Tests.Support;
using Tandrel.Engine;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Platform.Scripted;
using Tandrel.Engine.Players;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Testing;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes;
using Tandrel.Scenes.Settings;

namespace Tandrel.App.Tests;

/// <summary>
/// The language picked on the login screen and in the settings over the home screen redraws the open screen at
/// once: the window's picture changes, and picking English again brings the English picture back. Over home, only
/// the settings' captions and the menu under the card are compared: the rooms drawn meanwhile change the rest.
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
        app.WaitForLine("Embedded practice server at");
        var at = Buttons();
        // English is in force already: the press only moves the focus ring onto the picker, where the later presses leave it.
        app.Click(at.LoginEnglish.X, at.LoginEnglish.Y);
        var english = Steady(display, app);

        app.Click(at.LoginHindi.X, at.LoginHindi.Y);
        app.WaitForLine("Language hi in force");
        var hindi = ShotUntil(display, app, s => Differing(english, s) > ManyPixels, "the login screen in Hindi");
        app.Click(at.LoginEnglish.X, at.LoginEnglish.Y);
        app.WaitForLine("Language en in force");
        ShotUntil(display, app, s => Differing(english, s) < FewPixels, "the login screen in English again");
        Assert.True(Differing(hindi, english) > ManyPixels);

        app.Click(at.Mobile.X, at.Mobile.Y);
        app.Type(PracticeSession.DemoMobile);
        app.Key("Tab");
        app.Type(PracticeSession.DemoPassword);
        app.Key("Return");
        app.WaitForLine("Loading scene 'HomePage_Landscape'");
        app.WaitForLine("color games api: {\"status\":true");
        app.Key("F2");
        app.Click(at.SettingsEnglish.X, at.SettingsEnglish.Y);
        var homeEnglish = Steady(display, app);
        int Words(Texture shot) => Differing(homeEnglish, shot, at.Captions) + Differing(homeEnglish, shot, at.Menu);

        app.Click(at.SettingsHindi.X, at.SettingsHindi.Y);
        app.WaitForLine("Language hi in force");
        ShotUntil(display, app, s => Words(s) > ManyPixels, "the settings over home in Hindi");
        app.Click(at.SettingsEnglish.X, at.SettingsEnglish.Y);
        app.WaitForLine("Language en in force");
        ShotUntil(display, app, s => Words(s) < FewPixels, "the settings over home in English again");
        Assert.False(app.HasExited);
    }

    private sealed record Places((int X, int Y) LoginHindi, (int X, int Y) LoginEnglish, (int X, int Y) Mobile,
        (int X, int Y) SettingsHindi, (int X, int Y) SettingsEnglish, RectF Captions, RectF Menu);

    /// <summary>Where the pickers' buttons and the compared parts lie in the 1280x720 window, laid out headless.</summary>
    private static Places Buttons()
    {
        // As the game against its practice server lays out its login form: with the practice account's hint.
        var configuration = new ClientConfiguration();
        configuration.Demo.Enabled = true;
        using var player = new HeadlessPlayer(1280, 720);
        AppPreferences.Store = new MemoryPreferenceStore();
        new ScriptedPlatform("Android OS 13 / API-33").Install();
        ClientScenes.RegisterAll(configuration);
        player.LoadFirstScene(ClientScenes.FirstScene(configuration));
        player.Step(2);
        var ui = new UiDriver(player);
        var login = (Centre(ui, "Canvas/Screen/LanguagePicker/Hindi"), Centre(ui, "Canvas/Screen/LanguagePicker/English"));
        var mobile = ui.Get<TextInput>("MobileNumber").sceneObject.rect.worldRect;
        SettingsOverlay.Ensure().OpenSettings();
        player.Step(2);
        const string Picker = "SettingsLayer/SettingsPanel/Card/LanguageRow/LanguagePicker/";
        var sound = ui.Find("SettingsLayer/SettingsPanel/Card/SoundRow/SoundCaption").rect.worldRect;
        var language = ui.Find("SettingsLayer/SettingsPanel/Card/LanguageRow/LanguageCaption").rect.worldRect;
        var card = ui.Find("SettingsLayer/SettingsPanel/Card").rect.worldRect;
        return new(login.Item1, login.Item2, ((int)mobile.centerX, (int)mobile.centerY), Centre(ui, Picker + "Hindi"), Centre(ui, Picker + "English"),
            new RectF(sound.x, sound.y, sound.width, language.yMax - sound.y), new RectF(0f, card.yMax + 4f, 1280f, 720f - card.yMax - 4f));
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

    /// <summary>The window once two pictures in a row agree.</summary>
    private static Texture Steady(XvfbDisplay display, RunningApp app)
    {
        var last = Shot(display, app);
        return ShotUntil(display, app, s =>
        {
            var steady = Differing(last, s) < FewPixels;
            last = s;
            return steady;
        }, "a steady picture");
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

    private static int Differing(Texture a, Texture b) => Differing(a, b, new RectF(0f, 0f, a.Width, a.Height));

    private static int Differing(Texture a, Texture b, RectF part)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var count = 0;
        for (var y = Math.Max(0, (int)part.y); y < Math.Min(a.Height, (int)part.yMax); y++)
        for (var x = Math.Max(0, (int)part.x); x < Math.Min(a.Width, (int)part.xMax); x++)
        {
            var i = (y * a.Width + x) * 4;
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) > 24) count++;
        }
        return count;
    }
}
