using Tandrel.Engine.Drawing;
using Tandrel.Engine.Input;
using Tandrel.Engine.Layout;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Threading;

namespace Tandrel.Engine.Players;

/// <summary>
/// Runs the game one frame at a time. A frame: posted actions, input, first runs, Update, routines,
/// LateUpdate, end-of-frame waits, destroys, a scene load, then layout and the draw list. The newest player
/// is the one the engine's static facades (Time, Input, Screen, SceneManager...) speak to.
/// </summary>
public class Player : IDisposable
{
    private readonly LayoutPass _layout = new();
    private readonly DrawPass _draw = new();
    private readonly InputPipeline _pipeline;
    private readonly HitTargets _hits = new();

    internal readonly World world = new();

    public Player(int windowWidth = 1280, int windowHeight = 720)
    {
        World.MakeCurrent(world);
        MainThread.Clear();
        _pipeline = new InputPipeline(world, _hits, input);
        SetWindowSize(windowWidth, windowHeight);
        world.canvas = CanvasSpace.For(world.screen.orientation, windowWidth, windowHeight);
    }

    /// <summary>Where the host puts raw pointer, key and text events.</summary>
    public InputQueue input { get; } = new();

    /// <summary>What the last frame drew.</summary>
    public DrawList drawList { get; } = new();

    public SceneRegistry scenes => world.registry;

    public ITextMeasurer textMeasurer
    {
        get => world.textMeasurer;
        set => world.textMeasurer = value;
    }

    /// <summary>Used by Ctrl+C and Ctrl+V in text inputs; by default the platform services' clipboard.</summary>
    public IClipboard clipboard
    {
        get => world.clipboard;
        set => world.clipboard = value;
    }

    public CanvasSpace canvas => world.canvas;

    public int frameCount => world.clock.frameCount;

    public bool quitRequested => world.application.quitRequested;

    /// <summary>Raised when the game turns the display; the host resizes the window to match.</summary>
    public event Action<ScreenOrientation> OrientationChanged
    {
        add => world.screen.OrientationChanged += value;
        remove => world.screen.OrientationChanged -= value;
    }

    public event Action QuitRequested
    {
        add => world.application.QuitRequested += value;
        remove => world.application.QuitRequested -= value;
    }

    public void SetWindowSize(int width, int height)
    {
        world.screen.width = Math.Max(1, width);
        world.screen.height = Math.Max(1, height);
    }

    /// <summary>Build the first scene now, before the first frame. An unknown name is logged and nothing loads.</summary>
    public void LoadFirstScene(string name)
    {
        var index = world.registry.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the scene registry.");
            return;
        }
        World.MakeCurrent(world);
        world.LoadNow(index);
    }

    public void RunFrame(double deltaSeconds)
    {
        World.MakeCurrent(world);
        world.clock.Advance(Math.Max(0.0, deltaSeconds));
        MainThread.Drain();
        _pipeline.ProcessFrame();
        world.RunStarts();
        world.RunUpdates();
        world.routines.Tick();
        world.RunLateUpdates();
        world.routines.TickEndOfFrame();
        world.ProcessDestroys();
        world.ProcessSceneLoad();
        world.CompactEveryFrameList();
        world.canvas = CanvasSpace.For(world.screen.orientation, world.screen.width, world.screen.height);
        _layout.Run(world, world.canvas, world.clock.frameCount);
        _draw.Run(world, drawList, _hits, world.textMeasurer);
    }

    /// <summary>The host's window gained or lost the focus; every active behaviour hears it.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        World.MakeCurrent(world);
        world.BroadcastFocus(hasFocus);
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void NotifyPause(bool paused)
    {
        World.MakeCurrent(world);
        world.BroadcastPause(paused);
    }

    internal InputPipeline pipeline => _pipeline;

    internal HitTargets hits => _hits;

    public virtual void Dispose()
    {
        if (World.HasCurrent && World.Current == world) World.MakeCurrent(null);
        GC.SuppressFinalize(this);
    }
}
