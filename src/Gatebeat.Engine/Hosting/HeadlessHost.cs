namespace Gatebeat.Engine;

/// <summary>Settings of a headless run.</summary>
public sealed class HeadlessHostOptions
{
    /// <summary>Frames per second of the simulated clock (the default frame length for <see cref="HeadlessHost.RunFor"/>).</summary>
    public int FrameRate { get; init; } = 50;

    /// <summary>Folder for saves and logs; a fresh temporary folder when absent.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Streaming-assets folder; the one beside the executable when absent.</summary>
    public string? StreamingAssetsDirectory { get; init; }

    /// <summary>Seed of the engine's random numbers, so runs repeat exactly.</summary>
    public int? RandomSeed { get; init; } = 12345;

    /// <summary>Keep stored settings in memory only instead of prefs.json in the data folder.</summary>
    public bool InMemoryPrefs { get; init; }

    /// <summary>Also write the log to gatebeat.log in the data folder (the sink is removed on Dispose).</summary>
    public bool LogToFile { get; init; }

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}

/// <summary>
/// Runs the engine without a window on a simulated clock. Tests, benchmarks, <c>--headless</c>
/// and the autoplay bot drive it frame by frame with <see cref="Step"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataDirectory;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        Options = options ?? new HeadlessHostOptions();
        Runtime = EngineRuntime.CreateCurrent();
        Runtime.SimulatedClock = true;
        Input = new ScriptedInput();
        Runtime.Services.Set<IInputSource>(Input);
        Runtime.AddSystem(new InputSystem(Input));
        Runtime.AddSystem(new FileRequestSystem { WaitForReads = true });
        Runtime.AddSystem(new WorkHandoff());
        Screen.SetSize(Options.ScreenWidth, Options.ScreenHeight);
        Application.targetFrameRate = Options.FrameRate;
        Application.isBatchMode = true;

        if (Options.DataDirectory is null)
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "gatebeat-headless-" + Guid.NewGuid().ToString("N"));
            _ownsDataDirectory = true;
        }
        else
        {
            DataDirectory = Options.DataDirectory;
        }
        Directory.CreateDirectory(DataDirectory);
        Application.persistentDataPath = DataDirectory;
        if (Options.StreamingAssetsDirectory is not null) Application.streamingAssetsPath = Options.StreamingAssetsDirectory;

        if (Options.RandomSeed is int seed) Random.InitState(seed);
        Prefs = Options.InMemoryPrefs ? new MemoryPrefsStore() : new FilePrefsStore(DataDirectory);
        Runtime.Services.Set(Prefs);
        if (Options.LogToFile)
        {
            _logFile = FileLogSink.InFolder(DataDirectory);
            Debug.AddSink(_logFile);
        }
    }

    private readonly FileLogSink? _logFile;

    public HeadlessHostOptions Options { get; }

    public EngineRuntime Runtime { get; }

    public ScriptedInput Input { get; }

    public string DataDirectory { get; }

    /// <summary>The stored-settings store behind <see cref="PlayerPrefs"/>.</summary>
    public IPrefsStore Prefs { get; }

    public float FrameTime => 1f / Math.Max(1, Options.FrameRate);

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt) => Runtime.Tick(dt);

    public void Step() => Runtime.Tick(FrameTime);

    /// <summary>Runs whole frames of <paramref name="dt"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds, float? dt = null)
    {
        float frame = dt ?? FrameTime;
        int frames = (int)Math.Round(seconds / frame, MidpointRounding.AwayFromZero);
        for (int i = 0; i < frames; i++) Runtime.Tick(frame);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float? dt = null)
    {
        float frame = dt ?? FrameTime;
        double elapsed = 0;
        while (!condition())
        {
            if (elapsed >= maxSeconds) return false;
            Runtime.Tick(frame);
            elapsed += frame;
        }
        return true;
    }

    public void Pause() => Runtime.NotifyApplicationPause(true);

    public void Resume() => Runtime.NotifyApplicationPause(false);

    /// <summary>The application quits: behaviours hear of it, then pending settings are written.</summary>
    public void Quit()
    {
        Runtime.NotifyApplicationQuit();
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Ends the run without the quit notice, as a killed process would: settings not saved are
    /// not written. Call <see cref="Quit"/> first for an orderly end.
    /// </summary>
    public void Dispose()
    {
        Runtime.Dispose();
        if (_logFile is not null)
        {
            Debug.RemoveSink(_logFile);
            _logFile.Dispose();
        }
        if (_ownsDataDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // Left for the temp cleaner; a test must not fail over it.
            }
        }
    }
}
