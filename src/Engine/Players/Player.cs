using Tandrel.Engine.Drawing;
using Tandrel.Engine.Input;
using Tandrel.Engine.Layout;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Threading;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Players;

/// <summary>
/// Runs the game one frame at a time. A frame: posted actions, input, first runs, Update, routines,
/// LateUpdate, end-of-frame waits, destroys, a scene load, then layout and the draw list. The newest player
/// is the one the engine's static facades (Time, Input, Screen, SceneManager...) speak to. The player owns
/// what sits above the scene graph: keyboard, focus, canvas, text measurer, clipboard and scene loading.
/// </summary>
public class Player : IDisposable
{
    private readonly LayoutPass _layout = new();
    private readonly DrawPass _draw = new();
    private readonly InputPipeline _pipeline;
    private readonly HitTargets _hits = new();
    private readonly KeyboardState _keyboard = new();
    private readonly SceneLoader _scenes;

    internal readonly World world = new();

    /// <param name="clipboard">What Ctrl+C and Ctrl+V in text inputs use: the device's clipboard.</param>
    public Player(IClipboard clipboard, int windowWidth = 1280, int windowHeight = 720)
    {
        this.clipboard = clipboard;
        _scenes = new SceneLoader(world);
        MakeCurrent();
        MainThread.Clear();
        _pipeline = new InputPipeline(_hits, input, _keyboard, focus);
        SetWindowSize(windowWidth, windowHeight);
        canvas = CanvasSpace.For(world.screen.orientation, windowWidth, windowHeight);
    }

    /// <summary>Where the host puts raw pointer, key and text events.</summary>
    public InputQueue input { get; } = new();

    /// <summary>What the last frame drew.</summary>
    public DrawList drawList { get; } = new();

    public SceneRegistry scenes => _scenes.registry;

    public ITextMeasurer textMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Used by Ctrl+C and Ctrl+V in text inputs.</summary>
    public IClipboard clipboard { get; set; }

    public CanvasSpace canvas { get; private set; }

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
        var index = _scenes.registry.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the scene registry.");
            return;
        }
        MakeCurrent();
        _scenes.LoadNow(index);
    }

    public void RunFrame(double deltaSeconds)
    {
        MakeCurrent();
        world.clock.Advance(Math.Max(0.0, deltaSeconds));
        MainThread.Drain();
        _pipeline.ProcessFrame(canvas, textMeasurer, clipboard);
        world.RunStarts();
        world.RunUpdates();
        world.routines.Tick();
        world.RunLateUpdates();
        world.routines.TickEndOfFrame();
        world.ProcessDestroys();
        _scenes.ProcessPendingLoad();
        world.CompactEveryFrameList();
        canvas = CanvasSpace.For(world.screen.orientation, world.screen.width, world.screen.height);
        _layout.Run(world, canvas, world.clock.frameCount);
        _draw.Run(world, canvas, focus.focused, drawList, _hits, textMeasurer);
    }

    /// <summary>The host's window gained or lost the focus; every active behaviour hears it.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        MakeCurrent();
        world.BroadcastFocus(hasFocus);
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void NotifyPause(bool paused)
    {
        MakeCurrent();
        world.BroadcastPause(paused);
    }

    internal FocusTracker focus { get; } = new();

    internal InputPipeline pipeline => _pipeline;

    internal HitTargets hits => _hits;

    private void MakeCurrent()
    {
        World.MakeCurrent(world);
        KeyboardState.MakeCurrent(_keyboard);
        FocusTracker.MakeCurrent(focus);
        SceneLoader.MakeCurrent(_scenes);
    }

    public virtual void Dispose()
    {
        if (SceneLoader.IsCurrent(_scenes))
        {
            World.MakeCurrent(null);
            KeyboardState.MakeCurrent(null);
            FocusTracker.MakeCurrent(null);
            SceneLoader.MakeCurrent(null);
        }
        GC.SuppressFinalize(this);
    }
}
