using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>
/// A headless runtime with the pieces a run needs around it (progress holder, menu with its
/// note list and audio source, ads) and the real gameplay scene, plus shorthands to drive it.
/// </summary>
public sealed class RunFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly database Db;
    public readonly ControllMenu Menu;

    /// <param name="gemPrices">Gem prices of the continues; free unless a test is about the price.</param>
    public RunFixture(IReadOnlyList<float> notes, int songIndex = 2, int songs = 30, bool firstPlayDone = true, float songSeconds = 200f, int skin = 0, int[]? gemPrices = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 50, RandomSeed = 4242 });
        if (firstPlayDone) PlayerPrefs.SetInt(Data.FirstLogin, 1);
        using (EngineRuntime.Current.Construct())
        {
            var holder = new GameObject("database");
            Db = holder.AddComponent<database>();
            Db.BaseSong = Enumerable.Range(0, songs).Select(i => new baseSong { id = 100 + i, nameSong = "Song " + i, Nameid = "song" + i }).ToArray();
            Db.baseNV = Enumerable.Range(0, 8).Select(i => new baseCharacter { charIndex = i, nameCharacter = "Ball " + i }).ToArray();

            var services = new GameObject("Services");
            services.AddComponent<AdHelper>();

            var appRoot = new GameObject("AppRoot");
            var menuGo = new GameObject("Menu", appRoot.transform);
            Menu = menuGo.AddComponent<ControllMenu>();
            Menu.AppRoot = appRoot;
            Menu.audioBG = menuGo.AddComponent<AudioSource>();
            Menu.audioBG.clip = AudioClip.FromSamples("song", new float[(int)(songSeconds * 100)], 1, 100);
            Menu.LoadingGame = new GameObject("LoadingGame", appRoot.transform);
            Menu.BgMainMenu = new GameObject("BgMainMenu", appRoot.transform);
        }
        Db.dataConfig.lastSongPlay = songIndex;
        Db.dataConfig.CharacterCurrent = skin;
        Menu.QueDataSong = notes.ToList();
        using (EngineRuntime.Current.Construct()) GameplayScene.Build();
        Game.Prices = new ContinuePrices(gemPrices ?? [0]);
        Host.Step();
    }

    public InGameControl Game => InGameControl.Instance;

    public PlayerControl Player => Game.Player;

    public Data.StateGame State => Game.IsState;

    /// <summary>Presses the pointer for one frame and lets go in the next (two frames in all).</summary>
    public void Tap(float x = 270f, float y = 200f)
    {
        Host.Input.SetPointer(new Vector2(x, y), true);
        Host.Step();
        Host.Input.SetPointer(new Vector2(x, y), false);
        Host.Step();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step();
    }

    public void Seconds(float s) => Host.RunFor(s);

    public void Autoplay() => Host.Runtime.AddSystem(new AutoplayPilot(Host.Input));

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, maxSeconds);

    /// <summary>Note times every <paramref name="spacing"/> seconds from <paramref name="first"/>.</summary>
    public static List<float> Evenly(int count, float first = 1f, float spacing = 0.5f)
        => Enumerable.Range(0, count).Select(i => first + i * spacing).ToList();

    /// <summary>Makes every gate on the road stand still at lateral position <paramref name="x"/>.</summary>
    public void PinGates(float x)
    {
        foreach (var gate in Game.LtDoorAtv)
        {
            gate.IsDoor = Data.TypeDoor.Idle;
            gate.Point.X = x;
            gate.Tranf.localPosition = gate.Point;
        }
    }

    /// <summary>Runs until the ball crashes (gates pinned away from it); false if it never does.</summary>
    public bool CrashIntoFirstGate()
    {
        PinGates(1.5f);
        if (State != Data.StateGame.Playing) Tap();
        PinGates(1.5f);
        return RunUntil(() => State == Data.StateGame.Continue, 10f);
    }

    public MemoryLogSink CaptureLog()
    {
        var sink = new MemoryLogSink();
        Debug.AddSink(sink);
        return sink;
    }

    public void Dispose() => Host.Dispose();
}
