namespace Gatebeat.Authoring.Notation;

/// <summary>
/// The arrangement of one play: which instruments play the melody, the harmony, the bass and the counter voices,
/// which groove the drums play, and how the written music is shifted. A song's <c>defaults</c> line sets them for
/// every play, and each <c>play</c> line overrides what it names.
/// </summary>
public sealed record PlaySettings
{
    public static readonly PlaySettings Initial = new();

    /// <summary>The melody's instrument; null plays the section without its melody.</summary>
    public Patch? Lead { get; init; } = Patch.Piano;

    /// <summary>Octaves the melody is moved by.</summary>
    public int Octave { get; init; }

    public HarmonyStyle Harmony { get; init; } = HarmonyStyle.Pad;

    public Patch HarmonyPatch { get; init; } = Patch.Strings;

    public BassStyle Bass { get; init; } = BassStyle.Root;

    public Patch BassPatch { get; init; } = Patch.Bass;

    /// <summary>The groove's name; null for no drums.</summary>
    public string? Drums { get; init; }

    /// <summary>Canon voices: each repeats the melody this many bars later.</summary>
    public IReadOnlyList<int> Counter { get; init; } = [];

    public Patch CounterPatch { get; init; } = Patch.Flute;

    /// <summary>Semitones the whole play (melody, chords, bass) is moved by.</summary>
    public int Transpose { get; init; }

    /// <summary>Written lengths are multiplied by this (2 plays a section at half speed).</summary>
    public int Stretch { get; init; } = 1;

    /// <summary>Loudness of the play, 1 is normal.</summary>
    public double Dynamics { get; init; } = 1.0;

    /// <summary>The drums end the play with a fill.</summary>
    public bool Fill { get; init; }

    /// <summary>A cymbal crash marks the play's first beat.</summary>
    public bool Crash { get; init; }
}
