using Norvessa.Content;

namespace Norvessa.Data;

/// <summary>The front door of the content library: encrypted content file in, notes of one difficulty out.</summary>
public static class NoteGeneration
{
    private static readonly Action<float, List<NoteData>> IgnoreProgress = static (_, _) => { };

    /// <summary>
    /// Decrypts <paramref name="data"/> and generates the notes of <paramref name="difficulty"/>.
    /// Decryption, reading and generation errors are raised and neither callback runs;
    /// <paramref name="errorLog"/> hears only "MIDI file is empty".
    /// </summary>
    public static void LoadFileContent(
        byte[] data, Difficulty difficulty, Action<List<NoteData>>? callbackNoteData, Action<string>? errorLog)
    {
        byte[] plain = CryptoHelper.DeCryptContentFile(data);
        new ContentNoteGenerator().GenerateNotes(
            plain,
            difficulty,
            IgnoreProgress,
            notes => callbackNoteData?.Invoke(notes),
            text => errorLog?.Invoke(text));
    }
}
