using Gatebeat.Game.AdNetwork;

/// <summary>
/// The game's entry point: registers its scenes in a runtime and sets up what the command line
/// asked for (a song to start at once, the autoplay bot, quitting after a run).
/// </summary>
public static class GameApp
{
    public static void Register(EngineRuntime runtime, GameLaunch launch)
    {
        runtime.Scenes.Register(BootScene.Index, BootScene.Name, () => BootScene.Build(launch));
        bool songFromCommandLine = launch.StartsSong;
        runtime.Scenes.Register(MenuScene.Index, MenuScene.Name, () => MenuScene.Build(songFromCommandLine));
        runtime.Scenes.Register(GameplayScene.Index, GameplayScene.Name, GameplayScene.Build);
        runtime.Scenes.Register(MapBuilderScene.Index, MapBuilderScene.Name, MapBuilderScene.Build);
        runtime.Services.Set(new RunResultSink(launch.Output ?? Console.Out, launch.ExitAfterRun) { ReportPath = launch.ReportPath });
        // Read now, so that a broken ad-network settings file stops the start with its name and key.
        var adNetwork = AdNetworkSettings.LoadShipped(launch.BuildGameDirectory);
        runtime.Services.Set<IAdNetworkSdk>(new DesktopAdNetwork(adNetwork, autoComplete: launch.Headless));

        if (launch.Autoplay) runtime.AddSystem(new AutoplayPilot(ScriptedPointer(runtime), launch.AutoplayCrashAt));

        InGameControl.FollowDevice = !launch.FrameClock;
        // A window makes slowed songs on a worker thread with a progress bar; headless makes them in line.
        runtime.Services.Set(new PracticePreparation(OnWorkerThread: !launch.Headless));
        // One map of keys, buttons and sticks to actions, the player's own bindings over the defaults.
        var actions = GameActions.Install(runtime, GameActions.Load(new KeyBindingsFile(Application.persistentDataPath)));
        // Keys and gamepad move the UI focus, except on the road, where they start and steer the run.
        runtime.AddSystem(new UiNavigator
        {
            Commands = actions,
            Suspended = static () => InGameControl.Instance is { } run && run && run.isActiveAndEnabled
                && (run.IsState is Data.StateGame.Playing or Data.StateGame.Stop
                    // From the crash until the continue panel shows, the keys are still the run's.
                    || run.IsState == Data.StateGame.Continue && !run.RebornPn.activeInHierarchy),
        });

        // The stored volumes hold from the first sound on.
        bool volumesSet = false;
        runtime.Scenes.Loaded += _ =>
        {
            if (volumesSet) return;
            volumesSet = true;
            VolumeSettings.Apply();
        };

        if (songFromCommandLine)
        {
            bool started = false;
            runtime.Scenes.Loaded += info =>
            {
                if (started || info.buildIndex != MenuScene.Index) return;
                started = true;
                StartSong(runtime, launch);
            };
        }
    }

    /// <summary>
    /// The progress of the import the command line waits for, on standard error, every tenth of the way.
    /// </summary>
    private static System.Collections.IEnumerator ReportImport(ImportedSongs mySongs, ImportedSong pending)
    {
        int shown = -1;
        // A finished import replaces the pending entry in the list.
        while (pending.IsImporting && mySongs.Songs.Contains(pending))
        {
            int tenth = (int)Math.Floor(Math.Clamp(pending.Progress, 0, 1) * 10);
            if (tenth != shown)
            {
                shown = tenth;
                Debug.Log($"My songs: importing '{pending.Stem}' ... {tenth * 10}%");
            }
            yield return null;
        }
    }

    /// <summary>
    /// Starts the song the command line asked for from the menu, through the usual loading. When
    /// runs end the application, a song that cannot be played ends it too, with exit code 1.
    /// </summary>
    private static void StartSong(EngineRuntime runtime, GameLaunch launch)
    {
        var db = database.Instance;
        var sink = runtime.Services.Get<RunResultSink>();
        if (launch.Replay is { } replay)
        {
            StartReplay(launch, replay, db, sink);
            return;
        }
        ImportedSong? mine = null;
        string label;
        if (launch.SongName is { } name)
        {
            var mySongs = ImportedSongs.Instance!;
            mine = mySongs.Find(name);
            if (mine is null or { IsImporting: true } && mySongs.Songs.Any(s => s.IsImporting))
            {
                // A MIDI or song file dropped into the folder may be the song asked for (it is listed by its
                // file's name while it is imported): ask again once the imports are done.
                void OnChanged()
                {
                    if (mySongs.Songs.Any(s => s.IsImporting)) return;
                    mySongs.Changed -= OnChanged;
                    StartSong(runtime, launch);
                }
                mySongs.Changed += OnChanged;
                if (mine is { IsImporting: true } importing) mySongs.StartCoroutine(ReportImport(mySongs, importing));
                return;
            }
            if (mine is not { IsReady: true })
            {
                var ready = mySongs.Songs.Where(s => s.IsReady).Select(s => s.Stem).ToList();
                sink.Fail(1, mine?.Error is { } why
                    ? $"My song '{name}' cannot be played: {why}."
                    : $"There is no song '{name}': My songs in {mySongs.Folder} " + (ready.Count == 0 ? "has none." : "has " + string.Join(", ", ready) + "."));
                return;
            }
            label = $"My song '{name}'";
        }
        else
        {
            int song = launch.Song ?? db.dataConfig.lastSongPlay;
            if (song < 0 || song >= db.BaseSong.Length)
            {
                sink.Fail(1, $"There is no song {song}: the catalogue has songs 0 to {db.BaseSong.Length - 1}.");
                return;
            }
            label = $"Song {song}";
        }

        var reader = ReadDataSong.Instance;
        void OnLoaded(SongLoadOutcome outcome)
        {
            reader.LoadFinished -= OnLoaded;
            if (outcome.State != SongLoadState.Loaded)
                sink.Fail(1, $"{label} (\"{outcome.FileName}\") cannot be played: {outcome.Error}");
            else if (launch.NobodyPlays)
                sink.Fail(2, $"{label} is ready, but nothing plays it without a window: add --autoplay, or --seconds N to end.");
        }
        reader.LoadFinished += OnLoaded;
        if (launch.Difficulty is { } band)
        {
            db.LaunchBand = band;
            if (mine is null) db.ChooseBand(launch.Song ?? db.dataConfig.lastSongPlay, band);
        }
        PracticeSession.Current = launch.Practice;
        if (mine is not null) ControllMenu.Instance.PlayMySong(mine);
        else ControllMenu.Instance.PlaySongAt(launch.Song ?? db.dataConfig.lastSongPlay);
    }

    /// <summary>A replay from the command line: its song on its band (not remembered as the song's choice), played by the replay.</summary>
    private static void StartReplay(GameLaunch launch, ReplayPlayback replay, database db, RunResultSink sink)
    {
        var r = replay.Replay;
        if (r.Song.IsMine)
        {
            var mine = ImportedSongs.Instance?.Find(r.Song.Id);
            if (mine is null && ImportedSongs.Instance is { } mySongs && mySongs.Songs.Any(s => s.IsImporting))
            {
                void OnChanged()
                {
                    if (mySongs.Songs.Any(s => s.IsImporting)) return;
                    mySongs.Changed -= OnChanged;
                    StartReplay(launch, replay, db, sink);
                }
                mySongs.Changed += OnChanged;
                return;
            }
            if (mine is not { IsReady: true })
            {
                sink.Fail(1, $"the replay {replay.Name} is of My song '{r.Song.Id}', which is not in My songs");
                return;
            }
            ReplayPlayback.Current = replay;
            db.LaunchBand = r.Band;
            ControllMenu.Instance.PlayMySong(mine);
            return;
        }
        int index = ReplayCheck.CatalogueIndex(r, replay.Name, out string? problem);
        if (index < 0)
        {
            sink.Fail(1, problem!);
            return;
        }
        ReplayPlayback.Current = replay;
        db.LaunchBand = r.Band;
        ControllMenu.Instance.PlaySongAt(index);
    }

    /// <summary>The scripted pointer the bot drives: the host's own when it is scripted (or a script's), else one that replaces the device's.</summary>
    private static ScriptedInput ScriptedPointer(EngineRuntime runtime) => ScriptedInput.In(runtime);
}
