using Tandrel.Data;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>
/// The home scene: the header with name and balance, the game tiles, the bar of wallet and profile actions,
/// the sub-views that open over the home view, the exit dialog, the coming-soon pop-up and the busy overlay.
/// Drawing order is build order: later sub-views cover earlier ones.
/// </summary>
public static class HomeSceneDesign
{
    public static void Build(bool landscape, DemoAccount demo)
    {
        var menu = CoreObjects.AddMainMenu();
        var tiles = new SceneObject(nameof(HomePageUI)).AddComponent<HomePageUI>();
        tiles.isLandscape = landscape;
        menu.HomePageUI = tiles;

        var canvas = Panels.Screen("Canvas");
        // The controller sits on its own object so that deactivating it leaves the screen drawn.
        var home = new SceneObject(nameof(APIData)).AddComponent<APIData>();

        HomeHeader.Build(canvas, home, landscape);
        var mid = Panels.Group(canvas, nameof(APIData.homeScreenMidPanel));
        mid.rect.Stretch(0f, HomeHeader.Height, 0f, BottomBar.Height);
        home.homeScreenMidPanel = mid;
        // Opaque, so the add-money cards beneath it stay out of sight on the home view.
        mid.AddComponent<Image>().color = Palette.Background;
        GameTiles.Build(mid, home, menu, tiles, landscape);
        // Built last, over everything; the menu and the profile open it.
        Tandrel.Play.PlayLimitsPanel? playLimits = null;
        void OpenPlayLimits() => playLimits?.sceneObject.SetActive(true);
        if (demo.Enabled) PracticeMoneyHint(mid, home, demo.ApproveSeconds, landscape);
        BottomBar.Build(canvas, home, landscape, OpenPlayLimits, PracticeOperatorEntry.OpenConsole(demo));
        HomeHeader.Unreachable(canvas, home);

        var views = Panels.Group(canvas, "Views");
        views.rect.Stretch(Spacing.Medium, HomeHeader.Height + Spacing.Medium, Spacing.Medium, Spacing.Medium);
        WalletViews.Build(views, home, landscape);
        HistoryViews.Build(views, home, landscape);
        ProfileViews.Build(views, home, landscape, OpenPlayLimits);
        ReferViews.Build(views, home, landscape);
        PromotionViews.Build(views, home, landscape);
        HistoryViews.Templates(canvas, home);
        HomeHeader.BackButton(canvas, home);

        AddMoneyViews.Popups(canvas, home);
        home.logoutPanel = ExitDialog.Build(canvas, nameof(APIData.logoutPanel), home.CloseApp, home.ClosedLogOutPanel, home.LogOut);
        var comingSoon = Modal.Create(canvas, "ComingSoonPopUp", "Coming soon", "This game is not offered yet. Please pick another one.", "OK");
        menu.comingSoonPopUp = comingSoon.Root;
        home.loadingPanel = BusyOverlay.Create(canvas, nameof(APIData.loadingPanel));
        AddMoneyViews.DepositLimitOffer = DepositLimitOfferView.Build(canvas);
        playLimits = PlayLimitsView.Build(canvas, menu, landscape);
    }

    // Under the tiles, on the home view only: a new practice account has no money and no other way to learn how to get some.
    private static void PracticeMoneyHint(SceneObject mid, APIData home, int approveSeconds, bool landscape)
    {
        var band = Panels.Raised(mid, nameof(APIData.practiceMoneyHint));
        // One line under the landscape tiles, where the height is short; two in portrait, where the width is.
        var lines = landscape ? 1 : 2;
        var size = landscape ? TypeSize.Small : TypeSize.Body;
        band.rect.sizeDelta = new(landscape ? Spacing.Grid * 140 : Spacing.Grid * 80, Texts.LineHeight(size) * lines + Spacing.Small * 2);
        var text = Texts.Create(band, "PracticeMoneyText", APIData.PracticeMoneyText(approveSeconds), size, Palette.Text);
        text.wrap = true;
        text.rect.Stretch(Spacing.Medium, Spacing.Small, Spacing.Medium, Spacing.Small);
        band.SetActive(false);
        home.practiceMoneyHint = band;
    }
}
