using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine.Desktop;

/// <summary>How the window should behave for one run.</summary>
public sealed class WindowOptions
{
    /// <summary>Start fullscreen (true), windowed (false), or as the stored settings say (null: windowed).</summary>
    public bool? FullScreen { get; init; }
    /// <summary>Where the remembered window size lives.</summary>
    public required string WindowSizeFile { get; init; }
    /// <summary>Saves the window's picture as PNG once this many seconds of frames have run, then quits.</summary>
    public string? ScreenshotFile { get; init; }
    public float ScreenshotAfterSeconds { get; init; }
    /// <summary>Ends the run once this many seconds of frames have run (at least one frame is drawn).</summary>
    public float? QuitAfterSeconds { get; init; }
    /// <summary>Called after every frame, as a driver of the game (the frame report leaves its time out); false ends the run.</summary>
    public Func<bool>? AfterFrame { get; init; }
    /// <summary>Told the milliseconds from process start to the first frame of <see cref="StartupScene"/> on screen.</summary>
    public Action<double>? FirstFrameShown { get; init; }
    /// <summary>Told the milliseconds from process start to the very first frame on screen, whatever its scene.</summary>
    public Action<double>? FirstPictureShown { get; init; }
    /// <summary>Told the milliseconds from process start to the engine's first frame on screen (the first scene drawn).</summary>
    public Action<double>? FirstSceneShown { get; init; }
    /// <summary>Called once the window shows its first picture, before the engine's first frame: the host may start the engine here.</summary>
    public Action? StartEngine { get; init; }
    /// <summary>The scene whose first frame counts as started; null counts the very first frame.</summary>
    public string? StartupScene { get; init; }
    /// <summary>Frames per second at most (0: as fast as they come); a display that reports a lower rate lowers it.</summary>
    public double FrameRate { get; init; } = DesktopWindow.DefaultFrameRate;
    /// <summary>
    /// When set, every frame moves the game's clock on by this many seconds, however long it took: with an unpaced
    /// frame rate, the game's frames come as fast as they are drawn.
    /// </summary>
    public float? FrameStep { get; init; }
    /// <summary>Collects frame figures for the benchmark, if given.</summary>
    public FrameReport? Frames { get; init; }
    /// <summary>The sound backend the runtime plays through, if any; the window gives it its per-frame turn.</summary>
    public DesktopAudio? Audio { get; init; }
    public Action<string> Log { get; init; } = _ => { };
}

/// <summary>What the window drives and draws with.</summary>
public sealed record WindowParts(Runtime Runtime, FontLibrary Fonts, DesktopContent Content);

/// <summary>
/// The game's window: feeds the runtime frames and input, draws its list into a resizable window (with bars only for
/// shapes beyond those the screen follows), keeps
/// the window size between runs and switches fullscreen on F11 or Alt+Enter.
/// </summary>
public sealed class DesktopWindow : Game
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const double DefaultFrameRate = 60;
    /// <summary>Below this the table's texts and cards are no longer readable, so the window stops shrinking.</summary>
    public const int MinimumWidth = 960, MinimumHeight = 540;

    private readonly Task<WindowParts> _making;
    // Taken from the parts once the first picture is up; nothing touches them before.
    private Runtime _runtime = null!;
    private FontLibrary _fonts = null!;
    private DesktopContent _content = null!;
    private bool _partsTaken;
    private readonly WindowOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowSizeStore _sizeStore;
    private readonly DesktopInput _input = new();
    private FramePacer _pacer = new(0);
    private DesktopRenderer? _renderer;
    // Where the picture lies in the window, known from the window's size before the drawing is set up.
    private Letterbox _box;
    private RegionPresenter? _presenter;
    private PendingDisposals? _disposals;
    private bool _disposalsMissing;
    private WindowSize _windowed;
    private (int X, int Y)? _windowedPosition;
    private bool _fullScreen, _laidOver;
    private double _framesSeconds;
    private readonly MemorySettler _memory = MemorySettler.ForThisProcess();
    private float _lastDelta;
    private bool _windowShown, _firstFrameShown, _startupSceneDrawn, _screenshotDue, _focused = true;
    private int _sleepTimeout = int.MinValue;
    private long _shownAt;

    // The driver reads its thread count when the window's context is made, which the base constructor starts.
    static DesktopWindow() => SoftwareRasteriser.LimitThreads();

    public DesktopWindow(Runtime runtime, FontLibrary fonts, DesktopContent content, WindowOptions options)
        : this(Task.FromResult(new WindowParts(runtime, fonts, content)), options)
    {
    }

    /// <summary>A window that opens while its parts are still being made; it takes them once its first picture is up.</summary>
    public DesktopWindow(Task<WindowParts> parts, WindowOptions options)
    {
        _making = parts;
        _options = options;
        _sizeStore = new WindowSizeStore(options.WindowSizeFile, options.Log);
        _windowed = _sizeStore.Load() is { } stored
            ? new WindowSize(Math.Max(MinimumWidth, stored.Width), Math.Max(MinimumHeight, stored.Height))
            : new WindowSize(DefaultWidth, DefaultHeight);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowed.Width,
            PreferredBackBufferHeight = _windowed.Height,
            // Without a window manager able to do it, fullscreen is a borderless window laid over the display (LayOver).
            IsFullScreen = options.FullScreen == true && SdlWindowExtras.WindowManagerCanFullScreen(Window.Handle),
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };
        _fullScreen = _graphics.IsFullScreen;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Bridge";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => OnResized();
        Window.TextInput += (_, e) => { if (e.Character != '\0' && _partsTaken) _runtime.Input.QueueChar(e.Character == '\r' ? '\n' : e.Character); };
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);
        Exiting += (_, _) => OnExiting();
    }

    /// <summary>Waits for the parts if they are still being made (a failure to make them is raised here).</summary>
    private void TakeParts()
    {
        (_runtime, _fonts, _content) = _making.GetAwaiter().GetResult();
        _partsTaken = true;
        // Where the manager was not asked, the first frame's update lays the window over the display.
        _runtime.Device.FullScreen = _options.FullScreen == true;
        UpdateScreen();
    }

    /// <summary>True once a frame the engine drew reached the screen: from then on the window and its drawing work.</summary>
    public bool HasShownFrame { get; private set; }

    /// <summary>Pixels of the last screenshot taken, for tests: width, height and straight RGBA.</summary>
    public PixelImage? LastScreenshot { get; private set; }

    /// <summary>Whether the last screenshot reached its file; null before one was taken.</summary>
    public bool? LastScreenshotSaved { get; private set; }

    protected override void LoadContent()
    {
        // Frames are paced here rather than by the swap: a virtual display, or a driver told not to, never waits for it.
        _pacer = new FramePacer(PacedRate(_options.FrameRate, SdlWindowExtras.DisplayRefreshRate(Window.Handle)));
        SdlEventWatch.Watch(_input, () => _renderer?.Invalidate());
        SdlWindowExtras.SetMinimumSize(Window.Handle, MinimumWidth, MinimumHeight);
        UpdateScreen();
    }

    /// <summary>The drawing's set-up (its shaders, its textures, the frame's picture) waits until the window shows a first picture.</summary>
    private void CreateRenderer()
    {
        var software = SoftwareRasteriser.Is(SdlWindowExtras.RendererName());
        if (software) _options.Log("Drawing with a software rasteriser: no multisampling, no anisotropic filtering.");
        _renderer = new DesktopRenderer(GraphicsDevice, _fonts, _content.LoadPicture, _options.Log, software);
        // On the processor a swap sends every pixel to the display each frame; rectangles send what changed. The
        // driver sets up its link to the display at a swap, so rectangles start after the renderer's first one.
        if (software) _presenter = RegionPresenter.ForCurrentContext();
        UpdateScreen();
    }

    /// <summary>Start-up frames run unpaced for this long at most, in case the start-up scene never comes.</summary>
    private static readonly TimeSpan StartUpUnpaced = TimeSpan.FromSeconds(3);

    private bool StartingUp => !_firstFrameShown && Stopwatch.GetElapsedTime(_shownAt) < StartUpUnpaced;

    /// <summary>The rate frames are held to: the one asked for, lowered to the display's when it reports a lower one.</summary>
    public static double PacedRate(double wanted, int displayHz)
        => wanted > 0 && displayHz > 0 ? Math.Min(wanted, displayHz) : wanted;

    protected override void Update(GameTime gameTime)
    {
        // Before the first picture there is no engine to feed yet. That picture is not held to the frame grid, nor
        // are the frames up to the start-up scene's first: the player is waiting for them, and what they show moves
        // on real time.
        if (!_windowShown) return;
        if (!StartingUp) _pacer.Wait();
        _options.Frames?.FrameStarted(SceneManager.GetActiveScene());
        if (_input.Poll(_runtime.Input, _box, _focused && IsActive)) _runtime.Device.FullScreen = !_runtime.Device.FullScreen;
        if (_runtime.Device.FullScreen != _fullScreen) ApplyFullScreen(_runtime.Device.FullScreen);
        if (_runtime.Device.SleepTimeout != _sleepTimeout)
        {
            _sleepTimeout = _runtime.Device.SleepTimeout;
            SdlWindowExtras.AllowScreenSaver(_sleepTimeout != SleepTimeout.NeverSleep);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        // The picture is the frame last drawn and shown, read once the drawing has finished.
        if (_screenshotDue && _options.ScreenshotFile is { } file)
        {
            SaveScreenshot(file);
            Exit();
            return;
        }
        // The window's first picture is its background alone, shown as soon as the window is up: the engine's first
        // frame has nothing to show yet and would wait for the drawing's first set-up.
        if (!_windowShown)
        {
            GraphicsDevice.Clear(DesktopRenderer.BarColor);
            return;
        }
        if (_renderer is null) CreateRenderer();
        // A stall (a dragged window, a breakpoint) must not leap game time forward.
        var delta = _options.FrameStep ?? (float)Math.Min(gameTime.ElapsedGameTime.TotalSeconds, 0.1);
        _lastDelta = delta;
        // A frame draws the scene that was active when it began; a new scene takes over at its end.
        if (!_startupSceneDrawn) _startupSceneDrawn = _options.StartupScene is null || SceneManager.GetActiveScene().name == _options.StartupScene;
        _runtime.Frame(delta, _renderer);
        _options.Audio?.Update(delta);
        _framesSeconds += delta;
        if (_options.AfterFrame is { } after && !(_options.Frames?.Excluding(after) ?? after())) _runtime.QuitRequested = true;
        if (_options.QuitAfterSeconds is { } quit && _framesSeconds >= quit) _runtime.QuitRequested = true;
        _screenshotDue = _options.ScreenshotFile is not null && _framesSeconds >= _options.ScreenshotAfterSeconds;
        if (_runtime.QuitRequested && !_screenshotDue) Exit();
    }

    protected override void EndDraw()
    {
        // An unchanged frame leaves the picture on screen as it is: nothing was drawn, nothing is swapped in; one the
        // renderer showed by rectangles is on screen already.
        var kept = _renderer is { Kept: true } && HasShownFrame;
        _renderer?.ShowDrawn();
        if (kept || _renderer is { ShownItself: true })
        {
            // Not swapped: what the swap would free of the disposed textures is freed here.
            if (_disposals is null && !_disposalsMissing)
            {
                _disposals = PendingDisposals.Of(GraphicsDevice);
                _disposalsMissing = _disposals is null;
                if (_disposalsMissing) _options.Log(PendingDisposals.Missing);
            }
            _disposals?.FrameShown();
        }
        else
        {
            base.EndDraw();
            if (_presenter is not null && _renderer is not null)
            {
                _renderer.Presenter = _presenter;
                _presenter = null;
                _options.Log("Showing changed rectangles without swapping.");
            }
        }
        if (!_windowShown)
        {
            _windowShown = true;
            _shownAt = Stopwatch.GetTimestamp();
            _options.FirstPictureShown?.Invoke(SinceProcessStart());
            TakeParts();
            _options.StartEngine?.Invoke();
            return;
        }
        if (!HasShownFrame) _options.FirstSceneShown?.Invoke(SinceProcessStart());
        _options.Frames?.FrameEnded(!kept, _renderer is { Patched: true });
        _memory.FrameEnded(kept, _lastDelta, _runtime.Scenes.ActiveScene);
        HasShownFrame = true;
        if (_firstFrameShown || !_startupSceneDrawn) return;
        _firstFrameShown = true;
        _options.FirstFrameShown?.Invoke(SinceProcessStart());
        // The icon is a drawn picture: it waits until the game is on screen, to keep start-up short.
        if (_content.IconPicture is { } icon && _content.LoadPicture(icon) is { } pixels) SdlWindowExtras.SetIcon(Window.Handle, pixels);
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private void SetFocus(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        _renderer?.Invalidate();
        if (_partsTaken) _runtime.NotifyFocus(focused);
    }

    private void OnResized()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (!_graphics.IsFullScreen)
        {
            if (!_laidOver) _windowed = new WindowSize(bounds.Width, bounds.Height);
            if (_graphics.PreferredBackBufferWidth != bounds.Width || _graphics.PreferredBackBufferHeight != bounds.Height)
            {
                _graphics.PreferredBackBufferWidth = bounds.Width;
                _graphics.PreferredBackBufferHeight = bounds.Height;
                _graphics.ApplyChanges();
            }
        }
        UpdateScreen();
    }

    private void ApplyFullScreen(bool fullScreen)
    {
        _fullScreen = fullScreen;
        // A window that starts fullscreen has no place of its own yet: it comes back centred.
        if (fullScreen) _windowedPosition = HasShownFrame ? SdlWindowExtras.Position(Window.Handle) : null;
        if (fullScreen && !SdlWindowExtras.WindowManagerCanFullScreen(Window.Handle))
        {
            LayOver();
            return;
        }
        if (!fullScreen && _laidOver)
        {
            TakeOff();
            return;
        }
        if (fullScreen)
        {
            var display = DisplayBounds();
            _graphics.PreferredBackBufferWidth = display.Width;
            _graphics.PreferredBackBufferHeight = display.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowed.Width;
            _graphics.PreferredBackBufferHeight = _windowed.Height;
        }
        _graphics.IsFullScreen = fullScreen;
        _graphics.ApplyChanges();
        UpdateScreen();
    }

    /// <summary>
    /// Fullscreen where no window manager would answer the request: the window loses its border and is moved and
    /// sized over the whole display, its back buffer with it.
    /// </summary>
    private void LayOver()
    {
        var display = DisplayBounds();
        _laidOver = true;
        _options.Log($"No window manager makes windows fullscreen here: the window is laid over the display ({display.Width}x{display.Height}).");
        // A display smaller than the windowed minimum is still covered exactly.
        SdlWindowExtras.SetMinimumSize(Window.Handle, 1, 1);
        SdlWindowExtras.SetBordered(Window.Handle, false);
        _graphics.PreferredBackBufferWidth = display.Width;
        _graphics.PreferredBackBufferHeight = display.Height;
        _graphics.ApplyChanges();
        // Applying a size re-centres the window on its old place; the corner goes on the display's afterwards.
        SdlWindowExtras.PlaceExactly(Window.Handle, display.X, display.Y);
        UpdateScreen();
    }

    /// <summary>The display the window is on (with several, not always the first one).</summary>
    private (int X, int Y, int Width, int Height) DisplayBounds()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return SdlWindowExtras.DisplayBounds(Window.Handle) ?? (0, 0, mode.Width, mode.Height);
    }

    /// <summary>Back from <see cref="LayOver"/> to the windowed size and place the window had before.</summary>
    private void TakeOff()
    {
        _laidOver = false;
        SdlWindowExtras.SetBordered(Window.Handle, true);
        SdlWindowExtras.SetMinimumSize(Window.Handle, MinimumWidth, MinimumHeight);
        _graphics.PreferredBackBufferWidth = _windowed.Width;
        _graphics.PreferredBackBufferHeight = _windowed.Height;
        _graphics.ApplyChanges();
        var d = DisplayBounds();
        var place = _windowedPosition ?? (d.X + Math.Max(0, (d.Width - _windowed.Width) / 2), d.Y + Math.Max(0, (d.Height - _windowed.Height) / 2));
        SdlWindowExtras.PlaceExactly(Window.Handle, place.X, place.Y);
        UpdateScreen();
    }

    /// <summary>Keeps the letterbox and the engine's screen size in step with the back buffer.</summary>
    private void UpdateScreen()
    {
        if (!_partsTaken) return;
        _renderer?.Invalidate();
        var pp = GraphicsDevice.PresentationParameters;
        _runtime.Device.ScreenSize = new System.Numerics.Vector2(pp.BackBufferWidth, pp.BackBufferHeight);
        _box = Letterbox.Fit(_runtime.Device.ViewSize, pp.BackBufferWidth, pp.BackBufferHeight);
        if (_renderer is not null) _renderer.Box = _box;
    }

    private void SaveScreenshot(string file)
    {
        // A software rasteriser fills tiles on threads of its own: without the wait, some may still be unfilled.
        SdlWindowExtras.FinishDrawing();
        if (_renderer?.ReadPicture() is not { } picture) return;
        int w = picture.Width, h = picture.Height;
        var rgba = picture.Rgba;
        var pixels = new XnaColor[w * h];
        for (var i = 0; i < pixels.Length; i++)
        {
            // The picture holds what was composited; the window shows it opaque.
            rgba[i * 4 + 3] = 255;
            pixels[i] = new XnaColor(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], (byte)255);
        }
        LastScreenshot = new PixelImage(w, h, rgba);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder is not null) Directory.CreateDirectory(folder);
            using var texture = new Texture2D(GraphicsDevice, w, h);
            texture.SetData(pixels);
            using var stream = File.Create(file);
            texture.SaveAsPng(stream, w, h);
            LastScreenshotSaved = true;
            _options.Log($"Screenshot saved to {file} ({w}x{h}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastScreenshotSaved = false;
            _options.Log($"Could not save the screenshot to {file}: {e.Message}");
        }
    }

    private void OnExiting()
    {
        SdlEventWatch.Stop();
        // A window closed before its first picture never started the engine.
        if (_partsTaken) _runtime.NotifyQuit();
        _sizeStore.Save(_windowed);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _renderer?.Dispose();
        base.Dispose(disposing);
    }
}
