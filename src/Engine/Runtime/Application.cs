using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Runtime;

/// <summary>The application as client code sees it: quitting, running in the background, focus.</summary>
public static class Application
{
    private static ApplicationState State => World.Current.application;

    /// <summary>Ask the host to end the app after this frame.</summary>
    public static void Quit()
    {
        Log.Info("Application.Quit requested");
        State.RequestQuit();
    }

    public static bool quitRequested => State.quitRequested;

    /// <summary>Keep running frames while the window is in the background.</summary>
    public static bool runInBackground
    {
        get => State.runInBackground;
        set => State.runInBackground = value;
    }

    public static bool isFocused => State.isFocused;
}
