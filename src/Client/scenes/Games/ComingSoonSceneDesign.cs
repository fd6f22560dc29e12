using Tandrel.Engine.SceneGraph;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Games;

/// <summary>A game scene whose game is not built yet: it says so and leads back home.</summary>
public static class ComingSoonSceneDesign
{
    public const string Message = "This game is coming in a later release.";

    public static void Build(string title)
    {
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
