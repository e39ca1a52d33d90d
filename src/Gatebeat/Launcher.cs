using Gatebeat.Engine.Raylib;
using Gatebeat.Engine.Scripting;

namespace Gatebeat;

/// <summary>Runs the game with the host the options ask for.</summary>
public static class Launcher
{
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
        UiScriptPlayer? player = null;
        var host = new DesktopHost(new DesktopHostOptions
        {
            DataDirectory = options.DataDirectory,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAtSeconds = options.ScreenshotAtSeconds,
            QuitAfterSeconds = options.Seconds,
            // A screenshot or script run must not stall because another window took the focus.
            PauseWhenUnfocused = options.ScreenshotPath is null && script is null,
        });
        int code = 0;
        int hostCode = host.Run(runtime =>
        {
            player = AttachScript(runtime, script);
            code = Start(runtime, options, registerScenes);
        });
        return ScriptExitCode(player, code != 0 ? code : hostCode, options.Seconds is null ? "the window was closed" : "the window was closed or the --seconds limit was reached");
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
            Console.Error.WriteLine($"There is no scene named '{options.Scene}'.");
            Application.Quit();
            return 2;
        }
        SceneManager.LoadScene(options.Scene);
        return 0;
    }

    private static int RunHeadless(LaunchOptions options, Action<EngineRuntime> registerScenes, IReadOnlyList<UiScriptCommand>? script)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            DataDirectory = options.DataDirectory,
            FrameRate = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60,
        });
        var player = AttachScript(host.Runtime, script);
        int code = Start(host.Runtime, options, registerScenes);
        if (code != 0) return code;
        if (options.Seconds is null) Debug.Log("Headless: running until the game quits (--seconds N sets a limit).");

        while (!Application.IsQuitRequested)
        {
            // The game may change its frame rate as it goes; the simulated clock follows it.
            int rate = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
            host.Step(1f / rate);
            if (options.Seconds is double limit && Time.unscaledTime >= limit - 1e-6) break;
        }
        host.Quit(); // quit notices, then the stored settings are saved
        return ScriptExitCode(player, 0, "the --seconds limit was reached");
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
