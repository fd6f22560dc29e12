using Tandrel.Data;
using Tandrel.Engine.SceneGraph;
using Tandrel.Scenes.Home;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.SimpleWallet;

/// <summary>
/// The second lobby, a portrait scene of its own: the start view with the balance and the bottom bar, the wallet
/// with its ways into add money, withdrawal and the three histories, the profile with its edit form, and the
/// notice that leads back to login when the session is missing or refused. Later views cover earlier ones.
/// </summary>
public static class SimpleWalletSceneDesign
{
    public static void Build(ClientConfiguration configuration)
    {
        var menu = CoreObjects.AddMainMenu();
        var canvas = Panels.Screen("Canvas");
        var lobby = new SceneObject(nameof(LogInMenu)).AddComponent<LogInMenu>();
        lobby.mainMenu = menu;
        lobby.ApiURL = configuration.APIs.BASE_URL;

        // The upload area listens through the picture relay, which every scene with one holds.
        new SceneObject(nameof(GetMediaFromAndroid), canvas).AddComponent<GetMediaFromAndroid>();
        SimpleWalletStart.Build(canvas, lobby);
        var views = Panels.Group(canvas, "Views");
        views.rect.Stretch(Spacing.Medium, Spacing.Medium, Spacing.Medium, Spacing.Medium);
        SimpleWalletMoney.Build(views, lobby);
        SimpleWalletHistories.Build(views, lobby);
        SimpleWalletProfile.Build(views, lobby);
        SimpleWalletHistories.Template(canvas, lobby);

        var ended = Modal.Create(canvas, nameof(LogInMenu.sessionEndedPanel), "Session ended", LogInMenuMessages.SessionEnded, "Log in again", lobby.BackToLogin);
        lobby.sessionEndedPanel = ended.Root;
        FadeOverlay.Create(canvas);
    }

    /// <summary>A hidden full-size card with its title, as the home screen's sub-views are.</summary>
    internal static SceneObject View(SceneObject views, string name, string title) => SubView.Create(views, name, title);
}
