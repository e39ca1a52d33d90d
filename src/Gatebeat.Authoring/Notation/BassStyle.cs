namespace Gatebeat.Authoring.Notation;

/// <summary>How the bass follows the chords where a section writes no bass line of its own.</summary>
public enum BassStyle
{
    Off,
    /// <summary>The chord's bass note, struck at each chord and each bar.</summary>
    Root,
    /// <summary>The chord's bass note on every beat.</summary>
    Pulse,
    /// <summary>Root and fifth alternating on the strong beats.</summary>
    Root5,
    /// <summary>Root and its octave alternating in eighths.</summary>
    Octave,
}
