/*
 * Classifies notes; ContentNoteGenerator picks Multi for durations above 0, otherwise Single.
 */
namespace Norvessa.Data;

public enum NoteDataType
{
    Single = 0,
    Multi = 1,
    Slash = 2,
    Shake = 3,
}
