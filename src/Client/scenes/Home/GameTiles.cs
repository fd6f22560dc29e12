using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>
/// The middle of the home view: the game wallet and the game tiles. The first place holds the color games
/// container, which receives the color prediction tile once the server has listed its game types.
/// </summary>
internal static class GameTiles
{
    public const float TileHeight = Spacing.Grid * 14;
    private const int LandscapeColumns = 6;
    private const int PortraitColumns = 3;

    public static void Build(SceneObject panel, APIData home, MainMenu menu, HomePageUI tiles, bool landscape)
    {
        var columns = landscape ? LandscapeColumns : PortraitColumns;
        var tileWidth = landscape ? Spacing.Grid * 23 : Spacing.Grid * 26;
        var rowWidth = columns * tileWidth + (columns - 1) * Spacing.Medium;

        var column = Panels.Column(panel, Spacing.Medium, padding: Spacing.Large);
        column.stretchChildren = false;
        GameWalletLine(panel, home, rowWidth);

        var lines = new List<SceneObject>();
        SceneObject Line(int index)
        {
            while (lines.Count <= index)
            {
                var line = new SceneObject("TileRow" + lines.Count, panel);
                line.rect.sizeDelta = new(rowWidth, TileHeight);
                Panels.Row(line).stretchChildren = false;
                lines.Add(line);
            }
            return lines[index];
        }

        home.ColorGames_Container = new SceneObject(nameof(APIData.ColorGames_Container), Line(0));
        home.ColorGames_Container.rect.sizeDelta = new(tileWidth, TileHeight);
        Panels.Row(home.ColorGames_Container, 0f).stretchChildren = true;
        home.colorGameTemplate = ColorGameTemplate(home.ColorGames_Container, menu, tileWidth);
        tiles.gameButtons.Add(home.colorGameTemplate);

        for (var i = 0; i < GameTile.Others.Length; i++)
        {
            var tile = GameTile.Others[i];
            var button = Buttons.Secondary(Line((i + 1) / columns), tile.Name, tile.Title, () => tile.Open(menu));
            button.rect.sizeDelta = new(tileWidth, TileHeight);
            tiles.gameButtons.Add(button);
        }
    }

    private static void GameWalletLine(SceneObject panel, APIData home, float width)
    {
        var line = new SceneObject("GameWalletLine", panel);
        line.rect.sizeDelta = new(width, Texts.LineHeight(TypeSize.Title));
        Panels.Row(line, Spacing.Small).stretchChildren = true;
        var title = Texts.Title(line, "GamesTitle", "Games");
        title.alignment = Alignment.MiddleLeft;
        title.rect.sizeDelta = new(width - Spacing.Grid * 39 - Spacing.Small * 2, Texts.LineHeight(TypeSize.Title));
        var caption = Texts.Create(line, "GameWalletCaption", "Game wallet (Rs.)", TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleRight);
        caption.rect.sizeDelta = new(Spacing.Grid * 18, Texts.LineHeight(TypeSize.Title));
        home.gameWallet = Texts.Create(line, nameof(APIData.gameWallet), "", TypeSize.Title, Palette.Accent, bold: true, alignment: Alignment.MiddleLeft);
        home.gameWallet.rect.sizeDelta = new(Spacing.Grid * 21, Texts.LineHeight(TypeSize.Title));
    }

    // The gold tile the server's list turns into the way into the game. It carries the game type on a
    // child that never shows; its press goes to the game menu, which picks the type itself.
    private static Button ColorGameTemplate(SceneObject container, MainMenu menu, float width)
    {
        var button = Buttons.Primary(container, GameTile.ColorPredictionName, GameTile.ColorPredictionTitle, menu.OnColorPredictionClicked);
        button.rect.sizeDelta = new(width, TileHeight);
        var type = Texts.Create(button.sceneObject, APIData.GameTypeLabelName, "", TypeSize.Small, Palette.AccentText);
        type.rect.Place(new(0.5f, 1f), new(width, Texts.LineHeight(TypeSize.Small)), pivot: new(0.5f, 1f));
        button.sceneObject.SetActive(false);
        return button;
    }
}
