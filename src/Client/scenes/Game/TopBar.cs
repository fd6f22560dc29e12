using Brisko.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>The bar over the game: the way home, the game-type tabs, the wallet, the sound switch and the recharge control.</summary>
internal static class TopBar
{
    public const float Height = Spacing.Grid * 10;
    public const string RechargeNote = "Add money";
    public static void Build(SceneObject canvas, ColorPredictionManager game, UIManager ui, ColorGameTypes types, Brisko.ColorPrediction.CustomButtonToggle toggle, MainMenu menu, Action openRecharge)
    {
        var bar = Panels.Raised(canvas, "TopBar");
        GameLook.At(bar, 0f, 0f, 1280f, Height);

        var home = Buttons.Secondary(bar, "HomeButton", "Home", game.CloseGame);
        GameLook.At(home.sceneObject, Spacing.Medium, Spacing.Grid * 2.5f, Spacing.Grid * 12, Spacing.Grid * 5);

        var tabs = new SceneObject("GameTypes", bar);
        GameLook.At(tabs, Spacing.Grid * 16, Spacing.Grid * 2.5f, Spacing.Grid * 44, Spacing.Grid * 5);
        Panels.Row(tabs, Spacing.Small).stretchChildren = true;
        types.gameTypesContainer = tabs;
        types.gameTypeTemplate = TabTemplate(bar);
        types.mainMenu = menu;
        toggle.btnInfo.imageInfo.onSelected = Palette.Accent;
        toggle.btnInfo.imageInfo.unSelected = Palette.Background;
        toggle.btnInfo.textInfo.onSelected = Palette.AccentText;
        toggle.btnInfo.textInfo.unSelected = Palette.MutedText;

        var wallet = GameLook.Figure(bar, "WalletBalance", "Wallet (Rs.)", "--", Palette.Accent, Spacing.Grid * 20);
        GameLook.At(wallet.sceneObject.parent!, Spacing.Grid * 88, Spacing.Small, Spacing.Grid * 20, Height - Spacing.Medium);
        ui.walletBalanceText = wallet;

        var sound = Buttons.Secondary(bar, "SoundToggle", "", game.audioController.ToggleSound);
        GameLook.At(sound.sceneObject, 1280f - Spacing.Medium * 2 - Spacing.Grid * 36, Spacing.Grid * 2.5f, Spacing.Grid * 16, Spacing.Grid * 5);
        game.audioController.soundToggleText = sound.sceneObject.FindChild("Text")!.GetComponent<Label>()!;
        game.audioController.soundToggleText.sceneObject.name = "SoundToggleText";

        var settings = Settings.SettingsOverlay.Entry(bar);
        GameLook.At(settings.sceneObject, Spacing.Grid * 108, Spacing.Grid * 2.5f, Spacing.Grid * 11.5f, Spacing.Grid * 5);
        settings.sceneObject.FindChild("Text")!.GetComponent<Label>()!.fontSize = GameLook.SmallPrint;

        var recharge = Buttons.Secondary(bar, "RechargeButton", RechargeNote, openRecharge);
        GameLook.At(recharge.sceneObject, 1280f - Spacing.Medium - Spacing.Grid * 18, Spacing.Grid * 2.5f, Spacing.Grid * 18, Spacing.Grid * 5);
    }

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
