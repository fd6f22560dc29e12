using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tandrel.Desktop.Capture;
using Tandrel.Desktop.Input;
using Tandrel.Desktop.Rendering;
using Tandrel.Desktop.Text;
using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Window;

/// <summary>
/// The game window: owns the graphics device, collects input, calls the frame hook once per turn of its
/// loop (the host paces the frames and skips the drawing of those that change nothing) and draws through
/// <see cref="BatchRenderer"/>. It opens at the first scene's orientation and then keeps the size the
/// player gives it, wide or tall, never below the minimum of its shape. Without a display (SDL's
/// offscreen driver) the frame is drawn into a
/// render target, since the default framebuffer keeps its creation size there.
/// </summary>
public sealed class DesktopWindow : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private RenderTarget2D? _frameTarget;
    private SpriteBatch? _present;
    private WindowInputCapture? _inputCapture;
    private WindowFileDrop? _fileDrop;
    private bool? _active;
    private bool _keepDisplayAwake = true;
    private bool _sized;
    private Tandrel.Engine.Runtime.FullScreenMode _mode = Tandrel.Engine.Runtime.FullScreenMode.Windowed;
    private Rectangle _windowedBounds;
    private float _uiScale = 1f;

    /// <summary>Opens the window while the fonts still load; they are waited for once the window is created.</summary>
    public DesktopWindow(WindowOrientation orientation, Task<FontLibrary> fonts)
    {
        _graphics = new GraphicsDeviceManager(this) { SynchronizeWithVerticalRetrace = true };
        _graphics.DeviceCreated += OnDeviceCreated;
        Orientation = orientation;
        IsMouseVisible = true;
        IsFixedTimeStep = false;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        IsOffscreen = Sdl.Utf8(Sdl.SDL_GetCurrentVideoDriver()) == "offscreen";
        SetOrientation(orientation);
        Fonts = fonts.GetAwaiter().GetResult();
    }

    public FontLibrary Fonts { get; }

    public RawInputQueue Input { get; } = new();

    public FrameCapture Capture { get; } = new();

    /// <summary>Available from the first frame on (created when the graphics device is ready).</summary>
    public BatchRenderer? Renderer { get; private set; }

    public WindowOrientation Orientation { get; private set; }

    /// <summary>True under SDL's offscreen video driver (no display).</summary>
    public bool IsOffscreen { get; }

    public int FrameWidth { get; private set; }

    public int FrameHeight { get; private set; }

    /// <summary>Canvas units to pixels, set by whoever lays out the screen on its reference resolution.</summary>
    public float CanvasScale { get; set; } = 1f;

    /// <summary>Where the canvas's corner lies in the window, in pixels; the background shows around a fitted scene.</summary>
    public System.Numerics.Vector2 CanvasOrigin { get; set; }

    /// <summary>The clear colour behind each frame, set by the host from its options.</summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>True keeps the screen saver and display sleep off while the game runs; false leaves them to the system.</summary>
    public bool KeepDisplayAwake
    {
        get => _keepDisplayAwake;
        set
        {
            if (_keepDisplayAwake == value) return;
            _keepDisplayAwake = value;
            ApplyDisplaySleep();
        }
    }

    /// <summary>Frames drawn so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Runs once per turn of the loop; it may sleep, and skip the turn's drawing with <see cref="Game.SuppressDraw"/>.</summary>
    public Action<double>? FrameHook { get; set; }

    /// <summary>Draws the frame; called between the renderer's Begin and End.</summary>
    public Action<BatchRenderer>? DrawHook { get; set; }

    /// <summary>Runs once, when the graphics device is made: before the window (still hidden) is activated, takes its size and shows.</summary>
    public Action? DeviceReadyHook { get; set; }

    /// <summary>The window gained (true) or lost (false) the input focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The game went to the background (true) or came back (false); follows the focus.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>The drawable size changed, in pixels.</summary>
    public event Action<int, int>? SizeChanged;

    /// <summary>
    /// Until the first frame is drawn the window takes the orientation's size (the first scene turns it as
    /// it starts). After that the window keeps the size the player gives it, whatever the scenes'
    /// orientation: they are fitted inside. Returns whether the window took the size.
    /// </summary>
    public bool SetOrientation(WindowOrientation orientation)
    {
        if (FrameCount > 0) return false;
        Orientation = orientation;
        var (w, h) = SizeFor(orientation);
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        // ApplyChanges raises no ClientSizeChanged; until Initialize has sized the window it applies the size itself.
        if (_sized) _graphics.ApplyChanges();
        UpdateFrameSize(w, h);
        return true;
    }

    /// <summary>How the window takes the display now.</summary>
    public Tandrel.Engine.Runtime.FullScreenMode Mode => _mode;

    /// <summary>
    /// Takes the display (borderless over it, or alone) or gives it back; leaving full screen puts the window
    /// back at the size and position it had before.
    /// </summary>
    public void SetMode(Tandrel.Engine.Runtime.FullScreenMode mode)
    {
        if (mode == _mode || IsOffscreen) return;
        if (_mode == Tandrel.Engine.Runtime.FullScreenMode.Windowed) _windowedBounds = new Rectangle(Window.Position, Window.ClientBounds.Size);
        _mode = mode;
        if (mode == Tandrel.Engine.Runtime.FullScreenMode.Windowed)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedBounds.Width;
            _graphics.PreferredBackBufferHeight = _windowedBounds.Height;
            _graphics.ApplyChanges();
            Window.Position = _windowedBounds.Location;
        }
        else
        {
            var display = DisplayBounds();
            if (!_graphics.IsFullScreen)
            {
                // The full screen request goes to the window manager; with none (a bare X server) it is never
                // answered, so the window first covers the display itself.
                Window.Position = display.Location;
                Sdl.SDL_SetWindowSize(Window.Handle, display.Width, display.Height);
            }
            _graphics.HardwareModeSwitch = mode == Tandrel.Engine.Runtime.FullScreenMode.ExclusiveFullScreen;
            _graphics.PreferredBackBufferWidth = display.Width;
            _graphics.PreferredBackBufferHeight = display.Height;
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
        }
        Log.Info($"Window mode {mode}: {Window.ClientBounds.Width}x{Window.ClientBounds.Height}.");
        OnClientSizeChanged(this, EventArgs.Empty);
    }

    /// <summary>
    /// The UI scale: the window's minimum grows (or shrinks) by it, and a window now under its minimum is
    /// enlarged to it, within the display's usable area.
    /// </summary>
    public void SetUiScale(float scale)
    {
        if (scale == _uiScale) return;
        _uiScale = scale;
        if (IsOffscreen || !_sized) return;
        ApplyMinimumSize();
        if (_mode == Tandrel.Engine.Runtime.FullScreenMode.Windowed) OnClientSizeChanged(this, EventArgs.Empty);
    }

    protected override void Initialize()
    {
        ApplyDisplaySleep();
        _graphics.ApplyChanges();
        _sized = true;
        ApplyMinimumSize();
        _inputCapture = new WindowInputCapture(Input);
        _fileDrop = new WindowFileDrop(Window);
        Log.Info($"Window {FrameWidth}x{FrameHeight} ({Orientation}), video driver '{Sdl.Utf8(Sdl.SDL_GetCurrentVideoDriver())}'.");
        base.Initialize();
    }

    protected override void LoadContent()
    {
        Renderer = new BatchRenderer(GraphicsDevice, Fonts);
        _present = new SpriteBatch(GraphicsDevice);
        base.LoadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        FrameHook?.Invoke(gameTime.ElapsedGameTime.TotalSeconds);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var renderer = Renderer!;
        var capturing = Capture.IsDue(FrameCount);
        var toTarget = IsOffscreen || capturing;
        if (toTarget) GraphicsDevice.SetRenderTarget(FrameTarget());
        GraphicsDevice.Clear(Background);
        renderer.Begin(FrameWidth, FrameHeight, CanvasScale, new Vector2(CanvasOrigin.X, CanvasOrigin.Y));
        DrawHook?.Invoke(renderer);
        renderer.End();
        if (toTarget)
        {
            GraphicsDevice.SetRenderTarget(null);
            if (capturing) Capture.Save(_frameTarget!);
            PresentTarget();
        }
        FrameCount++;
        base.Draw(gameTime);
        if (capturing && Capture.ExitAfterCapture) Exit();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (FrameCount == 1) Log.Info($"First frame drawn ({FrameWidth}x{FrameHeight})");
    }

    /// <summary>
    /// Draws the frame again into an offscreen picture and reads it back, opaque, as premultiplied RGBA.
    /// Call between frames (from the frame hook), not while a frame is being drawn.
    /// </summary>
    public Tandrel.Engine.Graphics.Texture RenderToTexture()
    {
        var renderer = Renderer ?? throw new InvalidOperationException("Nothing can be captured before the first frame.");
        using var target = new RenderTarget2D(GraphicsDevice, FrameWidth, FrameHeight, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(new Color(Background, 255));
        renderer.Begin(FrameWidth, FrameHeight, CanvasScale, new Vector2(CanvasOrigin.X, CanvasOrigin.Y));
        DrawHook?.Invoke(renderer);
        renderer.End();
        GraphicsDevice.SetRenderTarget(null);
        var pixels = new byte[FrameWidth * FrameHeight * 4];
        target.GetData(pixels);
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return new Tandrel.Engine.Graphics.Texture(FrameWidth, FrameHeight, pixels);
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        SetActive(true);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        SetActive(false);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Window.ClientSizeChanged -= OnClientSizeChanged;
            _inputCapture?.Dispose();
            _fileDrop?.Dispose();
            Renderer?.Dispose();
            _present?.Dispose();
            _frameTarget?.Dispose();
        }
        base.Dispose(disposing);
    }

    private void OnDeviceCreated(object? sender, EventArgs e)
    {
        var hook = DeviceReadyHook;
        DeviceReadyHook = null;
        hook?.Invoke();
    }

    private void SetActive(bool active)
    {
        if (_active == active) return;
        _active = active;
        FocusChanged?.Invoke(active);
        PauseChanged?.Invoke(!active);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (IsOffscreen) return;
        var bounds = Window.ClientBounds;
        // The window manager's hint allows either shape; a window below the minimum of its own shape is put
        // back to it here (without a window manager nothing enforces the hint at all).
        var (minW, minH) = FitToDisplay(WindowSizing.MinimumFor(bounds.Width, bounds.Height, _uiScale));
        if (_mode == Tandrel.Engine.Runtime.FullScreenMode.Windowed && (bounds.Width < minW || bounds.Height < minH))
        {
            Sdl.SDL_SetWindowSize(Window.Handle, Math.Max(bounds.Width, minW), Math.Max(bounds.Height, minH));
            return;
        }
        UpdateFrameSize(bounds.Width, bounds.Height);
    }

    private void UpdateFrameSize(int width, int height)
    {
        if (width == FrameWidth && height == FrameHeight) return;
        FrameWidth = width;
        FrameHeight = height;
        SizeChanged?.Invoke(width, height);
    }

    private RenderTarget2D FrameTarget()
    {
        if (_frameTarget is null || _frameTarget.Width != FrameWidth || _frameTarget.Height != FrameHeight)
        {
            _frameTarget?.Dispose();
            _frameTarget = new RenderTarget2D(GraphicsDevice, FrameWidth, FrameHeight, false, SurfaceFormat.Color, DepthFormat.None);
        }
        return _frameTarget;
    }

    private void PresentTarget()
    {
        GraphicsDevice.Clear(Background);
        _present!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        _present.Draw(_frameTarget!, Vector2.Zero, Color.White);
        _present.End();
    }

    private void ApplyDisplaySleep()
    {
        if (_keepDisplayAwake) Sdl.SDL_DisableScreenSaver();
        else Sdl.SDL_EnableScreenSaver();
    }

    private void ApplyMinimumSize()
    {
        if (IsOffscreen) return;
        var (minW, minH) = FitToDisplay(WindowSizing.SmallestOfBothShapes(_uiScale));
        Sdl.SDL_SetWindowMinimumSize(Window.Handle, minW, minH);
    }

    // A scaled minimum never asks for more than the display can give; the unscaled one stays as it is.
    private (int Width, int Height) FitToDisplay((int Width, int Height) size)
    {
        if (_uiScale <= 1f) return size;
        var display = Window.Handle == IntPtr.Zero ? 0 : Math.Max(0, Sdl.SDL_GetWindowDisplayIndex(Window.Handle));
        if (Sdl.SDL_GetDisplayUsableBounds(display, out var usable) != 0 || usable.W <= 0 || usable.H <= 0) return size;
        return (Math.Min(size.Width, usable.W), Math.Min(size.Height, usable.H));
    }

    // The whole display the window is on (its usable area leaves out panels a full screen covers).
    private Rectangle DisplayBounds()
    {
        var index = Math.Max(0, Sdl.SDL_GetWindowDisplayIndex(Window.Handle));
        if (Sdl.SDL_GetDisplayBounds(index, out var bounds) == 0 && bounds.W > 0 && bounds.H > 0)
            return new Rectangle(bounds.X, bounds.Y, bounds.W, bounds.H);
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Rectangle(0, 0, mode.Width, mode.Height);
    }

    private (int Width, int Height) SizeFor(WindowOrientation orientation)
    {
        if (IsOffscreen) return WindowSizing.Preferred(orientation);
        var display = Window.Handle == IntPtr.Zero ? 0 : Math.Max(0, Sdl.SDL_GetWindowDisplayIndex(Window.Handle));
        return Sdl.SDL_GetDisplayUsableBounds(display, out var usable) == 0
            ? WindowSizing.Fit(orientation, usable.W, usable.H)
            : WindowSizing.Preferred(orientation);
    }
}
