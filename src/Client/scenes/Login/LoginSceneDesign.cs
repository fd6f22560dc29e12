using Auth;
using Tandrel.Data;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Login;

/// <summary>
/// The first scene: the start-up objects, the scene switcher, the login screen's controller, the start panel
/// and the login panel with its mobile and e-mail tabs. The forms behind the login panel (registration, OTP,
/// password recovery and their status panels) are named panels the controller shows and hides.
/// </summary>
public static class LoginSceneDesign
{
    public const string Title = "Color Prediction";
    private const string Tagline = "Pick a colour or a number before the countdown ends.";

    /// <summary>
    /// Both login scenes share this design; its orientation is the one the login screen turns the display to
    /// (the switch, not the scene's name, decides, since a referral link opens the landscape scene either way).
    /// </summary>
    public static void Build(ClientConfiguration configuration)
    {
        var landscape = configuration.Settings.LOGIN_LANDSCAPE;
        CoreObjects.AddStartUpObjects(configuration);
        CoreObjects.AddMainMenu();
        var login = new SceneObject(nameof(LoginManager)).AddComponent<LoginManager>();

        var canvas = Panels.Screen("Canvas");
        var (brand, forms) = SplitScreen(Panels.Group(canvas, "Screen"), landscape);
        Brand(brand, configuration.Version);
        LoginForm.Build(forms, login);
        RegistrationForm.Build(forms, login, paired: landscape);
        LaterPanels.Build(forms, login);
        // A corner the forms and the brand leave free in both orientations.
        LanguagePicker.Create(canvas.FindChild("Screen")!, "LanguagePicker").rect.Place(new(1f, 0f), new(LanguagePicker.ButtonWidth * 2 + Spacing.Small, Spacing.ControlHeight),
            new(-Spacing.Medium, Spacing.Medium), pivot: new(1f, 0f));
        if (configuration.Demo.Enabled) DemoHintsDesign.Build(login, configuration.Demo);
        login.exitPanel = ExitDialog.Build(canvas, nameof(LoginManager.exitPanel), login.CloseApp, login.ClosedExitPanel);
        // Drawn over everything until the routing has decided.
        login.gameStartPanel = StartPanel(canvas);
    }

    /// <summary>Shown from launch until the routing decides: the logo, the title and the spinner.</summary>
    private static SceneObject StartPanel(SceneObject canvas)
    {
        var panel = Panels.Group(canvas, nameof(LoginManager.gameStartPanel));
        panel.AddComponent<Image>().color = Palette.Background;
        var column = Fit.Stack(panel, "Column", Spacing.Large);
        column.rect.Place(new(0.5f, 0.5f), new(Spacing.FieldWidth, 0f));
        Logo(column);
        Texts.Header(column, "Title", Title);
        var spinnerRow = new SceneObject("SpinnerRow", column);
        spinnerRow.rect.sizeDelta = new(Spacing.FieldWidth, Spacing.Grid * 8);
        BusyOverlay.Spinner(spinnerRow, "Spinner");
        return panel;
    }

    /// <summary>Landscape: the brand on the left, the forms on the right; portrait: the brand above the forms.</summary>
    private static (SceneObject Brand, SceneObject Forms) SplitScreen(SceneObject panel, bool landscape)
    {
        var brand = new SceneObject("Brand", panel);
        var forms = new SceneObject("Forms", panel);
        if (landscape)
        {
            brand.rect.anchorMin = new(0f, 0f);
            brand.rect.anchorMax = new(0.4f, 1f);
            forms.rect.anchorMin = new(0.4f, 0f);
            forms.rect.anchorMax = new(1f, 1f);
        }
        else
        {
            brand.rect.anchorMin = new(0f, 0f);
            brand.rect.anchorMax = new(1f, 0.22f);
            forms.rect.anchorMin = new(0f, 0.22f);
            forms.rect.anchorMax = new(1f, 1f);
        }
        brand.rect.sizeDelta = forms.rect.sizeDelta = default;
        brand.rect.anchoredPosition = forms.rect.anchoredPosition = default;
        return (brand, forms);
    }

    private static void Brand(SceneObject brand, string version)
    {
        var column = Fit.Stack(brand, "Column");
        column.rect.Place(new(0.5f, 0.5f), new(Spacing.FieldWidth, 0f));
        Logo(column);
        Texts.Header(column, "Title", Title);
        Texts.Paragraph(column, "Tagline", Tagline, lines: 2);
        if (version.Length > 0) Texts.Create(column, "Version", VersionText(version), TypeSize.Small, Palette.MutedText);
    }

    public static string VersionText(string version) => "Version " + version;

    /// <summary>The mark of the game: the three game colours side by side.</summary>
    private static void Logo(SceneObject parent)
    {
        var logo = new SceneObject("Logo", parent);
        logo.rect.sizeDelta = new(Spacing.FieldWidth, Spacing.Grid * 8);
        var row = Panels.Row(logo, Spacing.Small);
        row.childAlignment = Alignment.MiddleCenter;
        row.stretchChildren = false;
        foreach (var hue in new[] { GameHue.Green, GameHue.Red, GameHue.Voilet })
        {
            var dot = ListRow.Decor(logo, "Dot", hue);
            dot.rect.sizeDelta = new(Spacing.Grid * 5, Spacing.Grid * 5);
            dot.cornerRadius = Spacing.Grid * 2.5f;
        }
    }
}
