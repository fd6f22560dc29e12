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
    private readonly DrawListSnapshot _lastDrawn = new();

    // Set by what reaches the game between frames (a resize, focus, a first scene): the next frame is due.
    private bool _woken = true;

    // The last frame ran for a reason; one more follows, for what reacts a frame late.
    private bool _followUp;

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

    /// <summary>True when the last frame draws other than the frame before it (the first frame always does).</summary>
    public bool frameChanged { get; private set; }

    /// <summary>
    /// Real seconds until the game needs its next frame: 0 while anything is waiting or moving (input, posted
    /// actions, a scene load, first runs, a routine due or polled each frame, a running animation, a frame
    /// that changed the screen), else the soonest timed routine or caret blink; infinity when only something
    /// from outside (input, a post, a resize) can change the screen. The host may sleep that long, and calls
    /// <see cref="Rest"/> for the time it slept.
    /// </summary>
    public double SecondsUntilNextFrame() => _followUp ? 0.0 : SecondsUntilDue();

    private double SecondsUntilDue()
    {
        if (_woken || frameChanged || world.nextFrameWanted || world.hasPendingStarts || input.hasPending
            || MainThread.pendingCount > 0 || _scenes.hasPendingLoad) return 0.0;
        var due = Math.Min(world.routines.SecondsUntilDue(), drawList.staleAt - world.clock.realtime);
        return Math.Max(0.0, due);
    }

    /// <summary>
    /// Time passed with no frame, because none was needed: the clock moves on (timed waits come due) while
    /// the next frame's duration stays a frame's, so nothing that animates by the frame jumps.
    /// </summary>
    public void Rest(double seconds) => world.clock.Rest(Math.Max(0.0, seconds));

    public void SetWindowSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == world.screen.width && height == world.screen.height) return;
        world.screen.width = width;
        world.screen.height = height;
        _woken = true;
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
        _woken = true;
    }

    public void RunFrame(double deltaSeconds)
    {
        MakeCurrent();
        _followUp = SecondsUntilDue() == 0.0;
        _woken = false;
        world.BeginFrame();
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
        frameChanged = _lastDrawn.Keep(drawList);
    }

    /// <summary>The host's window gained or lost the focus; every active behaviour hears it.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        MakeCurrent();
        if (!hasFocus) _keyboard.ReleaseAll();
        world.BroadcastFocus(hasFocus);
        _woken = true;
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void NotifyPause(bool paused)
    {
        MakeCurrent();
        world.BroadcastPause(paused);
        _woken = true;
    }

    internal FocusTracker focus { get; } = new();

    internal InputPipeline pipeline => _pipeline;

    internal HitTargets hits => _hits;

    private void MakeCurrent()
    {
        World.MakeCurrent(world);
        world.ClaimUiThread();
        KeyboardState.MakeCurrent(_keyboard);
        FocusTracker.MakeCurrent(focus);
        SceneLoader.MakeCurrent(_scenes);
    }

    public virtual void Dispose()
    {
        // Ending the player is a call on its UI thread like a frame; a newer player stays the current one.
        world.ClaimUiThread();
        world.TearDown();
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
