using Gatebeat.Engine.Raylib;
using Gatebeat.Engine.Scripting;

namespace Gatebeat;

/// <summary>
/// Runs the game with the host the options ask for. Before anything starts it checks the data
/// folder and takes its lock; when the game has ended it makes the last try to save and says
/// when progress is lost.
/// </summary>
/// <remarks>
/// Exit codes: 0 done; 1 the run asked for cannot happen (no such song, a song that does not
/// load, broken shipped data, a screenshot not written); 2 a usage error (a bad option, a data
/// folder that cannot be used or is in use); 3 no display for the window, or a UI script
/// (--script) that failed or could not be read; 4 the progress of this session could not be saved.
/// </remarks>
public static class Launcher
{
    public const int SaveFailedExitCode = 4;

    public static int Run(LaunchOptions options, Action<EngineRuntime> registerScenes)
    {
        if (options.AudioProbe) return AudioProbe.Run(Console.Out);
        if (!TryReadScript(options, out var script)) return UiScriptPlayer.FailureExitCode;
        try
        {
            return options.Headless ? RunHeadless(options, registerScenes, script) : RunWindowed(options, registerScenes, script);
        }
        catch (GameDataException e)
        {
            // Broken shipped data (a catalogue, the content keys): one line naming the file and entry.
            Console.Error.WriteLine("gatebeat: " + e.Message);
            return 1;
        }
    }

    private static int RunWindowed(LaunchOptions options, Action<EngineRuntime> registerScenes, IReadOnlyList<UiScriptCommand>? script)
    {
        using var signals = QuitSignals.Listen();
        var host = new DesktopHost(new DesktopHostOptions
        {
            StopRequested = () => signals.Requested,
            DisplayLost = problem =>
            {
                if (problem is null)
                {
                    Console.Error.WriteLine("gatebeat: the display went away; the game saved and quit");
                    return DesktopHost.NoWindowExitCode;
                }
                Console.Error.WriteLine($"gatebeat: the display went away, and the progress of this session is not saved: {problem}");
                return SaveFailedExitCode;
            },
            DataDirectory = options.DataDirectory,
            ScreenshotPath = options.ScreenshotPath,
            WindowSize = options.WindowSize,
            ScreenshotAtSeconds = options.ScreenshotAtSeconds,
            QuitAfterSeconds = options.Seconds,
            // A screenshot or script run must not stall because another window took the focus, and
            // neither does the bot or a replay: they play on whether anybody is looking or not.
            PauseWhenUnfocused = options.ScreenshotPath is null && script is null && !options.Autoplay && options.ReplayPath is null,
            // ...and captures what is drawn, so it draws every frame.
            DrawEveryFrame = options.ScreenshotPath is not null || script is not null,
        });
        // Without a display the run stops at once with the host's message and touches no folder.
        if (!host.TryPrepare(out string noWindow))
        {
            Console.Error.WriteLine(noWindow);
            return DesktopHost.NoWindowExitCode;
        }
        if (TakeDataFolder(host.DataFolderPath!, out var refused, out string refusal) is not { } folderLock)
        {
            Console.Error.WriteLine(refusal);
            // The window is how a player started it: tell them there too, not only on a console.
            string title = refused == DataFolderLock.Outcome.InUse ? "Gatebeat is already running" : "Gatebeat cannot start";
            MessageWindow.Show(title, refusal["gatebeat: ".Length..], options.ScreenshotPath);
            return LaunchOptions.UsageExitCode;
        }
        using var held = folderLock;

        // The window runs at the player's chosen rate; --fps chooses for this session only.
        FrameRateSetting.UseStored = true;
        FrameRateSetting.CommandLine = options.WindowFrameRate;
        RenderScaleSetting.UseStored = true;
        RenderScaleSetting.CommandLine = options.RenderScale;

        int code = 0;
        IPrefsStore? store = null;
        RunResultSink? sink = null;
        UiScriptPlayer? player = null;
        int hostCode = host.Run(runtime =>
        {
            store = runtime.Services.Find<IPrefsStore>();
            // Also for a scene started by name, which skips the boot scene that applies it.
            RenderScaleSetting.Apply();
            player = AttachScript(runtime, script);
            code = Start(runtime, options, registerScenes);
            sink = runtime.Services.Find<RunResultSink>();
        });
        if (code == 0) code = hostCode;
        if (code == 0 && sink is not null) code = sink.ExitCode;
        if (signals.Requested) Console.Error.WriteLine($"gatebeat: {signals.Signal} received: the game quit as asked, saving first");
        code = ScriptExitCode(player, code, signals.Requested ? $"{signals.Signal} ended the game" : options.Seconds is null ? "the window was closed" : "the window was closed or the --seconds limit was reached");
        return Finish(store, code);
    }

    /// <summary>Registers the scenes and loads the first (or the one asked for); non-zero when that scene is unknown.</summary>
    private static int Start(EngineRuntime runtime, LaunchOptions options, Action<EngineRuntime> registerScenes)
    {
        registerScenes(runtime);
        Diagnostics.DiagnosticScenes.Register(runtime);
        if (options.Scene is null)
        {
            SceneManager.LoadScene(0);
            return 0;
        }
        if (!runtime.Scenes.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine(LaunchOptions.FormatUsageLine($"--scene '{options.Scene}' names no scene"));
            Application.Quit();
            return LaunchOptions.UsageExitCode;
        }
        SceneManager.LoadScene(options.Scene);
        return 0;
    }

    private static int RunHeadless(LaunchOptions options, Action<EngineRuntime> registerScenes, IReadOnlyList<UiScriptCommand>? script)
    {
        // A folder named on the command line or in the environment is kept (saves and the log);
        // without one, the run gets a fresh temporary folder that is deleted at the end.
        string? folder = options.DataDirectory
            ?? (Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable) is { Length: > 0 } env ? Path.GetFullPath(env) : null);
        DataFolderLock? folderLock = null;
        if (folder is not null && (folderLock = TakeDataFolder(folder, out _, out string refusal)) is null)
        {
            Console.Error.WriteLine(refusal);
            return LaunchOptions.UsageExitCode;
        }
        using var held = folderLock;
        using var signals = QuitSignals.Listen();

        int code;
        IPrefsStore store;
        RunResultSink? sink;
        using (var host = new HeadlessHost(new HeadlessHostOptions
        {
            DataDirectory = folder,
            LogToFile = folder is not null,
            FrameRate = options.HeadlessFrameRate ?? (Application.targetFrameRate > 0 ? Application.targetFrameRate : 60),
            ScreenWidth = options.WindowSize?.Width ?? 540,
            ScreenHeight = options.WindowSize?.Height ?? 960,
        }))
        {
            TimingMarks.Mark("headless host");
            store = host.Prefs;
            var player = AttachScript(host.Runtime, script);
            code = Start(host.Runtime, options, registerScenes);
            if (code != 0) return code;
            sink = host.Runtime.Services.Find<RunResultSink>();
            TimingMarks.Mark("game set up");

            while (!Application.IsQuitRequested && !signals.Requested)
            {
                // The game may change its frame rate as it goes; the simulated clock follows it.
                int rate = options.HeadlessFrameRate ?? (Application.targetFrameRate > 0 ? Application.targetFrameRate : 60);
                host.Step(1f / rate);
                if (options.Seconds is double limit && Time.unscaledTime >= limit - 1e-6) break;
            }
            TimingMarks.Mark("frames");
            TimingMarks.WriteFrameSummary();
            host.Quit(); // quit notices, then the stored settings are saved
            TimingMarks.Mark("quit");
            if (sink is not null) code = sink.ExitCode;
            if (signals.Requested) Console.Error.WriteLine($"gatebeat: {signals.Signal} received: the game quit as asked, saving first");
            code = ScriptExitCode(player, code, signals.Requested ? $"{signals.Signal} ended the game" : "the --seconds limit was reached");
            code = Finish(store, code);
        }
        TimingMarks.Mark("host disposed");
        return code;
    }

    /// <summary>
    /// The last save, once the game has ended: when it fails the progress of the session is lost,
    /// and the player is told in one line (exit code 4 unless the run already failed otherwise).
    /// </summary>
    private static int Finish(IPrefsStore? store, int code)
    {
        if (store is null || !store.IsDirty || PlayerPrefs.TryFinalSave(store, out string problem)) return code;
        Console.Error.WriteLine($"gatebeat: the progress of this session is not saved: {problem}");
        return code == 0 ? SaveFailedExitCode : code;
    }

    /// <summary>The lock of <paramref name="folder"/>, or null with the one line to print (and why, as a <see cref="DataFolderLock.Outcome"/>).</summary>
    private static DataFolderLock? TakeDataFolder(string folder, out DataFolderLock.Outcome outcome, out string refusal)
    {
        var result = DataFolderLock.TryTake(folder, out var taken, out string problem);
        outcome = result;
        refusal = result switch
        {
            DataFolderLock.Outcome.Taken => "",
            DataFolderLock.Outcome.InUse => $"gatebeat: the data folder {Path.GetFullPath(folder)} is in use by another copy of the game; close that one, or give this one another --data-dir",
            _ => $"gatebeat: the data folder {Path.GetFullPath(folder)} cannot be used: {problem}",
        };
        return taken;
    }

    // ---- UI script (--script) ----------------------------------------------------------------

    /// <summary>Reads the script before any window opens, so that a mistake in it costs nothing; false after printing the error.</summary>
    private static bool TryReadScript(LaunchOptions options, out IReadOnlyList<UiScriptCommand>? script)
    {
        script = null;
        if (options.ScriptPath is null) return true;
        try
        {
            script = UiScriptParser.ParseFile(options.ScriptPath);
            return true;
        }
        catch (UiScriptException e)
        {
            Console.Error.WriteLine(e.Message);
            return false;
        }
    }

    /// <summary>Before the scenes are registered, so that the autoplay bot finds the script's pointer and shares it.</summary>
    private static UiScriptPlayer? AttachScript(EngineRuntime runtime, IReadOnlyList<UiScriptCommand>? script)
        => script is null ? null : UiScriptPlayer.Attach(runtime, script, Console.Error);

    /// <summary>
    /// Once the host's loop is over: a script not through by then fails (the game quit, or else
    /// <paramref name="stoppedBy"/> ended the loop). Exit code 3 when the script failed.
    /// </summary>
    private static int ScriptExitCode(UiScriptPlayer? player, int code, string stoppedBy)
    {
        if (player is null || code != 0) return code;
        player.GameEnded(Application.IsQuitRequested ? null : stoppedBy);
        return player.ExitCode;
    }
}
