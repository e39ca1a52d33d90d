namespace Gatebeat.Authoring.Notation;

/// <summary>Length letters of the notation: w h q e s (whole to sixteenth), t (eighth triplet); a dot adds half.</summary>
public static class NoteLength
{
    public static bool IsLetter(char c) => c is 'w' or 'h' or 'q' or 'e' or 's' or 't';

    public static int Ticks(char letter, bool dotted)
    {
        var ticks = letter switch
        {
            'w' => Score.TicksPerQuarter * 4,
            'h' => Score.TicksPerQuarter * 2,
            'q' => Score.TicksPerQuarter,
            'e' => Score.TicksPerQuarter / 2,
            's' => Score.TicksPerQuarter / 4,
            't' => Score.TicksPerQuarter / 3,
            _ => throw new FormatException($"'{letter}' is not a length letter (w h q e s t)"),
        };
        return dotted ? ticks * 3 / 2 : ticks;
    }
}
