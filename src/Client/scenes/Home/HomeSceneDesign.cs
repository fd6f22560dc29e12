using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>
/// The home scene: a header with the logout action, the game tiles wired to the game menu, and the
/// coming-soon pop-up for a game that is not offered yet.
/// </summary>
public static class HomeSceneDesign
{
    public const string NextReleaseNote = "Your wallet, the color games list and your profile are coming in the next release.";

    private const float HeaderHeight = Spacing.Grid * 10;
    private const float TileHeight = Spacing.Grid * 14;
    private const int LandscapeColumns = 6;
    private const int PortraitColumns = 3;

    public static void Build(bool landscape)
    {
        var menu = CoreObjects.AddMainMenu();
        var home = new SceneObject(nameof(HomePageUI)).AddComponent<HomePageUI>();
        home.isLandscape = landscape;
        menu.HomePageUI = home;

        var canvas = Panels.Screen("Canvas");
        Header(canvas, menu);
        var body = Panels.Group(canvas, "Body");
        body.rect.Stretch(Spacing.Large, HeaderHeight + Spacing.Large, Spacing.Large, Spacing.Large);
        var column = Panels.Column(body, Spacing.Large, padding: 0f);
        column.childAlignment = Alignment.UpperCenter;
        Texts.Paragraph(body, "NextReleaseNote", NextReleaseNote, lines: landscape ? 1 : 2);
        Tiles(body, menu, home, landscape ? LandscapeColumns : PortraitColumns);

        var comingSoon = Modal.Create(canvas, "ComingSoonPopUp", "Coming soon", "This game is not offered yet. Please pick another one.", "OK");
        menu.comingSoonPopUp = comingSoon.Root;
    }

    private static void Header(SceneObject canvas, MainMenu menu)
    {
        var header = Panels.Raised(canvas, "Header");
        header.rect.anchorMin = new(0f, 0f);
        header.rect.anchorMax = new(1f, 0f);
        header.rect.pivot = new(0.5f, 0f);
        header.rect.sizeDelta = new(0f, HeaderHeight);
        header.rect.anchoredPosition = default;
        var title = Texts.Header(header, "Title", Login.LoginSceneDesign.Title);
        title.alignment = Alignment.MiddleLeft;
        title.rect.Stretch(Spacing.Large, 0f, Spacing.Grid * 24, 0f);
        var logout = Buttons.Secondary(header, "LogoutButton", "Logout", menu.LoginScene);
        logout.rect.Place(new(1f, 0.5f), new(Spacing.Grid * 18, Spacing.ControlHeight), new(-Spacing.Large, 0f));
    }

    private static void Tiles(SceneObject body, MainMenu menu, HomePageUI home, int columns)
    {
        var tileWidth = columns == LandscapeColumns ? Spacing.Grid * 23 : Spacing.Grid * 26;
        for (var start = 0; start < GameTile.All.Length; start += columns)
        {
            var line = new SceneObject("TileRow" + start / columns, body);
            line.rect.sizeDelta = new(0f, TileHeight);
            var row = Panels.Row(line);
            row.childAlignment = Alignment.MiddleCenter;
            foreach (var tile in GameTile.All.Skip(start).Take(columns))
            {
                var button = Buttons.Secondary(line, tile.Name, tile.Title, () => tile.Open(menu));
                button.rect.sizeDelta = new(tileWidth, TileHeight);
                home.gameButtons.Add(button);
            }
        }
    }
}
