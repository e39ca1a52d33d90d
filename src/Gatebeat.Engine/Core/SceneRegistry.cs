namespace Gatebeat.Engine;

/// <summary>A scene the game registered: its number, its name and the builder that fills it.</summary>
public sealed record SceneInfo(int buildIndex, string name, Action build);

/// <summary>The scenes known to the runtime and the one that is loaded.</summary>
public sealed class SceneRegistry
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<int, SceneInfo> _byIndex = new();
    private readonly Dictionary<string, SceneInfo> _byName = new(StringComparer.Ordinal);
    private SceneInfo? _pending;

    internal SceneRegistry(EngineRuntime runtime) => _runtime = runtime;

    public SceneInfo? Active { get; private set; }

    /// <summary>Raised after a scene's builder has run.</summary>
    public event Action<SceneInfo>? Loaded;

    public void Register(int buildIndex, string name, Action build)
    {
        if (_byIndex.ContainsKey(buildIndex)) throw new InvalidOperationException($"Scene number {buildIndex} is registered already.");
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"A scene named '{name}' is registered already.");
        var info = new SceneInfo(buildIndex, name, build);
        _byIndex[buildIndex] = info;
        _byName[name] = info;
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    public void Load(int buildIndex)
    {
        if (!_byIndex.TryGetValue(buildIndex, out var info))
            throw new ArgumentException($"No scene number {buildIndex} is registered.", nameof(buildIndex));
        Request(info);
    }

    public void Load(string name)
    {
        if (!_byName.TryGetValue(name, out var info))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        Request(info);
    }

    private void Request(SceneInfo info)
    {
        // Inside a frame the switch waits for the frame's end, as objects are still running.
        _pending = info;
        if (!_runtime.InFrame) ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        var info = _pending;
        if (info is null) return;
        _pending = null;
        long started = TimingMarks.Now();
        _runtime.UnloadSceneObjects();
        Active = info;
        using (_runtime.Construct())
        {
            info.build();
        }
        Loaded?.Invoke(info);
        TimingMarks.Took("scene " + info.name, started);
    }
}

/// <summary>Loads scenes by number or name.</summary>
public static class SceneManager
{
    public static void LoadScene(int buildIndex) => EngineRuntime.Current.Scenes.Load(buildIndex);

    public static void LoadScene(string name) => EngineRuntime.Current.Scenes.Load(name);

    public static SceneInfo? GetActiveScene() => EngineRuntime.Current.Scenes.Active;
}
