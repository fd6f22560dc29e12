using Tandrel.Data;
using Tandrel.Engine.Platform;

namespace Tandrel.Scenes.Home;

/// <summary>
/// Against the game's own practice server only: the bottom bar's way into the server's operator console in the browser,
/// signed in with the key this run generated, so the player can decide their own practice requests (a deposit filed by
/// screenshot alone waits for its amount to be entered there).
/// </summary>
internal static class PracticeOperatorEntry
{
    public const string ButtonName = "PracticeOperatorButton";
    public const string Title = "Practice operator";

    /// <summary>What the button does; null when the game plays against a real platform (no button then).</summary>
    public static Action? OpenConsole(DemoAccount demo)
    {
        if (!demo.Enabled || demo.OperatorConsoleLink.Length == 0) return null;
        var link = demo.OperatorConsoleLink;
        return () => PlatformServices.Current.Browser.OpenUrl(link);
    }
}
