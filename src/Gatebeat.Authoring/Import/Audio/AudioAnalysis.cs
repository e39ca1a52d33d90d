namespace Gatebeat.Authoring.Import.Audio;

/// <summary>One detected note onset: its time, how strong it is (1 is a typical strong onset) and the pitch heard after it.</summary>
public readonly record struct AudioOnset(double Seconds, double Strength, int Pitch);

/// <summary>What the analysis of a song file found: onsets, beats, downbeats and tempo, and where the sound is.</summary>
public sealed record AudioAnalysis
{
    public required double Seconds { get; init; }

    public required int SampleRate { get; init; }

    public required int Channels { get; init; }

    public required IReadOnlyList<AudioOnset> Onsets { get; init; }

    public required IReadOnlyList<double> Beats { get; init; }

    public required IReadOnlyList<double> Downbeats { get; init; }

    public required int BeatsPerBar { get; init; }

    /// <summary>Beats a minute over the whole song (from the median beat), and the range it moves in.</summary>
    public required double Tempo { get; init; }

    public required double TempoLow { get; init; }

    public required double TempoHigh { get; init; }

    /// <summary>First and last moment of sound; onsets outside are not gates.</summary>
    public required double SoundStart { get; init; }

    public required double SoundEnd { get; init; }

    /// <summary>The loudest sample, 0..1.</summary>
    public required double Peak { get; init; }

    public string? Title { get; init; }

    public string? Artist { get; init; }
}
