using Gatebeat.Game.Services;
using Gatebeat.Game.Tests.Song;
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Services;

/// <summary>
/// A headless runtime with the services object as the boot scene makes it (ad orchestrator,
/// services rig) over a build-settings folder of the test's own and, unless the test brings the
/// desktop services, the scripted cloud services. The log is kept in memory.
/// </summary>
internal sealed class ServicesFixture : IDisposable
{
    public const string AdKey = "ad-KEY-91c3e5";
    public const string AttributionKey = "attr-KEY-52b7d0";

    public readonly TempFolder BuildGame = new();
    public readonly MemoryLogSink Log = new();
    public readonly ScriptedCloudServices Cloud = new();
    public HeadlessHost Host = null!;
    public GameInitialManager Start = null!;
    public int MainThread;

    public static string Settings(string extra = "") =>
        "{\"ironsrc_android_key\": \"" + AdKey + "\", \"appsflyer_dev_key\": \"" + AttributionKey + "\"" + extra + "}";

    /// <summary>Builds the services; <paramref name="settingsText"/> null leaves the settings file out.</summary>
    /// <param name="alsoLogTo">A second log sink, listening from the very start.</param>
    public ServicesFixture Build(string? settingsText, bool desktopCloud = false, Action<FirebaseManager>? configure = null, bool openConsole = false, string? dataDirectory = null, ILogSink? alsoLogTo = null)
    {
        Development.SetActiveLog(true);
        if (settingsText is not null) BuildGame.Write(GameInitialManager.SettingsFileName, settingsText);
        if (alsoLogTo is null) Debug.SetSinks(Log);
        else Debug.SetSinks(Log, alsoLogTo);
        Host = new HeadlessHost(new HeadlessHostOptions { InMemoryPrefs = dataDirectory is null, DataDirectory = dataDirectory });
        MainThread = Environment.CurrentManagedThreadId;
        // Work an earlier test's services queued late must not reach this test's handlers.
        var drain = new GameObject("drain").AddComponent<DoOnMainThread>();
        drain.HandleTasks();
        EngineObject.Destroy(drain.gameObject);
        if (!desktopCloud) Host.Runtime.Services.Set<ICloudServices>(Cloud);
        using (EngineRuntime.Current.Construct())
        {
            var services = new GameObject("Services");
            EngineObject.DontDestroyOnLoad(services);
            services.AddComponent<AdHelper>();
            services.AddComponent<UserPropertiesTracker>();
            services.AddComponent<AppsFlyerService>();
            Start = ServicesRig.Build(services, new GameLaunch { BuildGameDirectory = BuildGame.Path, OpenConsole = openConsole });
            configure?.Invoke(services.GetComponent<FirebaseManager>()!);
        }
        return this;
    }

    public FirebaseManager Firebase => FirebaseManager.Instance;

    /// <summary>Steps frames until <paramref name="condition"/> holds (worker threads get real time to finish), at most ~5 s.</summary>
    public bool StepUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Host.Step();
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>Steps frames for <paramref name="realMilliseconds"/> of wall time, so that workers run and queued work is handled.</summary>
    public void Settle(int realMilliseconds = 150)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < realMilliseconds)
        {
            Host.Step();
            Thread.Sleep(2);
        }
    }

    public IReadOnlyList<string> Lines => Log.Lines.Select(l => l.Message).ToList();

    public int IndexOf(string text) => Lines.ToList().FindIndex(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Every text is in the log, each first seen after the one before it.</summary>
    public void AssertLoggedInOrder(params string[] texts)
    {
        var at = texts.Select(IndexOf).ToList();
        Assert.All(at, i => Assert.True(i >= 0, string.Join("\n", Lines)));
        Assert.Equal(at.OrderBy(i => i), at);
    }

    public void Dispose()
    {
        if (Host is not null)
        {
            Settle(30); // lets the workers of this test finish while its handlers still listen
            Host.Dispose();
        }
        Debug.SetSinks(new ConsoleLogSink());
        Development.SetActiveLog(true);
        BuildGame.Dispose();
    }
}
