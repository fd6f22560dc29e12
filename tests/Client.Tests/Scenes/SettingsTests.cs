/*
 * Checks the player's settings from the view down to the store, and how the chosen palette reaches
 * the screens. Tests open the view with OpenSettings, click its controls, step the player and then
 * read the store, the Screen values or the colours of images. PlayerSettings and Screen are
 * static, so their values outlive a client, and a test that needs the defaults in force must
 * restore them before it starts another. Colours are compared through SameColour against
 * Palette.Of, while the two Shape helpers compare the outline a hue should have with the one a
 * mark is drawn with.
 */
using Tandrel.Client.Tests.ColorPrediction;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine;
using Tandrel.Engine.Input;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Client.Tests.Scenes;

public sealed class SettingsTests
{
    /// <summary>
    /// The tolerance is below one step of an 8-bit channel (1/255, about 0.004), so it absorbs
    /// float rounding but still tells neighbouring shades apart. Alpha is ignored; callers that
    /// care about invisible images test it themselves.
    /// </summary>
    private static bool SameColour(Color a, Color b) => MathF.Abs(a.r - b.r) < 0.002f && MathF.Abs(a.g - b.g) < 0.002f && MathF.Abs(a.b - b.b) < 0.002f;

    /// <summary>
    /// Asserts that the view is open, so a test fails here and not at a later click on a control
    /// that is not there.
    /// </summary>
    private static void OpenSettings(ClientHarness client)
    {
        client.Ui.PressKey(Key.F2);
        client.Player.Step(2);
        Assert.True(client.Ui.IsVisible("SettingsPanel"));
    }

    [Fact]
    public void Settings_changed_in_the_view_are_stored_and_read_back_by_the_next_start()
    {
        using (var client = new ClientHarness())
        {
            client.Start();
            OpenSettings(client);
            client.Ui.Click("ColoursValue");
            client.Ui.Click("UiScaleUp");
            client.Ui.Click("UiScaleUp");
            client.Ui.Click("MotionValue");
            client.Ui.Click("VolumeDown");
            client.Ui.Click("SoundValue");
            client.Ui.Click("WindowModeValue");
            client.Player.Step();
            // Two clicks up take the scale from 100 to 120 percent, which the screen holds as the
            // factor 1.2.
            Assert.Equal("120 %", client.Ui.TextOf("UiScaleValue"));
            Assert.Equal(1.2f, Screen.uiScale, 3);
            Assert.Equal(FullScreenMode.FullScreenWindow, Screen.fullScreenMode);
            var stored = PlayerSettings.Read(client.Store);
            // All the settings are compared as one value, so a click that also disturbed another
            // setting would fail here too.
            Assert.Equal(new PlayerSettings(false, 90, 120, FullScreenMode.FullScreenWindow, true, ColourVision.RedGreenSafe), stored);
        }

        using var next = new ClientHarness();
        // As at a real start: the defaults are in force until the stored settings are read, after the first screen is built.
        PlayerSettings.Change(new PlayerSettings());
        // The values the first client ended with are written into this harness's store before
        // Start, so the reading side is checked on its own.
        new PlayerSettings(false, 90, 120, FullScreenMode.FullScreenWindow, true, ColourVision.RedGreenSafe).Write(next.Store);
        next.Start();
        Assert.Equal(ColourVision.RedGreenSafe, PlayerSettings.Applied.ColourVision);
        // The dot belongs to the screen built before the stored settings were read, so its colour
        // shows that applying them repaints what already exists.
        var logoDot = next.Ui.Find("Canvas/Screen/Brand/Column/Logo/Dot").GetComponent<Image>()!;
        Assert.True(SameColour(Palette.Of(GameHue.Green, ColourVision.RedGreenSafe), logoDot.color), "the first screen in the stored palette");
        Assert.Equal(1.2f, Screen.uiScale, 3);
        Assert.Equal(FullScreenMode.FullScreenWindow, Screen.fullScreenMode);
        // Logging out clears the session, not the player's settings.
        Component.FindObjectOfType<MainMenu>()!.LoginScene();
        next.Player.Step(2);
        Assert.Equal(ColourVision.RedGreenSafe, PlayerSettings.Read(next.Store).ColourVision);
    }

    /// <summary>
    /// Unreadable text gives 100, a number below the range is raised to 90, one above it is lowered
    /// to 150, and 130 lies inside and stays as it is.
    /// </summary>
    [Theory]
    [InlineData("abc", 100)]
    [InlineData("40", 90)]
    [InlineData("400", 150)]
    [InlineData("130", 130)]
    public void A_stored_scale_out_of_bounds_or_unreadable_is_kept_within_them(string stored, int expected)
    {
        var store = new Tandrel.Engine.Preferences.MemoryPreferenceStore();
        store.SetString(PlayerSettings.UiScaleKey, stored);
        Assert.Equal(expected, PlayerSettings.Read(store).UiScale);
    }

    [Fact]
    public async Task The_palette_chosen_over_the_game_repaints_every_mark_shown_or_kept_as_a_template()
    {
        await using var screen = await GameScreen.OpenAsync();
        var client = screen.Client;
        OpenSettings(client);
        client.Ui.Click("ColoursValue");
        client.Player.Step();
        var safeGreen = Palette.Of(GameHue.Green, ColourVision.RedGreenSafe);
        var safeRed = Palette.Of(GameHue.Red, ColourVision.RedGreenSafe);
        Assert.True(SameColour(safeGreen, client.Ui.Find("OptionGreen").GetComponent<Image>()!.color));
        Assert.True(SameColour(safeRed, client.Ui.Find("Digit2").GetComponent<Image>()!.color));
        // Digit0 bears two colours, and the violet one sits on its Half child, so the digit's own
        // image would not show whether it was repainted.
        Assert.True(SameColour(Palette.Of(GameHue.Voilet, ColourVision.RedGreenSafe), client.Ui.Find("Digit0").FindChild("Half")!.GetComponent<Image>()!.color));
        // Inactive rows the lists copy from are repainted too, so a row filled later shows the new colours.
        foreach (var mark in Component.FindObjectsOfType<HueMark>(includeInactive: true))
        {
            var image = mark.GetComponent<Image>()!;
            // Marks that are not tinted do not take their image's colour from the hue, so only
            // tinted ones are compared.
            if (mark.tinted) Assert.True(SameColour(Palette.Of(mark.hue, ColourVision.RedGreenSafe), image.color), mark.sceneObject.name);
        }
        client.Ui.PressKey(Key.Escape);
        client.Player.Step(2);
        Assert.False(client.Ui.IsVisible("SettingsPanel"));
    }

    /// <summary>
    /// Two finished rounds. The option's id is not its digit: id 15 is the number 5 and id 12 the
    /// number 2. The 5 comes first so that it lands on Mark0, whose ring is checked below.
    /// </summary>
    private const string History = """
        {"status":true,"message":[
          {"room_id":"202612241289","room_period":"202612241289","winner_option":"15","optionDetails":[{"id":"15","option_name":"5","option_value":["5"]}]},
          {"room_id":"202612241288","room_period":"202612241288","winner_option":"12","optionDetails":[{"id":"12","option_name":"2","option_value":["2"]}]}
        ]}
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_palette_chosen_over_the_login_and_home_screens_leaves_nothing_in_the_old_one(bool landscape)
    {
        using (var login = new ClientHarness(c => c.Settings.LOGIN_LANDSCAPE = landscape, windowWidth: landscape ? 1280 : 720, windowHeight: landscape ? 720 : 1280))
        {
            login.Start();
            login.Player.Step(2);
            AssertRepaintedOnSwitch(login, "login");
        }

        using var home = new Lobby.HomeFixture(landscape: landscape, script: api =>
        {
            api.Answer("admin/fetch-games", 200, Lobby.HomeFixture.Games);
            api.Answer("color/batting-history?type=wingo1min", 200, History);
        }).Start();
        // Mark1 belongs to the second result, so once it shows, both results are drawn and their
        // images are there to be collected before the switch.
        home.RunUntil(() => home.Client.Ui.IsVisible("Mark1"), "the latest results, a 5 among them");
        AssertRepaintedOnSwitch(home.Client, "home");
        // The check above only proves that the old colours are gone; this one proves that the ring
        // took the right new colour.
        var five = home.Client.Ui.Find("Canvas/homeScreenMidPanel/LatestResults/Marks/Mark0/Disc").GetComponent<Image>()!;
        Assert.True(SameColour(Palette.Of(GameHue.Voilet, ColourVision.RedGreenSafe), five.borderColor), "the 5's violet ring");
    }

    // Switched in the settings view while the screen is open, no image, border or mark keeps a standard game colour.
    private static void AssertRepaintedOnSwitch(ClientHarness client, string screen)
    {
        // The client must still be in the standard palette when this is called. The images are
        // collected before the settings view opens, hidden ones included, and the same objects are
        // examined after the switch.
        var standard = Enum.GetValues<GameHue>().Select(h => Palette.Of(h, ColourVision.Standard)).ToArray();
        bool Standard(Color c) => c.a > 0f && standard.Any(s => SameColour(s, c));
        var images = Component.FindObjectsOfType<Image>(includeInactive: true);
        // Without at least one image in a standard colour beforehand, the loop below would pass
        // without proving anything.
        Assert.Contains(images, i => Standard(i.color));
        OpenSettings(client);
        client.Ui.Click("ColoursValue");
        client.Player.Step();
        foreach (var image in images)
        {
            Assert.False(Standard(image.color), $"{screen}: {Path(image.sceneObject)} kept its colour");
            // A border colour counts only where a border is drawn; with a width of 0 the stored
            // colour is never seen.
            Assert.False(image.borderWidth > 0f && Standard(image.borderColor), $"{screen}: {Path(image.sceneObject)} kept its border's colour");
        }
    }

    [Fact]
    public async Task Every_colour_bearing_widget_of_the_game_carries_its_colour_word_or_shape()
    {
        await using var screen = await GameScreen.OpenAsync();
        var game = SceneObject.FindInScene("Canvas")!;
        var gameColours = Enum.GetValues<GameHue>().Select(h => Palette.Of(h)).ToArray();
        var checkedCount = 0;
        foreach (var image in game.GetComponentsInChildren<Image>(includeInactive: true))
        {
            // Images in other colours, and fully transparent ones, tell the player nothing by hue
            // and are left out.
            if (!gameColours.Any(c => SameColour(c, image.color)) || image.color.a == 0f) continue;
            var mark = image.GetComponent<HueMark>();
            Assert.True(mark is not null, $"{Path(image.sceneObject)} is drawn in a game colour the palette cannot repaint");
            // Counted before the exemptions below, so the total covers each mark in a game colour,
            // whether or not it needs a word or badge.
            checkedCount++;
            if (mark.shaped || image.sceneObject.name is "Half" || image.sceneObject.name == "TimePopup") continue;
            var word = Palette.Word(mark.hue);
            // A mark passes with a Text child that reads exactly the colour's word, or with a
            // child named Shape plus that word: for Green, a child called ShapeGreen.
            var labelled = image.sceneObject.FindChild("Text")?.GetComponent<Label>()?.text == word;
            var badged = image.sceneObject.FindChild("Shape" + word) is not null;
            Assert.True(labelled || badged, $"{Path(image.sceneObject)} shows {word} by colour alone");
        }
        // Guards against a loop that found too little: 13 on the board, 3 in the record row and 3
        // order marks make at least 19.
        Assert.True(checkedCount >= 13 + 3 + 3, "the board, the record row and the order marks were looked at");

        // The shapes are the same everywhere: one per colour, and no two colours share one.
        (string Path, GameHue Hue)[] table =
        [
            ("RoomRow/Marks/Green", GameHue.Green), ("RoomRow/Marks/Red", GameHue.Red), ("RoomRow/Marks/Violet", GameHue.Voilet),
            ("ResultMarks/GreenMark", GameHue.Green), ("ResultMarks/RedMark", GameHue.Red), ("ResultMarks/VioletMark", GameHue.Voilet),
            ("OptionGreen/ShapeGreen", GameHue.Green), ("Digit0/ShapeRed", GameHue.Red), ("Digit0/ShapeVoilet", GameHue.Voilet),
            ("Digit5/ShapeGreen", GameHue.Green), ("Digit5/ShapeVoilet", GameHue.Voilet),
        ];
        foreach (var (path, hue) in table)
        {
            // Matching the end of the path keeps the table free of the ancestors' names. Inactive
            // objects are searched as well, since a row template may be hidden.
            var found = game.GetComponentsInChildren<HueMark>(includeInactive: true).FirstOrDefault(m => Path(m.sceneObject).EndsWith(path, StringComparison.Ordinal));
            Assert.True(found is not null, path);
            Assert.Equal(hue, found.hue);
            // The left side is the shape the hue should have, the right side the one read from the
            // mark's rotation and corners.
            Assert.Equal(Shape(hue), Shape(found));
        }
    }

    [Fact]
    public async Task F1_lists_the_game_keys_and_the_global_ones_and_Escape_closes_the_list_alone()
    {
        await using var screen = await GameScreen.OpenAsync();
        var client = screen.Client;
        client.Ui.PressKey(Key.F1);
        client.Player.Step(2);
        Assert.True(client.Ui.IsVisible("KeyListPanel"));
        var text = client.Ui.TextOf("KeyListText");
        foreach (var line in new[] { "G: bet on Green", "V: bet on Voilet", "7: bet on number 7", "+, -:", "F1, ?:", "F2:", "F11:", "Esc:" })
            Assert.Contains(line, text);
        Assert.DoesNotContain("trend chart", text);
        client.Ui.PressKey(Key.Escape);
        client.Player.Step(2);
        Assert.False(client.Ui.IsVisible("KeyListPanel"));
        Assert.False(client.Ui.IsVisible("BettingAmountPanel"));
    }

    /// <summary>
    /// The expected outline for each colour; whatever is neither green nor red is a diamond.
    /// </summary>
    private static string Shape(GameHue hue) => hue switch { GameHue.Green => "circle", GameHue.Red => "square", _ => "diamond" };

    /// <summary>
    /// Reads the outline from the geometry. Rotation is tested first, because a diamond is a square
    /// turned by 45 degrees and its corners alone would make it a square. An upright mark is a
    /// circle once its corner radius reaches half its size: for a size of 20, a radius of 10, less
    /// 0.01 for rounding.
    /// </summary>
    private static string Shape(HueMark mark)
    {
        if (MathF.Abs(mark.sceneObject.rect.localEulerAngles.Z - 45f) < 0.01f) return "diamond";
        return mark.GetComponent<Image>()!.cornerRadius >= mark.size / 2f - 0.01f ? "circle" : "square";
    }

    /// <summary>
    /// Builds the path from the root down by recursion, as in RoomRow/Marks/Green, which is the
    /// form the shape table matches against.
    /// </summary>
    private static string Path(SceneObject o) => o.parent is null ? o.name : Path(o.parent) + "/" + o.name;
}
