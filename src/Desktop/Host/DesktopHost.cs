using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Tandrel.Desktop.Audio;
using Tandrel.Desktop.Input;
using Tandrel.Desktop.Platform;
using Tandrel.Desktop.Rendering;
using Tandrel.Desktop.Text;
using Tandrel.Desktop.Window;
using Tandrel.Engine.Input;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Players;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Threading;

namespace Tandrel.Desktop.Host;

/// <summary>
/// Runs an engine player in the desktop window: the window opens at the game's orientation and then keeps
/// the size the player gives it (a scene of the other orientation is fitted inside). Frames run at most 60
/// times a second and only when the game needs one (input, a post, a routine or
/// animation due, a resize); in between the host sleeps until the window has an event or the next routine
/// is due. A frame is drawn only when its draw list changed, or the window lost or resized its picture, or a
/// screenshot waits for its frame. Focus and pause follow the window's activation; the engine's quit
/// request, sleep time-out and run-in-background flag are honoured.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private static readonly TimeSpan HandOverLimit = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan FramePeriod = TimeSpan.FromSeconds(1.0 / 60.0);

    // A frame runs at least this often even when the game asks for none, and draws only if it changed
    // something: a change the game's bookkeeping missed shows this late at worst, never not at all.
    private static readonly TimeSpan LongestRest = TimeSpan.FromMilliseconds(250);

    private readonly Player _player;
    private readonly FontLibrary _fonts;
    private readonly DesktopWindow _window;
    private readonly DesktopPlatform _platform;
    private readonly DrawListRenderer _drawList;
    private readonly List<RawInputEvent> _raw = [];
    private readonly List<InputEvent> _mapped = [];
    private readonly Stopwatch _clock = new();
    private readonly SettledSceneMemory _memory = new();
    private readonly WindowWake _wake;
    private readonly bool _drawEveryFrame;
    private readonly Action? _beforeFirstScene;
    private volatile bool _besideFailed;
    private bool _failedToStart;
    private TimeSpan _lastFrameAt;
    private bool _resting;
    private bool _paused;

    private DesktopHost(Player player, SingleInstance? instance, DesktopHostOptions options, WindowStart start)
    {
        _player = player;
        _drawEveryFrame = options.DrawEveryFrame;
        _beforeFirstScene = options.BeforeFirstScene;
        _window = start.Take();
        _fonts = _window.Fonts;
        _window.Window.Title = options.Title;
        _window.Background = new(options.ClearColor.r, options.ClearColor.g, options.ClearColor.b, options.ClearColor.a);
        if (options.Capture.IsRequested)
        {
            _window.Capture.CaptureFrame(options.Capture.Path!, Math.Max(0, options.Capture.Frame), options.Capture.Exit);
        }
        _wake = new WindowWake();
        options.StartedBeside?.ContinueWith(OnStartedBeside, TaskScheduler.Default);
        _platform = new DesktopPlatform(options.LaunchLink, instance, new WindowScreenCapture(_window), DesktopAudio.Start(), player.clipboard,
            options.Position, options.ShareSheet);
        PlatformServices.Current = _platform.Services;

        var measurer = new FontTextMeasurer(_fonts);
        _drawList = new DrawListRenderer(measurer);
        player.textMeasurer = measurer;
        player.SetWindowSize(_window.FrameWidth, _window.FrameHeight);

        player.OrientationChanged += OnOrientationChanged;
        _window.SizeChanged += _player.SetWindowSize;
        MainThread.Posted += _wake.WakeUp;
        _window.FocusChanged += _player.NotifyFocus;
        _window.PauseChanged += OnPauseChanged;
        _window.FrameHook = RunFrame;
        _window.DrawHook = Draw;
    }

    /// <summary>The window, for the few callers (tests, tools) that need to reach it.</summary>
    public DesktopWindow Window => _window;

    /// <summary>
    /// Runs the game until its window closes or it quits, and returns the process exit code. When another
    /// game already runs on the same data folder, the launch link is handed to it and no window opens.
    /// </summary>
    public static int Run(Player player, string firstScene, string dataFolder, DesktopHostOptions options)
    {
        if (!options.SingleInstance) return Run(player, firstScene, (SingleInstance?)null, options);
        using var instance = SingleInstance.TryBecomePrimary(dataFolder);
        return instance is null ? HandOver(dataFolder, options.LaunchLink) : Run(player, firstScene, instance, options);
    }

    /// <summary>
    /// Runs the game for a data folder the caller has already taken (so it can start what the game needs
    /// only once it knows no other game runs there); null runs without the single-instance hand-over.
    /// </summary>
    public static int Run(Player player, string firstScene, SingleInstance? instance, DesktopHostOptions options)
    {
        using var start = WindowStart.Begin();
        return Run(player, firstScene, instance, options, start);
    }

    /// <summary>As <see cref="Run(Player, string, SingleInstance?, DesktopHostOptions)"/>, in a window begun earlier.</summary>
    public static int Run(Player player, string firstScene, SingleInstance? instance, DesktopHostOptions options, WindowStart start)
    {
        try
        {
            using var host = new DesktopHost(player, instance, options, start);
            host.Run(firstScene);
            return host._failedToStart ? 1 : 0;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            Log.Error($"The game window could not be opened: no usable graphics device or display ({e.Message}).");
            return 1;
        }
    }

    /// <summary>Gives the launch link to the game already running on the data folder; the exit code of this launch.</summary>
    public static int HandOver(string dataFolder, string? link)
    {
        Log.Info("The game is already running for this data folder; this launch hands over to it.");
        return SingleInstance.HandOverAsync(dataFolder, link ?? "", HandOverLimit).GetAwaiter().GetResult() ? 0 : 1;
    }

    /// <summary>
    /// Opens the window for the player without taking the data folder's single-instance lock, for tools
    /// (the benchmark) that run beside a playing game; start it with <see cref="Run(string)"/>.
    /// </summary>
    public static DesktopHost Open(Player player, DesktopHostOptions options) => new(player, null, options, WindowStart.Begin());

    /// <summary>Loads the first scene once the graphics device exists and runs frames until the window closes.</summary>
    public void Run(string firstScene)
    {
        // The device and the still hidden window are made while what the first scene reads may still be prepared;
        // the first scene may turn the screen, and the window simply opens turned.
        _window.DeviceReadyHook = () =>
        {
            _beforeFirstScene?.Invoke();
            _player.LoadFirstScene(firstScene);
        };
        _clock.Start();
        _window.Run();
    }

    public void Dispose()
    {
        _player.OrientationChanged -= OnOrientationChanged;
        MainThread.Posted -= _wake.WakeUp;
        _wake.Dispose();
        _window.Dispose();
        _platform.Dispose();
        _fonts.Dispose();
    }

    private void RunFrame(double _)
    {
        if (_besideFailed)
        {
            // What the game talks to could not start: the game closes with exit code 1.
            _failedToStart = true;
            _window.SuppressDraw();
            _window.Exit();
            return;
        }
        // The window's very first turn updates without drawing; the next turn draws that frame as it is.
        if (_window.FrameCount == 0 && _player.frameCount > 0) return;
        var now = _clock.Elapsed;
        var running = !_paused || Application.runInBackground;
        if (!_drawEveryFrame && !FrameDue(now, running)) return;
        var elapsed = now - _lastFrameAt;
        _lastFrameAt = now;
        var delta = elapsed.TotalSeconds;
        if (_resting && running && elapsed > FramePeriod)
        {
            // Nothing ran while the host slept, so the span passes as a rest and the frame lasts one period;
            // while the game is paused no time passes for it at all, as before.
            _player.Rest((elapsed - FramePeriod).TotalSeconds);
            delta = FramePeriod.TotalSeconds;
        }
        _resting = false;

        _raw.Clear();
        _window.Input.DrainTo(_raw);
        if (running)
        {
            ForwardInput();
            _player.RunFrame(delta);
            _memory.AfterFrame(SceneManager.GetActiveScene(), now);
        }
        var mustDraw = _drawEveryFrame || _wake.RedrawNeeded || _window.Capture.IsPending || _window.FrameCount == 0;
        if (mustDraw || (running && _player.frameChanged)) _wake.Drawn();
        else _window.SuppressDraw();
        _window.InactiveSleepTime = TimeSpan.Zero;
        _window.KeepDisplayAwake = DisplaySleep.KeepsDisplayAwake(Screen.sleepTimeout);
        _window.SetMode(Screen.fullScreenMode);
        _window.SetUiScale(Screen.uiScale);
        _window.CanvasScale = _player.drawList.scale;
        _window.CanvasOrigin = _player.drawList.origin;
        if (_player.quitRequested)
        {
            Log.Info("The game asked to quit; closing the window.");
            _window.Exit();
        }
    }

    private void OnStartedBeside(Task<bool> started)
    {
        if (started.IsCompletedSuccessfully && started.Result) return;
        _besideFailed = true;
        _wake.WakeUp();
    }

    /// <summary>
    /// True when a frame is to run now; otherwise sleeps until the window has an event, the frame period
    /// is over or the game's next frame is due (whichever comes first) and skips this turn's drawing.
    /// </summary>
    private bool FrameDue(TimeSpan now, bool running)
    {
        var sinceFrame = now - _lastFrameAt;
        TimeSpan wait;
        if (sinceFrame < FramePeriod) wait = FramePeriod - sinceFrame;
        else if (_window.Input.HasPending || _wake.RedrawNeeded || _window.Capture.IsPending || _window.FrameCount == 0) return true;
        else
        {
            var due = running ? _player.SecondsUntilNextFrame() : double.PositiveInfinity;
            var rest = LongestRest - sinceFrame;
            if (due <= 0.0 || rest <= TimeSpan.Zero) return true;
            wait = due < rest.TotalSeconds ? TimeSpan.FromSeconds(due) : rest;
            _resting = true;
        }
        _window.SuppressDraw();
        _wake.Wait(wait);
        return false;
    }

    private void ForwardInput()
    {
        _mapped.Clear();
        foreach (var raw in _raw) EngineInputMapping.Map(raw, _mapped);
        foreach (var e in _mapped) _player.input.Push(e);
    }

    private void Draw(BatchRenderer renderer)
    {
        _drawList.Draw(_player.drawList, renderer);
    }

    // The first scene's orientation sets the window's first size; afterwards the window keeps its size and
    // a scene of the other orientation is fitted inside it.
    private void OnOrientationChanged(ScreenOrientation orientation)
    {
        var turned = _window.SetOrientation(Orientations.ToWindow(orientation));
        Log.Info(turned
            ? $"Screen turned to {orientation}; the window opens at {_window.FrameWidth}x{_window.FrameHeight}."
            : $"Screen turned to {orientation}; the window keeps its {_window.FrameWidth}x{_window.FrameHeight}, the scene is fitted inside.");
    }

    private void OnPauseChanged(bool paused)
    {
        _paused = paused;
        _player.NotifyPause(paused);
    }
}
