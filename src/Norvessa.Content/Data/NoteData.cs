namespace Norvessa.Data;

/// <summary>One generated note, timed in seconds.</summary>
public sealed class NoteData
{
    /// <summary>Start of the note, in seconds from the start of the song.</summary>
    public float timeAppear;

    /// <summary>The note's key (pitch 0-127).</summary>
    public int nodeID;

    /// <summary>Length in seconds; 0 for a note of 86 ticks or less.</summary>
    public float duration;

    /// <summary>The line of the note: key modulo 12.</summary>
    public int stringIndex;

    /// <summary>Position of the note in the generated list, from 0.</summary>
    public int noteOrder;

    public NoteDataType type = NoteDataType.Single;

    public bool isSlash;

    public bool isShake;

    public override string ToString() =>
        $"#{noteOrder} key {nodeID} line {stringIndex} at {timeAppear}s for {duration}s ({type})";
}
