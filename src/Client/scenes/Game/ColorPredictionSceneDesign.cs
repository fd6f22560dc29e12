using Brisko.ColorPrediction;
using Tandrel.ColorPrediction;
using Tandrel.Data;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Games.ColorPrediction;
using Tandrel.Games.CommonBase;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>
/// The color prediction screen: the bar with the way home, the period, the game types and the wallet; the countdown
/// and the option buttons; the lists beside them (under them in a tall window); and the pop-ups over them.
/// </summary>
public static class ColorPredictionSceneDesign
{
    /// <summary>
    /// ChannelStatusView also writes this line in each state except live and refused, so a change
    /// here shows at the start and again while reconnecting.
    /// </summary>
    public const string LoadingText = "Connecting to the game room...";

    public static void Build(ClientConfiguration configuration)
    {
        // The game menu has turned the screen to the window already; a scene loaded by another way turns here.
        var at = GameArrangement.ForWindow();
        Screen.orientation = at.Orientation;
        var menu = CoreObjects.AddMainMenu();
        var canvas = Panels.Screen("Canvas");
        var templates = new SceneObject("Templates", canvas);
        templates.SetActive(false);

        var controllers = new SceneObject("Game", canvas);
        var game = controllers.AddComponent<ColorPredictionManager>();
        var ui = controllers.AddComponent<UIManager>();
        var toggle = controllers.AddComponent<Brisko.ColorPrediction.CustomButtonToggle>();
        var types = controllers.AddComponent<ColorGameTypes>();
        var socket = controllers.AddComponent<BaseSocket>();
        socket.BaseUrl = configuration.Realtime.BaseUrl;
        socket.Token = configuration.Realtime.Token;
        socket.SocketName = configuration.Realtime.SocketName;
        game.audioController = controllers.AddComponent<CPAudioController>();
        game.mainMenu = menu;
        var trend = controllers.AddComponent<TrendChart>();
        trend.mainMenu = menu;
        var keys = controllers.AddComponent<BettingKeys>();
        keys.ui = ui;

        // The recharge panel is built last so it covers the rest; the bar's control opens it.
        SceneObject? recharge = null;
        TopBar.Build(canvas, at, game, ui, types, toggle, menu, () => recharge?.SetActive(true));
        var (board, channel) = OptionBoard.Build(canvas, at, game, ui, socket, keys);
        FairCommitmentView.Build(canvas.FindChild("CountdownPanel")!, at.Commitment);
        game.historyDataController = ListsPanel.Build(canvas, at.Lists, templates, game, ui, types, trend);

        AmountPanel.Build(canvas, ui, board);
        StatusToast(canvas, ui);
        ResultPanel.Build(canvas, ui);
        OrderDetailPanel.Build(canvas, game.historyDataController);
        Loading(canvas, at.CanvasWidth, ui, channel);
        var fairCheck = FairCheckPanel.Build(canvas);
        new SceneObject(nameof(GetMediaFromAndroid), canvas).AddComponent<GetMediaFromAndroid>();
        var (rechargeRoot, rechargeInGame, rechargeLayer) = RechargePanel.Build(canvas, at.StackRecharge, game, configuration.Settings.isUtrNumber);
        recharge = rechargeRoot;
        var drafts = controllers.AddComponent<PanelDrafts>();
        drafts.ui = ui;
        drafts.recharge = rechargeInGame;
        drafts.rechargeLayer = rechargeLayer;
        var realityCheck = SessionFiguresView.Build(canvas, at, controllers, menu);
        keys.blockers = [ui.loadingPanel, ui.bettingResultPanel, game.historyDataController.historyLevel_2_Panel, fairCheck.root, recharge, realityCheck];
        FadeOverlay.Create(canvas);
        GameLook.KeepPrintReadable(canvas);
    }

    private static void StatusToast(SceneObject canvas, UIManager ui)
    {
        // The toast is given a function, not a value, so the outcome can be read after building
        // instead of being fixed now.
        var toast = Toast.Create(canvas, "StatusPanel", () => ui.statusSucceeded);
        toast.Root.AddComponent<ColorStatusPanel>();
        toast.Root.AddComponent<Button>().onClick.AddDesignListener(ui.ClosedStatusPanel);
        ui.statusPanel = toast.Root;
        ui.statusText = toast.Text;
        toast.Text.sceneObject.name = "StatusText";
    }

    private static void Loading(SceneObject canvas, float canvasWidth, UIManager ui, ChannelStatusView channel)
    {
        var loading = BusyOverlay.Create(canvas, "LoadingPanel");
        // On a card of its own, so the line reads over the busy board behind the overlay.
        var card = Panels.Raised(loading, "LoadingCard");
        var width = MathF.Min(Spacing.FieldWidth * 2 + Spacing.PanelPadding * 2, canvasWidth - Spacing.Medium * 2);
        // Two lines high: a refusal ("The game room refused the connection: ...") is longer than one.
        card.rect.Place(new(0.5f, 0.5f), new(width, Texts.LineHeight(TypeSize.Title) * 2 + Spacing.Medium), new(0f, Spacing.Grid * 9));
        var text = Texts.Create(card, "LoadingText", LoadingText, TypeSize.Title, Palette.Text, bold: true);
        text.wrap = true;
        text.sceneObject.rect.Stretch(Spacing.PanelPadding, 0f, Spacing.PanelPadding, 0f);
        loading.SetActive(true);
        ui.loadingPanel = loading;
        channel.loadingText = text;
    }
}
