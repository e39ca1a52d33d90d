/// <summary>How the game was asked to start (from the command line).</summary>
public sealed class GameLaunch
{
    /// <summary>Catalogue position of a song to play straight away, through the usual song loading.</summary>
    public int? Song { get; init; }

    /// <summary>One of My songs (its file stem) to play straight away, instead of a catalogue song.</summary>
    public string? SongName { get; init; }

    /// <summary>Play the saved current song (lastSongPlay of the record) as <see cref="Song"/> would, when no song is given.</summary>
    public bool PlaySavedSong { get; init; }

    /// <summary>Whether the command line starts a song (a catalogue song, one of My songs or the saved one) rather than the menu.</summary>
    public bool StartsSong => Song is not null || SongName is not null || PlaySavedSong || Replay is not null;

    /// <summary>
    /// Nothing will play a song started from the command line (no window, no bot): once the song
    /// has proved playable the start fails with the usage exit code instead of waiting for ever.
    /// </summary>
    public bool NobodyPlays { get; init; }

    /// <summary>A replay to play: its song and band, and the run it holds.</summary>
    public ReplayPlayback? Replay { get; init; }

    /// <summary>A bot plays instead of the pointer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the bot crashes into this gate once (for screenshots of the continue flow).</summary>
    public int? AutoplayCrashAt { get; init; }

    /// <summary>The band of the song's notes to play; the song's remembered choice when absent.</summary>
    public Norvessa.Data.Difficulty? Difficulty { get; init; }

    /// <summary>Where each run's timing report is written (JSON), when asked.</summary>
    public string? ReportPath { get; init; }

    /// <summary>Play the song started from the command line as this practice.</summary>
    public PracticeSession? Practice { get; init; }

    /// <summary>The run clock adds up frame time even with sound (for measuring runs as they were).</summary>
    public bool FrameClock { get; init; }
    /// <summary>No window: ads finish by themselves on the simulated clock.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit once the results of a run are shown.</summary>
    public bool ExitAfterRun { get; init; }

    /// <summary>Where the result line of a run is written; standard output when absent.</summary>
    public TextWriter? Output { get; init; }

    /// <summary>Folder of the build settings and catalogues; the one beside the executable when absent.</summary>
    public string? BuildGameDirectory { get; init; }

    /// <summary>Show the developer console from the start (F1 shows and hides it in any case).</summary>
    public bool OpenConsole { get; init; }
}
