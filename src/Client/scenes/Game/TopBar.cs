/*
 * Builds the bar and wires its controls to the objects that run them: the game manager, the
 * UIManager, the game types and the tab toggle. Each control is created first and then moved into
 * its slot from the GameArrangement, so the layout is decided there and not here. The game's
 * audioController must be set before Build runs, because the sound switch uses it at once.
 * SessionFiguresView later finds this bar by its name, TopBar.
 */
using Brisko.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>
/// The bar over the game: the way home, the game-type tabs, the wallet, the sound switch and the recharge control;
/// one row in a wide window, two in a tall one.
/// </summary>
internal static class TopBar
{
    public const string RechargeNote = "Add money";
    public static void Build(SceneObject canvas, GameArrangement at, ColorPredictionManager game, UIManager ui, ColorGameTypes types, Brisko.ColorPrediction.CustomButtonToggle toggle, MainMenu menu, Action openRecharge)
    {
        var bar = Panels.Raised(canvas, "TopBar");
        GameLook.At(bar, 0f, 0f, at.CanvasWidth, at.BarHeight);

        var home = Buttons.Secondary(bar, "HomeButton", "Home", game.CloseGame);
        GameLook.At(home.sceneObject, at.Home);

        var tabs = new SceneObject("GameTypes", bar);
        GameLook.At(tabs, at.GameTypes);
        Panels.Row(tabs, Spacing.Small).stretchChildren = true;
        types.gameTypesContainer = tabs;
        // The template hangs on the bar and not on the tabs row, so it is not one of the row's
        // children.
        types.gameTypeTemplate = TabTemplate(bar);
        types.mainMenu = menu;
        toggle.btnInfo.imageInfo.onSelected = Palette.Accent;
        toggle.btnInfo.imageInfo.unSelected = Palette.Background;
        toggle.btnInfo.textInfo.onSelected = Palette.AccentText;
        toggle.btnInfo.textInfo.unSelected = Palette.MutedText;

        var wallet = GameLook.Figure(bar, "WalletBalance", "Wallet (Rs.)", "--", Palette.Accent, at.Wallet.width);
        // Figure returns the value label, so its parent, which holds the caption too, is what
        // moves to the slot.
        GameLook.At(wallet.sceneObject.parent!, at.Wallet);
        ui.walletBalanceText = wallet;

        var sound = Buttons.Secondary(bar, "SoundToggle", "", game.audioController.ToggleSound);
        GameLook.At(sound.sceneObject, at.Sound);
        // The label is looked up as "Text" and only then renamed; with the two steps swapped the
        // lookup would miss it. The button starts with an empty caption.
        game.audioController.soundToggleText = sound.sceneObject.FindChild("Text")!.GetComponent<Label>()!;
        game.audioController.soundToggleText.sceneObject.name = "SoundToggleText";

        var settings = Settings.SettingsOverlay.Entry(bar);
        GameLook.At(settings.sceneObject, at.Settings);
        settings.sceneObject.FindChild("Text")!.GetComponent<Label>()!.fontSize = GameLook.SmallPrint;

        var recharge = Buttons.Secondary(bar, "RechargeButton", RechargeNote, openRecharge);
        GameLook.At(recharge.sceneObject, at.Recharge);
    }

    /// <summary>
    /// An inactive tab with an image, a button and a stretched, empty label. It stays hidden
    /// itself, so whatever is made from it has to be activated.
    /// </summary>
    private static SceneObject TabTemplate(SceneObject holder)
    {
        var tab = new SceneObject("GameTypeTemplate", holder);
        tab.rect.sizeDelta = new(Spacing.Grid * 20, Spacing.Grid * 5);
        var image = tab.AddComponent<Image>();
        image.color = Palette.Background;
        image.cornerRadius = Spacing.CornerRadius;
        tab.AddComponent<Button>();
        Texts.Create(tab, "Text", "", TypeSize.Body, Palette.MutedText, bold: true).sceneObject.rect.Stretch();
        tab.SetActive(false);
        return tab;
    }
}
