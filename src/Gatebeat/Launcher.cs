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
        return host.Run(runtime =>
        {
            registerScenes(runtime);
            SceneManager.LoadScene(0);
        });
    }

    private static int RunHeadless(LaunchOptions options, Action<EngineRuntime> registerScenes)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            DataDirectory = options.DataDirectory,
            FrameRate = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60,
        });
        registerScenes(host.Runtime);
        SceneManager.LoadScene(0);
        if (options.Seconds is null) Debug.Log("Headless: running until the game quits (--seconds N sets a limit).");

        while (!Application.IsQuitRequested)
        {
            // The game may change its frame rate as it goes; the simulated clock follows it.
            int rate = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
            host.Step(1f / rate);
            if (options.Seconds is double limit && Time.unscaledTime >= limit - 1e-6) break;
        }
        host.Runtime.NotifyApplicationQuit();
        return 0;
    }
}
