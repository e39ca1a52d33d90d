/*
 * Covers the path from a chosen song to the gameplay scene: ReadDataSong reads and decrypts the
 * notes into the menu's QueDataSong, and LoadGameplay waits, then switches scene or takes the
 * overlay down. LoadingScene supplies the host, the menu, the log and a count of scene loads. The
 * songs are small generated files in a temporary folder, with times that floats hold exactly, so
 * lists are compared without tolerance. Failures must leave the previous note list alone and never
 * reach the gameplay. The last tests cover the audio side, where loads compete for one
 * AudioSource.
 */
using System.Collections;

namespace Gatebeat.Game.Tests.Song;

public sealed class SongLoadingTests : IDisposable
{
    // Ticks of 2^-10 s: 512 is exactly 0.5 s, 513 the first tick after it, 523 about 0.51 s.
    private static readonly int[] TicksA = [0, 256, 512, 513, 523, 1024, 2048];
    /// <summary>
    /// The first note is at 700/1024, about 0.68 s, so all three lie past the half-second cut and
    /// the whole list survives a load.
    /// </summary>
    private static readonly int[] TicksB = [700, 900, 3000];

    private readonly TempFolder _assets = new();

    /// <summary>
    /// The keys come first because SongFiles.Content encrypts. Alpha and beta exist in every test;
    /// further songs are added by the tests that need them.
    /// </summary>
    public SongLoadingTests()
    {
        SongFiles.ConfigureKeys();
        AddSong("alpha", SongFiles.Content(TicksA));
        AddSong("beta", SongFiles.Content(TicksB));
    }

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// Null content or withAudio set to false leaves that file out, which is how a missing file is
    /// staged. The audio is WAV data under an .mp3 name, which works because the format is read
    /// from the data.
    /// </summary>
    private void AddSong(string stem, byte[]? content, bool withAudio = true)
    {
        if (content is not null) _assets.Write($"Archive/{stem}.bin", content);
        if (withAudio) _assets.Write($"Archive/{stem}.mp3", SongFiles.Audio());
    }

    [Fact]
    public void Only_notes_strictly_after_half_a_second_are_kept_in_order()
    {
        using var scene = new LoadingScene(_assets, "alpha");

        var outcome = scene.LoadNotes("alpha");

        Assert.Equal(SongLoadState.Loaded, outcome.State);
        // Tick 512 is exactly 0.5 s and is dropped, while 513, at about 0.501 s, is the first one
        // kept. Of the seven notes four remain.
        Assert.Equal(SongFiles.Seconds(513, 523, 1024, 2048), scene.Menu.QueDataSong);
        Assert.Equal(4, outcome.NoteCount);
        // The complete log is compared, so any additional line during a good load fails the test.
        // The size is that of the encrypted file, not of the MIDI data in it.
        Assert.Equal(
            new[]
            {
                (LogLevel.Info, "Load Content In:" + ReadDataSong.ContentPath("alpha")),
                (LogLevel.Warning, "Size Of File:" + SongFiles.Content(TicksA).Length),
                (LogLevel.Warning, "Here is the result of Content Tool"),
                (LogLevel.Warning, "Each Note of content 2 important key are: <timeAppear>: Time It Appeare and  <stingIndex>: line index (max=5 line)"),
            },
            scene.Log.Lines);
    }

    [Fact]
    public void Loading_a_second_song_replaces_the_first_songs_times()
    {
        using var scene = new LoadingScene(_assets, "alpha", "beta");
        scene.LoadNotes("alpha");

        scene.LoadNotes("beta");

        Assert.Equal(SongFiles.Seconds(TicksB), scene.Menu.QueDataSong);
    }

    [Fact]
    public void The_overlay_loads_the_chosen_song_and_switches_to_the_gameplay_after_the_two_waits()
    {
        using var scene = new LoadingScene(_assets, "alpha", "beta");

        // The two waits add up to about four seconds: at 3.9 s the notes are in place but the
        // scene is not loaded, and 0.2 s later it is.
        scene.PlayFromOverlay(1, 3.9f);
        Assert.Equal(SongFiles.Seconds(TicksB), scene.Menu.QueDataSong);
        Assert.Equal(0, scene.GameplayLoads);

        scene.Host.RunFor(0.2f);
        Assert.Equal(1, scene.GameplayLoads);
    }

    [Theory]
    [InlineData("content")]
    [InlineData("audio")]
    public void A_song_with_a_missing_file_keeps_the_list_and_stays_in_the_menu(string missing)
    {
        AddSong("gamma", missing == "content" ? null : SongFiles.Content(TicksB), withAudio: missing != "audio");
        using var scene = new LoadingScene(_assets, "alpha", "gamma");
        scene.LoadNotes("alpha");
        var before = scene.Menu.QueDataSong.ToArray();
        SongLoadOutcome? told = null;
        scene.Reader.LoadFinished += o => told = o;

        // Six seconds is well past the moment of the switch, so a count of zero means it was given
        // up and not merely still to come.
        scene.PlayFromOverlay(1, 6f);

        Assert.False(scene.Reader.CheckData("gamma"));
        Assert.Equal(before, scene.Menu.QueDataSong);
        Assert.Equal(0, scene.GameplayLoads);
        Assert.True(scene.Log.Contains(LoadGameplay.FileNotFound));
        Assert.Equal(new SongLoadOutcome("gamma", SongLoadState.Failed, LoadGameplay.FileNotFound), told);
        Assert.False(scene.Menu.LoadingGame.activeSelf);
    }

    /// <summary>
    /// The catalogue holds indexes 0 and 1, so 2 is the first past its end and -1 lies just before
    /// its start.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_chosen_song_outside_the_catalogue_fails_the_load_and_stays_in_the_menu(int song)
    {
        using var scene = new LoadingScene(_assets, "alpha", "beta");
        scene.LoadNotes("alpha");

        scene.PlayFromOverlay(song, 6f);

        Assert.Equal(SongLoadState.Failed, scene.Reader.LastLoad.State);
        Assert.Contains($"no song {song}", scene.Reader.LastLoad.Error);
        Assert.Equal(SongFiles.Seconds(513, 523, 1024, 2048), scene.Menu.QueDataSong);
        Assert.Equal(0, scene.GameplayLoads);
        Assert.False(scene.Menu.LoadingGame.activeSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Hiding_the_overlay_before_the_switch_cancels_it_and_showing_it_again_switches_once(float hideAfter)
    {
        using var scene = new LoadingScene(_assets, "alpha");
        scene.PlayFromOverlay(0, hideAfter);
        scene.Menu.LoadingGame.SetActive(false);
        scene.Host.RunFor(5f);
        Assert.Equal(0, scene.GameplayLoads);

        scene.PlayFromOverlay(0, 8f);

        Assert.Equal(1, scene.GameplayLoads);
        // If the overlay was hidden before DelayBeforeLoad had passed, the first showing never
        // began a load and only the second logs one. If it was hidden later, both showings did,
        // which makes two. Either way the scene is loaded once.
        Assert.Equal(hideAfter < LoadGameplay.DelayBeforeLoad ? 1 : 2, scene.Log.Lines.Count(l => l.Message.StartsWith("Load Content In:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_listeners_fault_does_not_fail_a_finished_load_nor_tell_it_twice()
    {
        using var scene = new LoadingScene(_assets, "alpha");
        var told = new List<SongLoadState>();
        scene.Reader.LoadFinished += o =>
        {
            // The state is noted before the throw, so a second call, for instance one reporting
            // the fault as a failed load, would show up in the list.
            told.Add(o.State);
            throw new InvalidOperationException("fault in a listener");
        };

        scene.PlayFromOverlay(0, 4.5f);

        Assert.Equal(new[] { SongLoadState.Loaded }, told);
        Assert.Equal(SongLoadState.Loaded, scene.Reader.LastLoad.State);
        Assert.Equal(1, scene.GameplayLoads);
    }

    [Fact]
    public void A_load_still_reading_when_a_later_song_fails_does_not_land()
    {
        using var scene = new LoadingScene(_assets, "alpha", "beta");
        scene.LoadNotes("beta");

        // Load only starts the read, and no frame runs before MarkFailed, so alpha is still
        // pending when gamma fails. The half second afterwards lets the read end, and its notes
        // must then be dropped: beta's times stay.
        scene.Reader.Load("alpha");
        scene.Reader.MarkFailed("gamma", LoadGameplay.FileNotFound);
        scene.Host.RunFor(0.5f);

        Assert.Equal(SongLoadState.Failed, scene.Reader.LastLoad.State);
        Assert.Equal(SongFiles.Seconds(TicksB), scene.Menu.QueDataSong);
    }

    /// <summary>
    /// Each case breaks at a different stage: no data, one byte short of a full block, bytes that
    /// were never encrypted, encrypted text that is not MIDI, and an encrypted MIDI file cut after
    /// 10 bytes, inside its 14-byte header chunk.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptContent => new()
    {
        { "empty", [] },
        { "not whole blocks", SongFiles.Content(TicksB)[..^1] },
        { "wrong key", Enumerable.Range(0, 64).Select(i => (byte)(i * 37)).ToArray() },
        { "not a midi file", Norvessa.Content.CryptoHelper.EnCryptContentFile("hello, this is no song"u8.ToArray()) },
        { "cut header", Norvessa.Content.CryptoHelper.EnCryptContentFile(SongFiles.Midi(TicksB)[..10]) },
    };

    [Theory]
    [MemberData(nameof(CorruptContent))]
    public void A_corrupt_content_file_fails_the_load_keeps_the_list_and_stays_in_the_menu(string why, byte[] content)
    {
        AddSong("broken", content);
        using var scene = new LoadingScene(_assets, "alpha", "broken");
        scene.LoadNotes("alpha");
        var before = scene.Menu.QueDataSong.ToArray();

        scene.PlayFromOverlay(1, 6f);

        var outcome = scene.Reader.LastLoad;
        Assert.True(outcome.State == SongLoadState.Failed, why);
        Assert.Equal("broken", outcome.FileName);
        Assert.False(string.IsNullOrEmpty(outcome.Error));
        Assert.Equal(before, scene.Menu.QueDataSong);
        Assert.Equal(0, scene.GameplayLoads);
        Assert.Contains(scene.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Error:", StringComparison.Ordinal));
        Assert.False(scene.Menu.LoadingGame.activeSelf);
    }

    [Theory]
    [InlineData("alpha", true)]
    [InlineData("broken", false)]
    public void Once_the_gameplay_exists_the_overlay_shows_its_root_instead_of_loading_the_scene(string song, bool shown)
    {
        AddSong("broken", [1, 2, 3]);
        using var scene = new LoadingScene(_assets, "alpha", "broken");
        GameObject root;
        // With an InGameControl present, the overlay should activate its GamePlayControl root
        // instead of loading the scene. The root starts inactive, so finding it active later can
        // only come from the switch.
        using (scene.Host.Runtime.Construct())
        {
            root = new GameObject("GamePlayControl", scene.Menu.AppRoot.transform);
            root.SetActive(false);
            new GameObject("controller").AddComponent<InGameControl>().GamePlayControl = root;
        }

        scene.PlayFromOverlay(song == "alpha" ? 0 : 1, 4.5f);

        Assert.Equal(shown, root.activeSelf);
        Assert.Equal(0, scene.GameplayLoads);
    }

    [Fact]
    public void The_switch_waits_for_a_load_that_is_still_running()
    {
        using var scene = new LoadingScene(_assets, "alpha");
        scene.Menu.LoadingGame.SetActive(true);

        scene.Reader.Load("alpha");
        // GoGameplay is called directly, with no frame run since Load, so the notes are certain to
        // be unfinished. The one-second limit below is shorter than the overlay's own waits, so
        // the switch must come from this call.
        scene.Overlay.GoGameplay();
        Assert.Equal(0, scene.GameplayLoads);

        Assert.True(scene.Host.RunUntil(() => scene.GameplayLoads == 1, 1f));
        Assert.Equal(SongFiles.Seconds(513, 523, 1024, 2048), scene.Menu.QueDataSong);
    }

    [Fact]
    public void A_load_that_fails_while_the_switch_waits_takes_the_overlay_down_and_never_switches()
    {
        AddSong("broken", [1, 2, 3]);
        using var scene = new LoadingScene(_assets, "alpha", "broken");
        scene.Menu.LoadingGame.SetActive(true);

        scene.Reader.Load("broken");
        scene.Overlay.GoGameplay();
        scene.Host.RunFor(1f);

        Assert.Equal(SongLoadState.Failed, scene.Reader.LastLoad.State);
        Assert.False(scene.Menu.LoadingGame.activeSelf);
        Assert.Equal(0, scene.GameplayLoads);
        // The failed load logs its own line starting with "Error:"; any other error would mean
        // that the waiting switch had failed too.
        Assert.DoesNotContain(scene.Log.Lines, l => l.Level == LogLevel.Error && !l.Message.StartsWith("Error:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClipCurrent_puts_the_new_clip_in_the_source_playing_or_paused(bool play)
    {
        using var scene = new LoadingScene(_assets, "alpha", "beta");
        var source = scene.Menu.audioBG;
        scene.Reader.ClipCurrent("alpha", source, true);
        // Alpha's clip has to be in the source first, so that beta's load replaces a clip rather
        // than filling an empty source.
        scene.Host.RunUntil(() => source.clip is not null, 2f);

        scene.Reader.ClipCurrent("beta", source, play);
        Assert.True(scene.Host.RunUntil(() => source.clip!.name == "beta", 2f));

        Assert.Equal(play, source.isPlaying);
        if (!play) Assert.Equal(0f, source.time);
        // UnPause resumes a paused source but does not start a stopped one, so this shows that the
        // clip was left paused at its start, ready to resume. With play true it changes nothing.
        source.UnPause();
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Of_two_quick_audio_loads_into_one_source_the_later_one_wins()
    {
        using var scene = new LoadingScene(_assets, "alpha", "beta");
        var source = scene.Menu.audioBG;

        scene.Reader.ClipCurrent("beta", source, true);
        // Both requests are made before any frame runs, so the result depends on the order of the
        // calls and not on which song comes first in the catalogue.
        scene.Reader.ClipCurrent("alpha", source, true);
        scene.Host.RunFor(0.5f);

        Assert.Equal("alpha", source.clip?.name);
    }

    [Fact]
    public void A_stale_audio_load_finishing_last_never_wins_over_a_later_one()
    {
        AddSong("gamma", SongFiles.Content(TicksB));
        using var scene = new LoadingScene(_assets, "alpha", "beta", "gamma");
        var source = scene.Menu.audioBG;
        // Driven by hand, so the reads can finish out of the order they were asked in.
        var first = Started(ReadDataSong.AudioPath("alpha"));
        var second = Started(ReadDataSong.AudioPath("beta"));
        // Beta ends before gamma is asked for, and alpha, the oldest, ends while gamma is pending.
        // Alpha's late end must not take away gamma's claim on the source.
        Finish(second);
        var third = Started(ReadDataSong.AudioPath("gamma"));

        Finish(first);
        Finish(third);

        Assert.Equal("gamma", source.clip?.name);

        IEnumerator Started(string url)
        {
            var routine = scene.Reader.GetAudioClip(url, source, false);
            // The first step runs the routine up to its file request, so the load counts as asked
            // for but has no data yet.
            Assert.True(routine.MoveNext());
            return routine;
        }

        static void Finish(IEnumerator routine)
        {
            ((FileRequest)routine.Current).WaitForCompletion();
            // Once the request is complete, a single further step must run the routine to its end,
            // including the decision whether to use the clip.
            Assert.False(routine.MoveNext());
        }
    }

    [Fact]
    public void A_missing_audio_file_is_logged_and_leaves_the_source_as_it_was()
    {
        using var scene = new LoadingScene(_assets, "alpha");
        var source = scene.Menu.audioBG;

        scene.Reader.ClipCurrent("nothing", source, true);
        scene.Host.RunFor(0.5f);

        Assert.Null(source.clip);
        Assert.Contains(scene.Log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("nothing.mp3"));
    }

    /// <summary>Audio files that are read but hold nothing their format gives: no clip can be made of them.</summary>
    public static TheoryData<string, byte[]> SoundlessAudio => new()
    {
        { "empty", [] },
        { "zeros", new byte[4096] },
        { "a WAV header without its format", [.. "RIFF\0\0\0\0WAVEdata"u8, 0, 0, 0, 0] },
        { "an Ogg page without Vorbis", [.. "OggS"u8, .. new byte[60]] },
    };

    /// <summary>
    /// A file that can be read but not decoded is treated differently from a missing one: the
    /// source is emptied, so the previous song cannot play on under the new song's notes.
    /// </summary>
    [Theory]
    [MemberData(nameof(SoundlessAudio))]
    public void Audio_that_holds_no_sound_leaves_the_source_without_the_song_before_it_and_is_told_once_a_file(string why, byte[] audio)
    {
        _assets.Write("Archive/broken.mp3", audio);
        using var scene = new LoadingScene(_assets, "alpha");
        var source = scene.Menu.audioBG;
        scene.Reader.ClipCurrent("alpha", source, true);
        Assert.True(scene.Host.RunUntil(() => source.clip is not null, 2f));

        // The menu previews the broken song, then the run loads it again.
        scene.Reader.ClipCurrent("broken", source, true);
        scene.Host.RunFor(0.5f);
        Assert.True(source.clip is null, why); // before, alpha's clip stayed and played under the broken song's notes
        Assert.False(source.isPlaying);
        scene.Reader.ClipCurrent("broken", source, false);
        scene.Host.RunFor(0.5f);

        Assert.Null(source.clip);
        // The file was asked for twice, yet only one warning may appear, because the fault is
        // reported once a file and not once a load.
        Assert.Single(scene.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("The song's audio 'broken.mp3' holds no sound that can be read (", StringComparison.Ordinal));
    }
}
