using Brisko.ColorPrediction;
using Tandrel.ColorPrediction;
using Tandrel.Data;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Games.ColorPrediction;
using Tandrel.Games.CommonBase;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>
/// The color prediction screen (landscape): the bar with the way home, the period, the game types and the
/// wallet; the countdown and the option buttons; the lists beside them; and the pop-ups over them.
/// </summary>
public static class ColorPredictionSceneDesign
{
    public const string LoadingText = "Connecting to the game room...";

    public static void Build(ClientConfiguration configuration)
    {
        var menu = CoreObjects.AddMainMenu();
        var canvas = Panels.Screen("Canvas");
        var templates = new SceneObject("Templates", canvas);
        templates.SetActive(false);

        var controllers = new SceneObject("Game", canvas);
        var game = controllers.AddComponent<ColorPredictionManager>();
        var ui = controllers.AddComponent<UIManager>();
        var toggle = controllers.AddComponent<CustomButtonToggle>();
        var types = controllers.AddComponent<ColorGameTypes>();
        var socket = controllers.AddComponent<BaseSocket>();
        socket.BaseUrl = configuration.Realtime.BaseUrl;
        socket.Token = configuration.Realtime.Token;
        socket.SocketName = configuration.Realtime.SocketName;
        game.audioController = controllers.AddComponent<CPAudioController>();
        game.mainMenu = menu;

        TopBar.Build(canvas, game, ui, types, toggle, menu);
        OptionBoard.Build(canvas, game, ui);
        game.historyDataController = ListsPanel.Build(canvas, templates, game, ui, types);

        AmountPanel.Build(canvas, ui);
        StatusToast(canvas, ui);
        ResultPanel.Build(canvas, ui);
        OrderDetailPanel.Build(canvas, game.historyDataController);
        TimePopup(canvas, game);
        Loading(canvas, ui);
        FadeOverlay.Create(canvas);
    }

    private static void StatusToast(SceneObject canvas, UIManager ui)
    {
        var toast = Toast.Create(canvas, "StatusPanel");
        toast.Root.AddComponent<ColorStatusPanel>();
        toast.Root.AddComponent<Button>().onClick.AddDesignListener(ui.ClosedStatusPanel);
        ui.statusPanel = toast.Root;
        ui.statusText = toast.Text;
        toast.Text.sceneObject.name = "StatusText";
    }

    /// <summary>The last seconds, big in the middle; presses go through it to the board.</summary>
    private static void TimePopup(SceneObject canvas, ColorPredictionManager game)
    {
        var popup = new SceneObject("TimePopup", canvas);
        popup.rect.Place(new(0.5f, 0.5f), new(Spacing.Grid * 24, Spacing.Grid * 24));
        var image = popup.AddComponent<Image>();
        image.color = Palette.Red.WithAlpha(0.85f);
        image.cornerRadius = Spacing.Grid * 12;
        image.raycastTarget = false;
        var text = Texts.Create(popup, "TimePopupText", "", TypeSize.Countdown, Palette.Text, bold: true);
        text.sceneObject.rect.Stretch();
        popup.SetActive(false);
        game.timePopupImage = popup;
        game.timePopupText = text;
    }

    private static void Loading(SceneObject canvas, UIManager ui)
    {
        var loading = BusyOverlay.Create(canvas, "LoadingPanel");
        var text = Texts.Create(loading, "LoadingText", LoadingText, TypeSize.Title, Palette.Text, bold: true);
        text.sceneObject.rect.Place(new(0.5f, 0.5f), new(Spacing.FieldWidth * 2, Texts.LineHeight(TypeSize.Title)), new(0f, Spacing.Grid * 9));
        loading.SetActive(true);
        ui.loadingPanel = loading;
    }
}
