using Norvessa.Utils;

namespace Gatebeat.Benchmarks.Gameplay;

/// <summary>
/// A headless runtime with the real gameplay scene and what surrounds a run (progress holder,
/// menu with its note list and audio, ads), on a song whose gates are spawned ten seconds ahead,
/// so that about forty stand on the road at once.
/// </summary>
public sealed class GameplayWorld : IDisposable
{
    public readonly HeadlessHost Host;

    public GameplayWorld()
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 50, RandomSeed = 7 });
        PlayerPrefs.SetInt(Data.FirstLogin, 1);
        // Three early notes, then one every quarter second from 12 s: the spawn clock starts at the
        // fourth note, so each gate comes out about ten seconds before the ball reaches it.
        var notes = new List<float> { 1f, 1.6f, 2.2f };
        for (float t = 12f; t < 175f; t += 0.25f) notes.Add(t);
        using (Host.Runtime.Construct())
        {
            var db = new GameObject("database").AddComponent<database>();
            db.BaseSong = Enumerable.Range(0, 12).Select(i => new baseSong { id = i, nameSong = "Song " + i, Nameid = "song" + i }).ToArray();
            db.baseNV = Enumerable.Range(0, 8).Select(i => new baseCharacter { charIndex = i }).ToArray();
            new GameObject("Services").AddComponent<AdHelper>();
            var appRoot = new GameObject("AppRoot");
            var menuGo = new GameObject("Menu", appRoot.transform);
            var menu = menuGo.AddComponent<ControllMenu>();
            menu.AppRoot = appRoot;
            menu.audioBG = menuGo.AddComponent<AudioSource>();
            menu.audioBG.clip = AudioClip.FromSamples("song", new float[200 * 100], 1, 100);
            menu.LoadingGame = new GameObject("LoadingGame", appRoot.transform);
            menu.BgMainMenu = new GameObject("BgMainMenu", appRoot.transform);
            menu.QueDataSong = notes;
        }
        database.Instance.dataConfig.lastSongPlay = 7;
        using (Host.Runtime.Construct()) GameplayScene.Build();
        Host.Runtime.AddSystem(new AutoplayPilot(Host.Input));
        Host.Step();
    }

    public InGameControl Game => InGameControl.Instance;

    /// <summary>A fresh run, played for <paramref name="seconds"/> so that the pools are warm and the road is full.</summary>
    public void StartAndPlay(float seconds)
    {
        Game.RestartGame();
        Host.RunUntil(() => Game.IsState == Data.StateGame.Playing, 1f);
        Host.RunFor(seconds);
        if (Game.IsState != Data.StateGame.Playing) throw new InvalidOperationException($"The run left Playing: {Game.IsState}.");
    }

    public void Dispose() => Host.Dispose();
}
