using Tandrel.Data;
using Tandrel.Engine.Platform;
using Tandrel.Engine.SceneGraph;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>
/// Against the game's own practice server only: a button that opens the server's operator console in the browser,
/// signed in with the key this run generated, so the player can decide their own practice requests (a deposit
/// filed by screenshot alone waits for its amount to be entered there).
/// </summary>
internal static class PracticeOperatorEntry
{
    public const string Title = "Practice operator";
    private const float Width = Spacing.Grid * 26;

    public static void Build(SceneObject canvas, DemoAccount demo)
    {
        if (!demo.Enabled || demo.OperatorConsoleLink.Length == 0) return;
        var link = demo.OperatorConsoleLink;
        var button = Buttons.Secondary(canvas, "PracticeOperatorButton", Title, () => PlatformServices.Current.Browser.OpenUrl(link));
        // Just above the bottom bar, at the right edge, clear of the game tiles.
        button.rect.Place(new(1f, 1f), new(Width, Spacing.ControlHeight), new(-Spacing.Medium, -(BottomBar.Height + Spacing.Small)), pivot: new(1f, 1f));
    }
}
