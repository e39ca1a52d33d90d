namespace Gatebeat.Authoring.Notation;

/// <summary>Note names in scientific pitch notation (C4 is MIDI key 60, A4 is 440 Hz).</summary>
public static class Pitch
{
    /// <summary>Semitone of each natural note above C, indexed by letter - 'A'.</summary>
    private static readonly int[] Naturals = [9, 11, 0, 2, 4, 5, 7];

    /// <summary>Pitch class 0-11 of a name such as "F#" or "Bb".</summary>
    public static int ClassOf(char letter, char accidental) =>
        ((Naturals[letter - 'A'] + AccidentalOffset(accidental)) % 12 + 12) % 12;

    /// <summary>MIDI key of a letter, accidental ('#', 'b' or '\0') and octave; Cb4 is 59, B#3 is 60.</summary>
    public static int Key(char letter, char accidental, int octave) =>
        (octave + 1) * 12 + Naturals[letter - 'A'] + AccidentalOffset(accidental);

    public static double Frequency(double key) => 440.0 * Math.Pow(2.0, (key - 69.0) / 12.0);

    private static int AccidentalOffset(char accidental) => accidental switch
    {
        '#' => 1,
        'b' => -1,
        _ => 0,
    };
}
