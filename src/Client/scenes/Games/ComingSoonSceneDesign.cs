using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Games;

/// <summary>
/// A game scene whose game is not built yet: it says so and leads back home. Its one card reads the same in
/// either orientation, so it takes the window's own shape instead of the game's (a landscape game opened from a
/// portrait home would otherwise be a band across the middle of the window).
/// </summary>
public static class ComingSoonSceneDesign
{
    public const string Message = "This game is coming in a later release.";

    public static void Build(string title)
    {
        Screen.orientation = Screen.height > Screen.width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        var menu = CoreObjects.AddMainMenu();
        var canvas = Panels.Screen("Canvas");
        var card = Fit.Card(canvas, "ComingSoon");
        Texts.Header(card, "Title", title);
        Texts.Paragraph(card, "Message", Message, lines: 2);
        var home = Buttons.Primary(card, "HomeButton", "Back to home", menu.Menu);
        // Enter and Escape both lead home.
        home.isDefault = true;
        home.isCancel = true;
        FadeOverlay.Create(canvas);
    }
}
