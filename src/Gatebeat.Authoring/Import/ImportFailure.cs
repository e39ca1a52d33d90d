namespace Gatebeat.Authoring.Import;

/// <summary>The one line an import that failed ends with, whatever went wrong in it.</summary>
public static class ImportFailure
{
    public static string Reason(Exception? error) => error switch
    {
        null => "the import ended without a song",
        MidiImportException or Audio.AudioImportException or IOException or UnauthorizedAccessException => error.Message,
        OutOfMemoryException or InsufficientExecutionStackException => "the file is too large to import on this machine",
        // A fault of the importer's own: say so, with what it was, rather than a bare system message.
        _ => $"the importer cannot handle this file ({error.GetType().Name}: {error.Message})",
    };
}
