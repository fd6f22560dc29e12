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

        // Landscape is short between the header and the two-line bottom bar: tighter spacing leaves room for the
        // practice money hint under the latest results.
        var column = landscape ? Panels.Column(panel, Spacing.Small, padding: Spacing.Small) : Panels.Column(panel, Spacing.Medium, padding: Spacing.Large);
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
            tiles.gameButtons.Add(ComingSoonTile(Line((i + 1) / columns), tile, menu, tileWidth));
        }
        LatestResultsPanel.Build(panel, rowWidth);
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

    // The gold tile the server's list turns into the way into the game: the game's emblem, its name and
    // "Play now". It carries the game type on a child that never shows; its press goes to the game menu,
    // which picks the type itself.
    private static Button ColorGameTemplate(SceneObject container, MainMenu menu, float width)
    {
        var button = Buttons.Primary(container, GameTile.ColorPredictionName, GameTile.ColorPredictionTitle, menu.OnColorPredictionClicked);
        button.rect.sizeDelta = new(width, TileHeight);
        Emblem(button.sceneObject);
        TitleAt(button, 0.58f);
        var play = Texts.Create(button.sceneObject, "PlayNow", "Play now", TypeSize.Small, Palette.AccentText);
        play.rect.Place(new(0.5f, 1f), new(width, Texts.LineHeight(TypeSize.Small)), new(0f, -Spacing.Small), pivot: new(0.5f, 1f));
        var type = Texts.Create(button.sceneObject, APIData.GameTypeLabelName, "", TypeSize.Small, Palette.AccentText);
        type.rect.Place(new(0.5f, 1f), new(width, Texts.LineHeight(TypeSize.Small)), pivot: new(0.5f, 1f));
        button.sceneObject.SetActive(false);
        return button;
    }

    // A game not offered yet: muted, with its badge, yet pressable (it leads to its coming-soon screen).
    private static Button ComingSoonTile(SceneObject line, GameTile tile, MainMenu menu, float width)
    {
        var button = Buttons.Secondary(line, tile.Name, tile.Title, () => tile.Open(menu));
        button.rect.sizeDelta = new(width, TileHeight);
        var image = button.sceneObject.GetComponent<Image>()!;
        image.borderColor = Palette.Border;
        image.borderWidth = 1f;
        var title = TitleAt(button, 0.6f);
        title.color = Palette.MutedText;
        title.bold = false;

        var badge = new SceneObject("ComingSoonBadge", button.sceneObject);
        var badgeWidth = Spacing.Grid * 13;
        badge.rect.Place(new(0.5f, 0f), new(badgeWidth, Spacing.Large), new(0f, Spacing.Small), pivot: new(0.5f, 0f));
        var pill = badge.AddComponent<Image>();
        pill.color = Palette.Border;
        pill.cornerRadius = Spacing.Large / 2f;
        pill.raycastTarget = false;
        Texts.Create(badge, "Text", ComingSoonBadge, TypeSize.Small, Palette.MutedText).rect.Stretch();
        return button;
    }

    public const string ComingSoonBadge = "Coming soon";

    /// <summary>The tile's name, one line, centred at this share of the tile's height.</summary>
    private static Label TitleAt(Button button, float heightShare)
    {
        var label = button.sceneObject.FindChild("Text")!.GetComponent<Label>()!;
        label.rect.Place(new(0.5f, heightShare), new(button.rect.sizeDelta.X - Spacing.Medium, Texts.LineHeight(TypeSize.Body)));
        return label;
    }

    // The game's mark drawn with shapes: three overlapping discs in the game's colours.
    private static void Emblem(SceneObject tile)
    {
        var emblem = new SceneObject("Emblem", tile);
        const float disc = Spacing.Grid * 4;
        const float step = Spacing.Grid * 3;
        emblem.rect.Place(new(0.5f, 0f), new(disc + step * 2, disc), new(0f, Spacing.Medium), pivot: new(0.5f, 0f));
        var hues = new[] { GameHue.Green, GameHue.Voilet, GameHue.Red };
        for (var i = 0; i < hues.Length; i++)
        {
            var dot = ListRow.Decor(emblem, "Disc" + i, hues[i]);
            dot.rect.Place(new(0f, 0.5f), new(disc, disc), new(step * i, 0f), pivot: new(0f, 0.5f));
            dot.cornerRadius = disc / 2f;
            dot.borderColor = Palette.Accent;
            dot.borderWidth = 2f;
            dot.raycastTarget = false;
        }
    }
}
