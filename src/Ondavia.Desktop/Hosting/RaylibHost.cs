using Ondavia.Desktop.Audio;
using Ondavia.Desktop.Input;
using Ondavia.Desktop.Rendering;
using Ondavia.Desktop.Scripting;
using Ondavia.Desktop.Video;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;
using Ondavia.Shell;
using Raylib_cs;
using Camera = Ondavia.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;

namespace Ondavia.Desktop.Hosting;

/// <summary>
/// Drives a world in a native window: each loop reads the desktop's input, applies the view controls
/// and the journey script, runs one engine frame and draws it (see <see cref="Host"/> for the frame).
/// </summary>
internal sealed partial class RaylibHost : Host
{
    private readonly DesktopOptions _options;
    private readonly DesktopInputReader _reader = new();
    private readonly ViewLook _look = new();
    private readonly HelpCard _help = new();
    private readonly SystemOverlay _overlay;
    private readonly DesktopInputBackend _controllers;
    private readonly LibVlcVideoBackend _video = new();
    private readonly UnattendedClock _unattendedClock = new(SteadySeconds, Thread.Sleep);
    private readonly FramePacer _pacer = new(SteadySeconds, Thread.Sleep);
    private readonly RedrawGate _redraws = new();
    private RaylibRenderer? _renderer;
    private RaylibAudioBackend? _audio;
    private Font _font;
    private bool _quit;
    private int _exitCode;
    private bool _focused = true;

    public RaylibHost(World world, DesktopOptions options) : base(world)
    {
        _options = options;
        world.Application.QuitRequested += () => _quit = true;
        _overlay = new SystemOverlay { FollowWindowFocus = !options.Unattended };
        var scripted = new ScriptedInput();
        _controllers = new DesktopInputBackend(world, options.Headset, _look, scripted, _overlay);
        world.Services.Set<IInputBackend>(_controllers);
        world.Services.Set<IVideoBackend>(_video);
        // Set before any scene is built: a scene's picture loader keeps the decoder it finds when it is made.
        world.Services.Set<IImageDecoder>(new RaylibImageDecoder());
        DesktopHeadset.Configure(HeadsetRuntime.Of(world), options.Headset, Microphone.Of(world).IsAvailable);
        InputSteps.AddTo(JourneyHandlers, scripted);
    }

    /// <summary>The emulated controllers the window's devices (and journeys) drive.</summary>
    public DesktopInputBackend Controllers => _controllers;

    /// <summary>The input read at the start of the current frame.</summary>
    public DesktopInputSnapshot Input { get; private set; } = new();

    /// <summary>Raised after the input of a frame is read and handed to the emulated controllers, before
    /// the engine frame runs.</summary>
    public event Action<DesktopInputSnapshot>? InputRead;

    /// <summary>The renderer, once the window is open (to plug in the canvas drawer).</summary>
    public RaylibRenderer? Renderer => _renderer;

    /// <summary>The refresh rate of the monitor the window is on (0 before the window opens or when
    /// the system does not say): the rate the emulated display offers.</summary>
    public int MonitorRefreshRate => Raylib.IsWindowReady() ? Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) : 0;

    /// <summary>Called with each frame's number and the seconds its work took (the benchmark listens).</summary>
    public Action<int, double>? FrameTimed { get; set; }

    /// <summary>Which frames were drawn: a frame that would show the picture already on screen is not drawn again.</summary>
    public RedrawGate Redraws => _redraws;

    /// <summary>Whether every frame is drawn: unattended runs (screenshots, journeys) do, so what they capture never
    /// depends on what changed; the learner's window draws only frames that show something new.</summary>
    public bool DrawsEveryFrame => _options.Unattended;

    private static double SteadySeconds() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Called once the window and renderer are ready, before the first frame.</summary>
    public Action<RaylibHost>? Ready { get; set; }

    /// <summary>Opens the window, runs frames until the window closes, the application quits, the
    /// screenshot is written or the script ends. Returns the process exit code.</summary>
    public int Run()
    {
        JourneyRunner? journey = null;
        if (_options.ScriptPath is { } scriptPath && !TryLoadScript(scriptPath, out journey)) return 1;
        if (!OpenWindow()) return 2;
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int frame = 0; !_quit && !Raylib.WindowShouldClose(); frame++)
            {
                float sinceLast = _pacer.StartFrame();
                float dt = _options.Unattended ? _unattendedClock.NextFrame(_video.AnyActive) : sinceLast;
                // A frame's time is its work: the wait that keeps unattended frames to the wall clock is not in it.
                double started = clock.Elapsed.TotalSeconds;
                ReadInput();
                if (journey is not null && !StepJourney(journey, dt)) break;
                if (_options.ScreenshotPath is { } shot && frame + 1 >= _options.Frames) RequestScreenshot(shot);
                RunFrame(dt);
                FrameTimed?.Invoke(frame, clock.Elapsed.TotalSeconds - started);
                if (_options.ScreenshotPath is not null && frame + 1 >= _options.Frames)
                {
                    if (ScreenshotError is { } error) ReportFailure(error);
                    break;
                }
                if (_options.MaxFrames > 0 && frame + 1 >= _options.MaxFrames) break;
                _pacer.WaitForNextFrame(FrameCap());
            }
            return _exitCode;
        }
        finally
        {
            World.Shutdown();
            _video.Shutdown(TimeSpan.FromSeconds(3));
            _renderer?.Dispose();
            _audio?.Dispose();
            (World.Services.TryGet<IMicrophoneBackend>() as IDisposable)?.Dispose();
            Raylib.UnloadFont(_font);
            Raylib.CloseWindow();
        }
    }

    private bool OpenWindow()
    {
        // Without a display the windowing library fails inside the window call and takes the process
        // with it; say what is missing instead.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("error: no display to open the window on (DISPLAY is not set). Run Ondavia in a desktop session, or under xvfb-run for unattended runs.");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OpenWindowForRenderer()) return false;
        Raylib.SetWindowMinSize(320, 200);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.Fullscreen)
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        try
        {
            _font = SpanishFont.Load();
        }
        catch (FileNotFoundException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Raylib.CloseWindow();
            return false;
        }
        // Nothing is heard from the null device, and the sound library would write to it in a loop that never waits:
        // the world keeps its silent backend, whose clips keep time with the frames.
        if (AlsaNullDevice.IsDefault()) World.Log.Info(NULL_SOUND_DEVICE);
        else if ((_audio = RaylibAudioBackend.TryOpen(out var problem)) is not null) World.Services.Set<IAudioBackend>(_audio);
        else World.Log.Warning(problem!);
        var runtime = HeadsetRuntime.Of(World);
        DesktopHeadset.ConfigureDisplay(runtime.Display, MonitorRefreshRate);
        _renderer = new RaylibRenderer { RenderScale = ViewScale };
        _renderer.CanvasDrawer = new CanvasDrawer(_renderer, World);
        runtime.RaiseDeviceLoaded();
        if (!_options.Unattended) _help.ShowOnFirstStart(_options.DataDir);
        Ready?.Invoke(this);
        return true;
    }

    /// <summary>The frame rate the window keeps to: the engine's target frame rate, or where a scene sets none (the
    /// showcase) the highest rate the display offers, as the headset settings choose for the others. Unattended runs
    /// do not wait.</summary>
    private int FrameCap() => _options.Unattended ? 0 : AppliedFrameRate();

    private int AppliedFrameRate()
    {
        int target = World.Application.TargetFrameRate;
        if (target > 0) return target;
        var display = HeadsetRuntime.Of(World).Display;
        return (int)(display.DisplayFrequenciesAvailable is { Length: > 0 } rates ? rates.Max() : display.DisplayFrequency);
    }

    /// <summary>The 3D view's resolution relative to the window: the window's own pixels, fewer with battery saving. The
    /// headset runtime's eye-texture scale stays what the headset settings chose; it sizes a headset's eye buffers,
    /// which a window does not have.</summary>
    private float ViewScale() => UserSettings.ReferenceExists && UserSettings.Reference!.GetBatterySaverEnabled() ? BATTERY_SAVING_VIEW_SCALE : 1f;

    public const string NULL_SOUND_DEVICE = "Sound goes to ALSA's null device: the program plays it silently, without opening the device.";

    /// <summary>The 3D view's scale with battery saving on.</summary>
    public const float BATTERY_SAVING_VIEW_SCALE = 0.75f;

    private (int Cap, float Scale) _reported = (int.MinValue, float.NaN);

    /// <summary>Logs the frame rate cap and the 3D view's render scale whenever they change (battery saving lowers
    /// both), as the window applies them.</summary>
    private void ReportDisplaySettings()
    {
        var now = (Cap: AppliedFrameRate(), Scale: ViewScale());
        if (now == _reported) return;
        _reported = now;
        World.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Display: frame rate cap {now.Cap} Hz, 3D view at {now.Scale:0.00}x the window{(_options.Unattended ? " (an unattended run does not wait for the display: the cap is not applied)" : "")}"));
    }

    private void ReadInput()
    {
        World.MakeCurrent();
        var camera = Camera.MainOf(World);
        Input = _controllers.Admit(_controllers.Scripted.Merge(_reader.Read(camera)));
        if (Input.WindowFocused != _focused)
        {
            _focused = Input.WindowFocused;
            World.NotifyFocus(_focused);
        }
        if (Input.IsKeyPressed(DesktopBindings.HELP_KEY)) _help.Toggle();
        _help.MicrophoneCheck.Update(Microphone.Of(World), _help.Visible && Input.KeysDown.Contains(DesktopBindings.MIC_CHECK_KEY), World.Time.UnscaledDeltaTime);
        if (_overlay.Update(Input)) HeadsetRuntime.Of(World).SetInputFocus(_overlay.HasInputFocus);
        if (camera is not null)
        {
            _look.Apply(Input, camera.Transform);
            ViewComfort.Apply(Input, camera, _look, World);
        }
        _controllers.Feed(Input);
        InputRead?.Invoke(Input);
    }

    protected override void Draw()
    {
        if (_renderer is null) return;
        ReportDisplaySettings();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float density = Raylib.GetWindowScaleDPI().X;
        var window = new RedrawGate.Window(width, height, density, ViewScale(), _overlay.Open);
        if (!_redraws.ShouldDraw(World, window, SteadySeconds(), always: DrawsEveryFrame || _screenshotPath is not null || _help.Visible))
        {
            // The picture on screen is still right; the window's events are read as the end of a drawing would.
            Raylib.PollInputEvents();
            return;
        }
        _renderer.Prepare(World);
        Raylib.BeginDrawing();
        _renderer.DrawView(World, width, height, density);
        if (_overlay.Open) DrawOverlayNote(width, height);
        _help.Draw(_font, width, height, Microphone.Of(World).DeviceName, _help.Visible ? PreparationPanelArea(width, height) : null);
        if (_screenshotPath is { } path) CaptureScreenshot(path);
        Raylib.EndDrawing();
    }

    /// <summary>Where the panel showing the making of the demo trips is on the window while it shows (the help card
    /// stays clear of it), else null.</summary>
    private Rectangle? PreparationPanelArea(int width, int height)
    {
        if (World.FindObjectOfType<Ondavia.UI.MediaPreparationPanel>() is not { Panel: { } panel }
            || Ondavia.Engine.UI.CanvasGroup.GetEffectiveAlpha(panel.GameObject) <= 0 || !panel.GameObject.ActiveInHierarchy
            || panel.GameObject.RectTransform is not { } rect || Camera.MainOf(World) is not { } camera) return null;
        return ScreenArea.Of(rect, camera, width, height);
    }

    /// <summary>Dims the view and says how to leave the simulated system menu.</summary>
    private void DrawOverlayNote(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 140));
        float size = Math.Clamp(height / 24f, 16f, 48f);
        var measure = Raylib.MeasureTextEx(_font, SystemOverlay.NOTE, size, 0);
        var at = new System.Numerics.Vector2((width - measure.X) / 2, (height - measure.Y) / 2);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - size, at.Y - size * 0.6f, measure.X + size * 2, measure.Y + size * 1.2f), 0.3f, 8,
            new Color(20, 24, 36, 230));
        Raylib.DrawTextEx(_font, SystemOverlay.NOTE, at, size, 0, Color.RayWhite);
    }

    private void ReportFailure(string message)
    {
        Console.Error.WriteLine("error: " + message);
        _exitCode = 1;
    }

    public override void Dispose() { }
}
