using System.Text.Encodings.Web;
using System.Text.Json;
using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Catalogue;

/// <summary>
/// Writes the song catalogue (songs.json) from the song sources, so the list the game shows and the files it
/// loads come from one place. Entries carry the catalogue's fields in their declared order; each entry's id is
/// its position, which the sources fix and this writer checks.
/// </summary>
public static class CatalogueWriter
{
    public static byte[] Write(IReadOnlyList<SongSource> songs)
    {
        var ordered = Check(songs);
        using var stream = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var json = new Utf8JsonWriter(stream, options))
        {
            json.WriteStartArray();
            foreach (var song in ordered)
            {
                json.WriteStartObject();
                json.WriteString("nameSong", song.Title);
                json.WriteString("nameBand", song.Composer);
                json.WriteString("nameLink", "");
                json.WriteNumber("id", song.Position);
                json.WriteString("typeUnlock", song.Unlock.TypeUnlock);
                json.WriteNumber("priceUnlock", song.Unlock.Price);
                json.WriteNumber("star", 0);
                json.WriteNumber("score", 0);
                json.WriteNull("imgCD");
                json.WriteString("typeNew", "");
                json.WriteBoolean("like", false);
                json.WriteString("Nameid", song.Nameid);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>The songs in catalogue order; positions must run 0, 1, 2, ... without gaps or repeats.</summary>
    public static IReadOnlyList<SongSource> Check(IReadOnlyList<SongSource> songs)
    {
        var ordered = songs.OrderBy(s => s.Position).ToList();
        for (var i = 0; i < ordered.Count; i++)
        {
            if (ordered[i].Position != i)
            {
                var clash = ordered.Where(s => s.Position == ordered[i].Position).Select(s => s.Nameid);
                throw new InvalidDataException(ordered[i].Position < i
                    ? $"position {ordered[i].Position} is given to more than one song ({string.Join(", ", clash)})"
                    : $"no song has position {i}; positions must run from 0 without gaps");
            }
        }
        return ordered;
    }
}
