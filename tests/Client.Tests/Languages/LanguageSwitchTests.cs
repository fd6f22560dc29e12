/*
 * Drives the login screen against a scripted API to check what a language choice changes: the
 * drawn texts, the stored setting and the language header of a request. Texts are read from the
 * player's draw list, so a test steps the player after a switch and before it looks. The language
 * in force and the configured language are static and outlive a test, which is why Dispose puts
 * both back.
 */
using Tandrel.Client.Tests.Accounts;
using Tandrel.Data;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Widgets;
using Tandrel.Languages;
using Tandrel.Rest;
using Tandrel.Client.Tests.Support;

namespace Tandrel.Client.Tests.Languages;

/// <summary>The picker puts a language in force at once on the open screen, keeps it, and the requests ask for it.</summary>
public sealed class LanguageSwitchTests : IDisposable
{
    private readonly ScriptedApi _api = new();

    [Fact]
    public void The_login_screens_picker_switches_the_drawn_texts_both_ways_and_keeps_the_choice()
    {
        using var screen = new LoginScreen(_api.Root);
        Assert.Contains("Login", DrawnTexts(screen));

        screen.Click("Canvas/Screen/LanguagePicker/Hindi");
        screen.Client.Player.Step();

        var hindi = DrawnTexts(screen);
        Assert.Contains("लॉग इन", hindi);
        Assert.Contains("पासवर्ड भूल गए?", hindi);
        Assert.DoesNotContain("Login", hindi);
        // Each language keeps its own name on the picker.
        Assert.Contains("English", hindi);
        Assert.Equal("hi", screen.Stored(PlayerSettings.LanguageKey));
        // The label itself keeps the English text: only the drawing changes.
        Assert.Equal("Login", screen.Client.Ui.TextOf("LoginButton"));

        screen.Click("Canvas/Screen/LanguagePicker/English");
        screen.Client.Player.Step();

        Assert.Contains("Login", DrawnTexts(screen));
        Assert.Equal("en", screen.Stored(PlayerSettings.LanguageKey));
    }

    [Fact]
    public void A_label_marked_as_data_is_drawn_as_written_in_Hindi_too()
    {
        using var screen = new LoginScreen(_api.Root);
        var label = screen.Client.Ui.Find("LoginButton").FindChild("Text")!.GetComponent<Label>()!;
        // Switching the flag off marks this one label as data, so the "Login" drawn after the step
        // can come from it although Hindi is in force.
        label.translated = false;

        GameTexts.Use(TextLanguage.hi);
        screen.Client.Player.Step();

        Assert.Contains("Login", DrawnTexts(screen));
    }

    [Theory]
    [InlineData(TextLanguage.en, "en")]
    [InlineData(TextLanguage.hi, "hi")]
    public void Every_request_asks_for_the_language_in_force(TextLanguage language, string header)
    {
        using var screen = new LoginScreen(_api.Root);
        GameTexts.Use(language);

        using var request = Requests.Get(RequestUrl.Build(_api.Root, "auth/anything"), authenticated: false).Send();
        screen.Until(() => request.IsDone, "the request");

        // Comparing the whole list of values also fails a request that carries the header twice.
        Assert.Equal([header], _api.Last("auth/anything").HeaderValues(LanguageHeader.Name));
    }

    /// <summary>
    /// A stored "hi" with English configured gives English, and a stored "hi" alone gives Hindi. A
    /// stored "xx" names no language and counts as nothing stored.
    /// </summary>
    [Theory]
    [InlineData(null, null, TextLanguage.en)]
    [InlineData("hi", null, TextLanguage.hi)]
    [InlineData("hi", TextLanguage.en, TextLanguage.en)]
    [InlineData("en", TextLanguage.hi, TextLanguage.hi)]
    [InlineData("xx", null, TextLanguage.en)]
    public void At_start_the_configured_language_wins_over_the_stored_one(string? stored, TextLanguage? configured, TextLanguage expected)
    {
        using var screen = new LoginScreen(_api.Root);
        // A null row leaves the key unset, which is a different case from a stored value that
        // can't be read.
        if (stored is not null) screen.Client.Store.SetString(PlayerSettings.LanguageKey, stored);
        PlayerSettings.ConfiguredLanguage = configured;

        // The test machine's own locale stands in for the default when nothing is stored or configured.
        var fallback = SystemLanguage.Read();
        // The pattern binds tighter than &&, so this reads as (null or "xx") and nothing
        // configured: those two rows are compared with the machine's own language, the other three
        // with the expected one.
        Assert.Equal(stored is null or "xx" && configured is null ? fallback : expected, PlayerSettings.Load().Language);
        Assert.Equal(PlayerSettings.Applied.Language, GameTexts.language);
    }

    private static List<string> DrawnTexts(LoginScreen screen)
    {
        var texts = new List<string>();
        // Commands that aren't text, or whose text is null, are passed over.
        foreach (ref readonly var command in screen.Client.Player.drawList.commands)
            if (command is { kind: DrawCommandKind.Text, text: { } text }) texts.Add(text);
        return texts;
    }

    public void Dispose()
    {
        // Both settings are static, so a test that left Hindi behind would change what later tests
        // see drawn.
        PlayerSettings.ConfiguredLanguage = null;
        GameTexts.Use(TextLanguage.en);
        _api.Dispose();
    }
}
