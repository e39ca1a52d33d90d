using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Runs the engine in a real window: opens it, runs one engine frame per window frame with the
/// measured frame time, draws the view layers over the whole window, turns focus
/// loss and minimising into application pauses, and closes down cleanly on quit.
/// </summary>
public sealed partial class DesktopHost
{
    private readonly DesktopHostOptions _options;
    private readonly List<IViewLayer> _layers = new();
    private readonly List<IDisposable> _disposables = new();
    // Work spread over the frames after the first (the font atlases the first one did not draw).
    private Action? _afterFrame;
    private readonly WindowCapture _capture = new();
    private Letterbox _view;
    private bool _paused;
    private bool _held;
    private bool _focused = true;
    private int _appliedFrameRate = int.MinValue;
    private (int Width, int Height) _windowedSize;
    private GraphicsDevice _device = new(null);
    private readonly FramePacer _pacer = new();
    private readonly DrawThrottle _throttle = new();
    private RaylibInput? _input;
    private int _appliedSwapInterval = -1;
    private string? _dataFolder;

    /// <summary>How long a loop without a rate of its own sleeps after a frame it did not draw: about the game's own rate.</summary>
    private static readonly TimeSpan UnpacedSkipWait = TimeSpan.FromMilliseconds(20);

    // Small enough for a narrow portrait window and a short wide one alike.
    private const int MinWindowWidth = 180, MinWindowHeight = 180;

    /// <summary>The exit code of a run that could not open its window.</summary>
    public const int NoWindowExitCode = 3;

    public DesktopHost(DesktopHostOptions? options = null)
    {
        _options = options ?? new DesktopHostOptions();
    }

    public EngineRuntime? Runtime { get; private set; }

    /// <summary>The data folder the run uses, known once <see cref="TryPrepare"/> has succeeded.</summary>
    public string? DataFolderPath { get; private set; }

    /// <summary>
    /// Checks, before anything is opened or written, that a window can be opened, and settles the
    /// data folder. A launcher calls it first (to take the folder's lock, or to say why there is no
    /// window); <see cref="Run"/> calls it when nobody did. Asked once: later calls give the first answer.
    /// </summary>
    public bool TryPrepare(out string problem)
    {
        if (_prepared is bool done)
        {
            problem = _prepareProblem;
            return done;
        }
        if (!DisplayCheck.DisplayAvailable(out string noDisplay))
        {
            _prepareProblem = $"gatebeat: {noDisplay} The game needs a window; use --headless to run without one.";
            _prepared = false;
        }
        else
        {
            DataFolderPath = DataFolder.Resolve(_options.DataDirectory);
            _prepared = true;
        }
        problem = _prepareProblem;
        return _prepared.Value;
    }

    private bool? _prepared;
    private string _prepareProblem = "";

    /// <summary>The audio backend in use: raylib's device, or the silent one when no device opened.</summary>
    public IAudioBackend? Audio { get; private set; }

    /// <summary>
    /// Opens the window, lets <paramref name="setup"/> register and load the scenes, and runs frames
    /// until the window closes, the game quits or a time limit is reached. Returns the exit code.
    /// </summary>
    public int Run(Action<EngineRuntime> setup)
    {
        MallocArenas.Cap();
        if (!TryPrepare(out string noWindow))
        {
            Console.Error.WriteLine(noWindow);
            return NoWindowExitCode;
        }
        var runtime = EngineRuntime.CreateCurrent();
        Runtime = runtime;
        Application.isBatchMode = false;
        RaylibLog.Install();

        string dataFolder = DataFolderPath!;
        // The glyphs are rasterised while the window opens (the slowest step of a start).
        var fonts = new FontLibrary();
        _disposables.Add(fonts);
        _afterFrame = fonts.AfterFrame;
        if (!OpenWindow(dataFolder)) return 3;
        _dataFolder = dataFolder;
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close the window"
        DisplayLoss.Install(() => QuitWithoutDisplay(runtime));
        RL.SetWindowMinSize(MinWindowWidth, MinWindowHeight);

        int exitCode = 0;
        try
        {
            Directory.CreateDirectory(dataFolder);
            Application.persistentDataPath = dataFolder;
            if (_options.StreamingAssetsDirectory is not null) Application.streamingAssetsPath = _options.StreamingAssetsDirectory;
            _disposables.Add(Debug.UseConsoleAndFile(dataFolder));
            RestoreFullscreen();
            runtime.Services.Set<IPrefsStore>(new FilePrefsStore(dataFolder));
            runtime.Services.Set<IDeviceServices>(new DesktopDeviceServices());
            runtime.AddSystem(new FileRequestSystem());
            runtime.AddSystem(new WorkHandoff());

            UpdateView();
            var input = new RaylibInput(() => _view);
            _input = input;
            if (!RaylibInput.HookButtons(out string unhooked))
                Debug.Log($"Mouse buttons are read once a frame ({unhooked}): a click quicker than a frame may be missed.");
            runtime.Services.Set<IInputSource>(input);
            runtime.AddSystem(new InputSystem(input));
            Audio = AudioBackends.OpenDevice();
            runtime.Services.Set(Audio);
            runtime.AddSystem(new AudioSystem(Audio));
            runtime.Services.Set<IFontMetrics>(fonts);
            runtime.Services.Set<Scripting.IScreenCapture>(_capture);
            _layers.Add(new SceneRenderer(_device));
            _layers.Add(new UiRenderer(fonts, _device));

            setup(runtime);
            exitCode = Loop(runtime);
            runtime.NotifyApplicationQuit();
            PlayerPrefs.Save();
        }
        finally
        {
            Shutdown(runtime);
        }
        return exitCode;
    }

    /// <summary>
    /// Opens the window. A software rasteriser (a machine without a GPU, a virtual screen) pays
    /// several times over for multisampling, so the window is first opened hidden and without
    /// it; on a GPU it is opened again with multisampling (raylib sets that only at creation).
    /// </summary>
    private bool OpenWindow(string dataFolder)
    {
        // Always run: raylib would otherwise wait for events while minimised, and the menu's music
        // would run dry; BackgroundRule decides what goes on out of sight.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;
        var initial = _options.WindowSize ?? (_options.WindowWidth, _options.WindowHeight);
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        string? renderer = null;
        RaylibLog.Capture(line =>
        {
            if (line.Contains("Renderer:", StringComparison.Ordinal)) renderer = line;
            else if (line.StartsWith("GLFW:", StringComparison.Ordinal) || line.Contains("Failed", StringComparison.Ordinal)) Debug.LogWarning("raylib: " + line);
        });
        try
        {
            RL.SetConfigFlags(flags);
            RL.InitWindow(initial.Width, initial.Height, _options.Title);
            if (!RL.IsWindowReady())
            {
                Debug.LogError("The window could not be opened (no display?).");
                return false;
            }
            if (_options.Antialiasing && !IsSoftwareRenderer(renderer))
            {
                RL.CloseWindow();
                RL.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
                RL.InitWindow(initial.Width, initial.Height, _options.Title);
                if (!RL.IsWindowReady())
                {
                    Debug.LogError("The window could not be opened again with antialiasing.");
                    return false;
                }
            }
            else if (_options.Antialiasing && renderer is { } line)
            {
                Debug.Log($"Software rendering ({line[(line.IndexOf("Renderer:", StringComparison.Ordinal) + 9)..].Trim()}): antialiasing is off.");
            }
        }
        finally
        {
            RaylibLog.Capture(null);
        }
        _device = new GraphicsDevice(renderer is { } name ? name[(name.IndexOf("Renderer:", StringComparison.Ordinal) + 9)..].Trim() : null);
        if (!_device.AnisotropicFiltering) Debug.Log($"Renderer {_device.Renderer}: textures are filtered trilinearly (its anisotropic filter can stall a frame for minutes).");
        PrepareWindow(dataFolder);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        return true;
    }

    /// <summary>True for the GL renderer names of the common software rasterisers.</summary>
    public static bool IsSoftwareRenderer(string? rendererLine) => GraphicsDevice.IsSoftwareRenderer(rendererLine);

    private int Loop(EngineRuntime runtime)
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        bool screenshotDue = _options.ScreenshotPath is not null;
        int exitCode = 0;
        var stats = new FrameStats();
        string scene = "";
        SceneInfo? activeScene = null;
        bool sceneLoaded = false;
        bool screenChanged = false;
        bool released = false;
        using var watchdog = new FrameWatchdog(_options.SlowFrameReportSeconds, Debug.LogWarning, () => DescribeFrame(scene));

        while (!RL.WindowShouldClose() && !Application.IsQuitRequested && _options.StopRequested?.Invoke() != true)
        {
            watchdog.BeginFrame(StepUpdating);
            ApplyFrameRate();
            UpdateView();
            double now = clock.Elapsed.TotalSeconds;
            UpdatePause(runtime, now);

            float dt = (float)Math.Min(now - last, _options.MaxFrameTime);
            last = now;
            // A frame after a load or a release of memory measures that, not drawing.
            stats.Frame(now, scene, afterLoad: sceneLoaded || released, changedScreen: screenChanged);
            released = false;
            int screens = Application.ScreenChanges;
            if (!_held)
            {
                runtime.Tick(dt);
                // Read after the tick, which polled the input: a held game reads none.
                if (FullscreenAsked()) ToggleFullscreen();
            }
            screenChanged = Application.ScreenChanges != screens;
            DeferredContent.MakePending();
            var active = runtime.Scenes.Active;
            sceneLoaded = !ReferenceEquals(active, activeScene);
            activeScene = active;
            scene = active?.name ?? "";

            if (_input?.SawInput == true) _throttle.Input(now);
            bool draw = _options.DrawEveryFrame
                || _throttle.ShouldDraw(now, RL.IsWindowMinimized(), _focused, Application.FullRateInBackground, Application.RestFrameRate);
            if (!draw && !screenshotDue)
            {
                // No frame shown: raylib reads input when a frame ends, so read it here instead.
                watchdog.EndFrame();
                RL.PollInputEvents();
                // Unlimited or vsync: nothing to wait for when nothing is shown, so the loop would spin.
                if (_pacer.Paces) _pacer.Wait();
                else Thread.Sleep(UnpacedSkipWait);
                if (_options.QuitAfterSeconds is double stop && Time.unscaledTime >= stop) break;
                continue;
            }

            stats.BeginDraw();
            RL.BeginDrawing();
            RL.ClearBackground(Background);
            float sceneScale = QualitySettings.autoRenderScale ? _governor.Scale : QualitySettings.renderScale;
            foreach (var layer in _layers)
            {
                try
                {
                    watchdog.Step(layer is SceneRenderer ? StepScene : StepUi);
                    if (layer is SceneRenderer sceneLayer) sceneLayer.Scale = sceneScale;
                    layer.Draw(_view);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }

            stats.EndDraw();
            _capture.WriteDue();
            double gameTime = Time.unscaledTime;
            if (screenshotDue && gameTime >= _options.ScreenshotAtSeconds)
            {
                screenshotDue = false;
                exitCode = Screenshot.Save(_options.ScreenshotPath!) ? 0 : 1;
                RL.EndDrawing();
                watchdog.EndFrame();
                break;
            }
            // The driver finishes the frame's drawing here; a software rasteriser does all of it.
            watchdog.Step(StepPresenting);
            RL.EndDrawing();
            watchdog.EndFrame();
            LogFirstFrame();
            if (QualitySettings.autoRenderScale) GovernScale(clock.Elapsed.TotalSeconds - now, sceneLoaded);
            _afterFrame?.Invoke();
            // Asked for where the screen is still or has just changed: the frame the player sees stays up meanwhile.
            if (runtime.TakeMemoryRelease() is { } moment)
            {
                MemoryRelease.Now(moment);
                released = true;
            }
            _sightDrawn++;
            _pacer.Wait();

            if (_options.QuitAfterSeconds is double limit && gameTime >= limit) break;
        }
        Debug.Log(stats.Summary());
        if (screenshotDue)
        {
            // The game ended before the screenshot's time came: that is a screenshot not written, not success.
            Debug.LogError($"The screenshot was not written to '{_options.ScreenshotPath}': the game ended at {Time.unscaledTime:0.##} s, before --screenshot-at {_options.ScreenshotAtSeconds:0.##} s.");
            exitCode = 1;
        }
        return exitCode;
    }

    /// <summary>The window's colour under everything drawn.</summary>
    internal static readonly Raylib_cs.Color Background = new(6, 6, 12, 255);

    private readonly RenderScaleGovernor _governor = new();
    private float _loggedScale = 1f;

    /// <summary>The automatic scene scale after a drawn frame: <paramref name="busy"/> seconds from its start until it was shown.</summary>
    private void GovernScale(double busy, bool loading)
    {
        double period = _appliedFrameRate > 0 ? 1.0 / _appliedFrameRate : 1.0 / (QualitySettings.vSyncCount > 0 ? Math.Max(30, RL.GetMonitorRefreshRate(RL.GetCurrentMonitor())) : FallbackRate);
        float scale = _governor.Frame(busy, period, QualitySettings.renderScale, loading);
        if (scale == _loggedScale) return;
        var (w, h) = SceneTarget.SizeFor(_view, scale);
        if (scale < _loggedScale) Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Frames fell behind: the scene is drawn at {scale * 100:0} % of the window ({w} x {h}), the UI at its full size."));
        else Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Frames keep up again: the scene is drawn at {scale * 100:0} % of the window ({w} x {h})."));
        _loggedScale = scale;
    }

    // Unlimited frames: the game's own rate is what falling behind is measured against.
    private const int FallbackRate = 50;

    private const string StepUpdating = "updating the game";
    private const string StepScene = "drawing the scene";
    private const string StepUi = "drawing the UI";
    private const string StepPresenting = "presenting it (the graphics driver finishing the frame's drawing)";

    /// <summary>What the running frame draws, for a slow-frame report (read from the watchdog's thread).</summary>
    private string DescribeFrame(string scene)
    {
        var parts = new List<string>();
        if (scene.Length > 0) parts.Add($"Scene '{scene}'");
        if (_device.Renderer.Length > 0) parts.Add($"renderer {_device.Renderer}");
        foreach (var layer in _layers.ToArray()) parts.Add(layer.DescribeLastFrame());
        return string.Join("; ", parts) + ".";
    }

    private void ApplyFrameRate()
    {
        bool vsync = QualitySettings.vSyncCount > 0;
        int interval = vsync ? 1 : 0;
        if (interval != _appliedSwapInterval)
        {
            _appliedSwapInterval = interval;
            SwapInterval.Set(interval);
        }
        // With vsync the display's refresh sets the pace; else the pacer holds the game's rate.
        int wanted = vsync ? 0 : Application.targetFrameRate;
        if (wanted == _appliedFrameRate) return;
        _appliedFrameRate = wanted;
        // The pacer holds the rate (see FramePacer); raylib's own limiter stays off.
        RL.SetTargetFPS(0);
        _pacer.TargetFrameRate = wanted;
    }

    private void UpdateView()
    {
        // Some systems give a minimised window no size: keep the last view, not an empty screen.
        if (RL.GetRenderWidth() <= 0 || RL.GetRenderHeight() <= 0) return;
        _view = Letterbox.Whole(RL.GetRenderWidth(), RL.GetRenderHeight());
        Screen.SetSize(_view.Width, _view.Height);
        Screen.fullScreen = RL.IsWindowFullscreen();
    }

    /// <summary>
    /// F11 as the input read it this frame: raylib's own key state misses a press let go before the
    /// frame polled (a quick tap, xdotool's key), which the input's queue of presses keeps. A
    /// script's F11 counts as well.
    /// </summary>
    private bool FullscreenAsked() => _input?.GetKeyDown(KeyCode.F11) == true || Input.GetKeyDown(KeyCode.F11);

    private void ToggleFullscreen()
    {
        if (!RL.IsWindowFullscreen())
        {
            // Full screen at the monitor's own resolution rather than a mode change to the window's size.
            _windowedSize = (RL.GetScreenWidth(), RL.GetScreenHeight());
            var position = RL.GetWindowPosition();
            _windowedPosition = ((int)position.X, (int)position.Y);
            int monitor = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            var (w, h) = _windowedSize.Width > 0 ? _windowedSize : FirstLaunchSize();
            RL.SetWindowSize(w, h);
            if (_windowedSize.Width > 0) RL.SetWindowPosition(_windowedPosition.X, _windowedPosition.Y);
        }
    }

    private void UpdatePause(EngineRuntime runtime, double now)
    {
        bool focused = RL.IsWindowFocused();
        bool minimised = RL.IsWindowMinimized();
        LogSight(now, minimised ? "minimised" : focused ? "focused" : "unfocused");
        if (focused != _focused)
        {
            _focused = focused;
            runtime.NotifyApplicationFocus(focused);
        }
        var (paused, held) = BackgroundRule.Decide(focused, minimised, _options.PauseWhenUnfocused, Application.runInBackground);
        if (paused != _paused)
        {
            _paused = paused;
            runtime.NotifyApplicationPause(paused);
            if (paused) Debug.Log(held ? "Paused: the game holds, its sound too, until the window is back." : "Paused: the game and its music go on in the background.");
            // A paused desktop game may be closed from outside without another word; keep what it stored.
            if (paused) PlayerPrefs.Save();
        }
        // A run has stopped its song on the notice; the sound device holds with the game.
        if (held == _held) return;
        _held = held;
        if (Audio is RaylibAudioBackend device) device.SetDevicePaused(held);
    }

    private string _sight = "focused";
    private double _sightSince;
    private int _sightDrawn;

    // One line each time the window is focused, unfocused or minimised: how long it was so, and how much it drew.
    private void LogSight(double now, string sight)
    {
        if (sight == _sight) return;
        double seconds = now - _sightSince;
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Window {_sight} for {seconds:0.0} s, {_sightDrawn} frames drawn ({(seconds > 0 ? _sightDrawn / seconds : 0):0.0} a second); now {sight}."));
        _sight = sight;
        _sightSince = now;
        _sightDrawn = 0;
    }

    /// <summary>The quit as far as it can go without a window: the quit notice and the save; then the launcher's word.</summary>
    private int QuitWithoutDisplay(EngineRuntime runtime)
    {
        try
        {
            runtime.NotifyApplicationQuit();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        string? problem = null;
        if (runtime.Services.Find<IPrefsStore>() is { } store && store.IsDirty && !PlayerPrefs.TryFinalSave(store, out problem)) problem ??= "the save failed";
        return _options.DisplayLost?.Invoke(problem) ?? 3;
    }

    private void Shutdown(EngineRuntime runtime)
    {
        foreach (var layer in _layers)
        {
            try
            {
                layer.Dispose();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        _layers.Clear();
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
        Debug.SetSinks(new ConsoleLogSink());
        // Shutting the runtime down frees the audio system's voices and then its backend.
        runtime.Dispose();
        Audio?.Dispose();
        RememberPlacement(_dataFolder);
        RL.CloseWindow();
    }

}
