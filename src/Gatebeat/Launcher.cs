using Gatebeat.Engine.Raylib;

namespace Gatebeat;

/// <summary>Runs the game with the host the options ask for.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options, Action<EngineRuntime> registerScenes)
    {
        if (options.AudioProbe) return AudioProbe.Run(Console.Out);
        try
        {
            return options.Headless ? RunHeadless(options, registerScenes) : RunWindowed(options, registerScenes);
        }
        catch (GameDataException e)
        {
            // Broken shipped data (a catalogue, the content keys): one line naming the file and entry.
            Console.Error.WriteLine("gatebeat: " + e.Message);
            return 1;
        }
    }

    private static int RunWindowed(LaunchOptions options, Action<EngineRuntime> registerScenes)
    {
        var host = new DesktopHost(new DesktopHostOptions
        {
            DataDirectory = options.DataDirectory,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAtSeconds = options.ScreenshotAtSeconds,
            QuitAfterSeconds = options.Seconds,
            // A screenshot run must not stall because another window took the focus.
            PauseWhenUnfocused = options.ScreenshotPath is null,
        });
        int code = 0;
        int hostCode = host.Run(runtime => code = Start(runtime, options, registerScenes));
        return code != 0 ? code : hostCode;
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

    private static int RunHeadless(LaunchOptions options, Action<EngineRuntime> registerScenes)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            DataDirectory = options.DataDirectory,
            FrameRate = options.HeadlessFrameRate ?? (Application.targetFrameRate > 0 ? Application.targetFrameRate : 60),
        });
        int code = Start(host.Runtime, options, registerScenes);
        if (code != 0) return code;
        if (options.Seconds is null) Debug.Log("Headless: running until the game quits (--seconds N sets a limit).");

        while (!Application.IsQuitRequested)
        {
            // The game may change its frame rate as it goes; the simulated clock follows it.
            int rate = options.HeadlessFrameRate ?? (Application.targetFrameRate > 0 ? Application.targetFrameRate : 60);
            host.Step(1f / rate);
            if (options.Seconds is double limit && Time.unscaledTime >= limit - 1e-6) break;
        }
        host.Quit(); // quit notices, then the stored settings are saved
        return 0;
    }
}
