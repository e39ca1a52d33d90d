namespace Gatebeat.Game.Tests.Song;

/// <summary>
/// A headless host with what song loading works with: the progress holder on a small
/// catalogue, the menu with its audio source and loading overlay, the loader, and a
/// registered gameplay scene that counts its loads.
/// </summary>
internal sealed class LoadingScene : IDisposable
{
    public LoadingScene(TempFolder streamingAssets, params string[] songStems)
    {
        SongFiles.ConfigureKeys();
        Host = new HeadlessHost(new HeadlessHostOptions { StreamingAssetsDirectory = streamingAssets.Path });
        Host.Runtime.Scenes.Register(LoadGameplay.GameplayScene, "Gameplay", () => GameplayLoads++);
        Debug.AddSink(Log);

        var songs = songStems.Select((stem, i) => new baseSong { id = i, nameSong = stem, Nameid = stem }).ToArray();
        Database = GameContent.CreateDatabase(new GameCatalogue(songs, [new baseCharacter { nameCharacter = "Ball" }]));

        using (Host.Runtime.Construct())
        {
            var root = new GameObject("AppRoot");
            Menu = root.AddComponent<ControllMenu>();
            Menu.AppRoot = root;
            Menu.audioBG = root.AddComponent<AudioSource>();
            Menu.LoadingGame = new GameObject("LoadingGame", root.transform);
            Menu.LoadingGame.SetActive(false);
            Overlay = Menu.LoadingGame.AddComponent<LoadGameplay>();
            Menu.BgMainMenu = new GameObject("BgMainMenu", root.transform);
            // As at boot: the loader lives as long as the application.
            var services = new GameObject("ReadDataSong");
            GameObject.DontDestroyOnLoad(services);
            Reader = services.AddComponent<ReadDataSong>();
        }
    }

    public HeadlessHost Host { get; }

    public MemoryLogSink Log { get; } = new();

    public database Database { get; }

    public ControllMenu Menu { get; }

    public LoadGameplay Overlay { get; }

    public ReadDataSong Reader { get; }

    public int GameplayLoads { get; private set; }

    /// <summary>Loads a song's notes and runs frames until the load has ended.</summary>
    public SongLoadOutcome LoadNotes(string stem)
    {
        Reader.Load(stem);
        Assert.True(Host.RunUntil(() => Reader.LastLoad.State != SongLoadState.Loading, 5f), "the load never ended");
        return Reader.LastLoad;
    }

    /// <summary>Chooses a song and shows the loading overlay, then lets <paramref name="seconds"/> pass.</summary>
    public void PlayFromOverlay(int song, float seconds)
    {
        Database.dataConfig.lastSongPlay = song;
        Menu.LoadingGame.SetActive(true);
        Host.RunFor(seconds);
    }

    public void Dispose()
    {
        Debug.RemoveSink(Log);
        Host.Dispose();
    }
}
