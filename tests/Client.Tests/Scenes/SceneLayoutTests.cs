/*
 * Opens the client's screens in the smallest windows and checks that nothing spills over. Most
 * tests build a client with Smallest, drive it to a screen, step the player so the change takes
 * effect, then call AssertFits. That walks the active scene's tree with Check, which compares each
 * rectangle with its parent's and measures labels and placeholders. Problems are gathered in a
 * list before the assertion, so one failure names them all. The brand test reads the draw list
 * instead, and the settings test hands its own layer to Check.
 */
using Auth;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Scenes;

/// <summary>Every screen fits the smallest windows: 960x540 in landscape, 540x960 in portrait.</summary>
public class SceneLayoutTests
{
    private static readonly ITextMeasurer Measure = new ApproximateTextMeasurer();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_login_panel_fits(bool landscape)
    {
        using var client = Smallest(landscape, c =>
        {
            c.Settings.LOGIN_LANDSCAPE = landscape;
            c.Settings.HAS_EMAIL = true;
        });
        client.Start();
        AssertFits(client, "start panel");
        client.Player.Step(2);
        var login = client.Ui.Get<LoginManager>(nameof(LoginManager));
        AssertFits(client, "mobile tab");
        login.EmailLogin();
        client.Player.Step();
        AssertFits(client, "e-mail tab");

        // These panels are forced open directly instead of being reached through the login flow,
        // so none of them needs a server reply to be measured.
        var panels = new[]
        {
            login.registerPanel, login.otpPanel, login.optErrorPanel, login.registerOptPanel, login.errorAndLoadingPanel,
            login.registerStatus, login.forgotPasswordPanel, login.forgotPasswordLoading, login.forgotPasswordOTP,
            login.forgotPasswordSet, login.sucessFulResetPassword, login.forgotPasswordPinPanel, login.logInErrorPanel,
        };
        foreach (var panel in panels)
        {
            // The login panel is not in the array, so the loop below would leave it open; it is
            // switched off here on each pass.
            login.logInPanel.SetActive(false);
            // Check skips inactive objects, so exactly one panel of the array is measured per pass
            // and the message names the right one.
            foreach (var other in panels) other.SetActive(other == panel);
            client.Player.Step();
            AssertFits(client, panel.name);
        }
    }

    [Fact]
    public void The_login_screen_draws_its_brand_tabs_and_actions()
    {
        using var client = new ClientHarness();
        client.Start();
        client.Player.Step(2);

        var texts = new List<string>();
        foreach (var command in client.Player.drawList.commands)
        {
            if (command.kind == DrawCommandKind.Text && command.text is { } text) texts.Add(text);
        }

        // The first argument of Assert.Subset is the larger set: each listed text must be drawn,
        // and other drawn texts are allowed.
        Assert.Subset(new HashSet<string>(texts), new HashSet<string> { "Color Prediction", "Mobile", "E-mail", "Mobile number", "Password", "Login", "Create an account" });
        Assert.DoesNotContain("Back to login", texts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_home_screen_and_its_pop_up_fit(bool landscape)
    {
        using var client = Smallest(landscape, c => c.Settings.HOME_LANDSCAPE = landscape);
        client.StoreSession();
        client.Start();
        client.RunUntilScene(landscape ? nameof(GameSceneNames.HomePage_Landscape) : nameof(GameSceneNames.HomePage_Portrait));
        client.Player.Step();
        AssertFits(client, "home");

        client.Ui.Click("TeenPattiTile");
        AssertFits(client, "coming-soon pop-up");
    }

    [Fact]
    public void Every_second_lobby_panel_fits_the_smallest_portrait_window()
    {
        using var client = Smallest(landscape: false);
        client.StoreSession();
        client.Store.SetString(PreferenceKeys.Cookie, "accessToken=a; refreshToken=r");
        client.Start();
        client.RunUntilScene(MainMenu.HomeSceneName(client.Configuration.Settings));
        client.Player.Step();
        client.Ui.Click("WalletButton");
        client.Player.Step();
        client.Ui.Click("SimpleWalletButton");
        client.RunUntilScene(nameof(GameSceneNames.LogInMenu));
        client.Player.Step(2);
        var lobby = LogInMenu.instance!;
        lobby.LogInPanel();
        client.Player.Step();
        AssertFits(client, "start view");

        // Check passes over empty labels, so the labels that are filled only at run time get long,
        // realistic texts before they are measured.
        lobby.withdrawStatusText.text = "Minimum withdraw amount is ₹100. Your balance holds less than the amount asked for.";
        lobby.fundText.text = LogInMenuMessages.NotAPicture;
        lobby.updatedProfileFormText.text = LogInMenuMessages.FillEveryField;
        // Switched on by hand because Check returns at once for an inactive object and would never
        // measure these two.
        lobby.uploadImage.SetActive(true);
        lobby.fundRequestCancelButton.SetActive(true);
        lobby.payToHolder.text = "Color Prediction Practice";
        lobby.payToUpi.text = "colorprediction@upi";
        var panels = new[]
        {
            lobby.walletPanel, lobby.transactionPanel, lobby.addFundRequestPanel, lobby.fundRequestPanel, lobby.withdrawRequestPanel,
            lobby.withdrawStatusPanel, lobby.withdrawRequestHistoryPanel, lobby.viewFundRequestPanel, lobby.viewWithdrawFundPanel,
            lobby.playerProfilePanel, lobby.updatedPlayerProfilePanel, lobby.updatedProfileStatusPanel, lobby.sessionEndedPanel,
        };
        foreach (var panel in panels)
        {
            foreach (var other in panels) other.SetActive(other == panel);
            client.Player.Step();
            AssertFits(client, panel.name);
        }
    }

    [Theory]
    [InlineData("DragonAndTigerTile")]
    [InlineData("SattaMatkaTile")]
    [InlineData("AviatorTile")]
    [InlineData("PlinkoTile")]
    public void A_coming_soon_game_fits_its_orientation(string tile)
    {
        using var client = Smallest(landscape: true);
        client.StoreSession();
        client.Start();
        client.RunUntilScene(nameof(GameSceneNames.HomePage_Landscape));
        client.Ui.Click(tile);
        client.Player.RunFor(1);

        // The canvas is read inside AssertFits, after the scene change, so the game is measured
        // against the canvas it has then, not the home screen's.
        AssertFits(client, client.ActiveScene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_view_and_the_key_list_fit(bool landscape)
    {
        using var client = Smallest(landscape, c => c.Settings.LOGIN_LANDSCAPE = landscape);
        client.Start();
        client.Player.Step(2);
        foreach (var (key, panel) in new[] { (Engine.Input.Key.F2, "SettingsPanel"), (Engine.Input.Key.F1, "KeyListPanel") })
        {
            // The settings view is not closed between the two passes, so F1 must bring up the key
            // list from there.
            client.Ui.PressKey(key);
            client.Player.Step(2);
            Assert.True(client.Ui.IsVisible(panel), panel);
            var problems = new List<string>();
            // The layer is checked directly against the whole canvas, whereas AssertFits would
            // start from the active scene's roots.
            Check(SceneObject.FindInScene("SettingsLayer")!, client.Player.canvas.rect, problems);
            Assert.True(problems.Count == 0, $"{panel}:\n" + string.Join("\n", problems));
        }
    }

    /// <summary>
    /// Sets only the window size. Flags such as LOGIN_LANDSCAPE are separate and must be set by the
    /// test through configure.
    /// </summary>
    private static ClientHarness Smallest(bool landscape, Action<ClientConfiguration>? configure = null) =>
        landscape ? new ClientHarness(configure, windowWidth: 960, windowHeight: 540) : new ClientHarness(configure, windowWidth: 540, windowHeight: 960);

    private static void AssertFits(ClientHarness client, string what)
    {
        var canvas = client.Player.canvas.rect;
        var problems = new List<string>();
        var scene = SceneManager.GetActiveScene();
        foreach (var root in scene.roots) Check(root, canvas, problems);
        Assert.True(problems.Count == 0, $"{what} on a {canvas.width}x{canvas.height} canvas:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Walks the tree depth first. An inactive object ends its branch, and each child is compared
    /// with its direct parent, not the canvas, so an overflow is reported where it begins.
    /// </summary>
    private static void Check(SceneObject target, RectF parent, List<string> problems)
    {
        if (!target.activeInHierarchy) return;
        var rect = target.rect.worldRect;
        if (!Inside(rect, parent)) problems.Add($"'{target.path}' {rect} leaves its parent {parent}");
        if (target.GetComponent<Label>() is { text.Length: > 0 } label && !TextFits(label.text, label.fontSize, label.bold, label.wrap, rect.width, rect.height))
        {
            problems.Add($"'{target.path}' text \"{label.text}\" does not fit {rect}");
        }
        // The inset is taken off both sides: a 200 wide input with an inset of 12 leaves 176 for
        // its placeholder, which is measured on one line and not bold.
        if (target.GetComponent<TextInput>() is { placeholder.Length: > 0 } input && !TextFits(input.placeholder, input.fontSize, false, false, rect.width - input.textInset * 2, rect.height))
        {
            problems.Add($"'{target.path}' placeholder \"{input.placeholder}\" does not fit {rect}");
        }
        foreach (var child in target.children) Check(child, rect, problems);
    }

    /// <summary>
    /// Each edge may overstep by half a unit, which absorbs rounding in the layout: with a parent
    /// starting at 0, a child at -0.4 passes and one at -0.6 fails.
    /// </summary>
    private static bool Inside(RectF rect, RectF parent) =>
        rect.x >= parent.x - 0.5f && rect.y >= parent.y - 0.5f && rect.xMax <= parent.xMax + 0.5f && rect.yMax <= parent.yMax + 0.5f;

    /// <summary>
    /// Wrapped text needs its total width divided by the box width, rounded up, in lines: 250 in a
    /// box of 100 makes 3 lines, and at a line height of 20 the box must be about 60 high.
    /// Unwrapped text must fit on one line in both directions. The floor of 1 on the width keeps a
    /// collapsed box from causing a division by zero.
    /// </summary>
    private static bool TextFits(string text, float size, bool bold, bool wrap, float width, float height)
    {
        var textWidth = Measure.MeasureWidth(text, size, bold);
        var lines = wrap ? MathF.Ceiling(textWidth / MathF.Max(width, 1f)) : 1f;
        return (wrap || textWidth <= width) && lines * Measure.LineHeight(size, bold) <= height + 0.5f;
    }
}
