using System.Text.Json;

/// <summary>
/// The run report as a JSON file: the song, the band, the frame count, the largest clock gap,
/// and every gate passed with its note time, the run clock and the song's heard position at
/// the moment the ball crossed it (seconds), and whether the pass was perfect.
/// </summary>
public static class RunReportFile
{
    public static void Write(string path, RunOutcome outcome)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            var r = outcome.Details;
            json.WriteStartObject();
            json.WriteString("song", outcome.SongId);
            json.WriteString("difficulty", outcome.Difficulty.ToString());
            json.WriteString("result", outcome.Unfinished ? "Unfinished" : outcome.Won ? "Win" : "Lose");
            json.WriteNumber("frames", r?.Frames ?? 0);
            json.WriteNumber("sync_max_ms", Math.Round(r?.SyncMaxMs ?? 0, 3));
            json.WriteStartArray("snaps");
            if (r is not null)
            {
                foreach (var (at, by) in r.Snaps)
                {
                    json.WriteStartObject();
                    json.WriteNumber("at", Math.Round(at, 6));
                    json.WriteNumber("by", Math.Round(by, 6));
                    json.WriteEndObject();
                }
            }
            json.WriteEndArray();
            json.WriteStartArray("hitches");
            if (r is not null)
            {
                foreach (var (at, seconds) in r.Hitches)
                {
                    json.WriteStartObject();
                    json.WriteNumber("at", Math.Round(at, 6));
                    json.WriteNumber("seconds", Math.Round(seconds, 6));
                    json.WriteEndObject();
                }
            }
            json.WriteEndArray();
            json.WriteStartArray("heard_jumps");
            if (r is not null)
            {
                foreach (var (at, by) in r.HeardJumps)
                {
                    json.WriteStartObject();
                    json.WriteNumber("at", Math.Round(at, 6));
                    json.WriteNumber("by", Math.Round(by, 6));
                    json.WriteEndObject();
                }
            }
            json.WriteEndArray();
            json.WriteStartArray("gates");
            if (r is not null)
            {
                foreach (var c in r.Crossings)
                {
                    json.WriteStartObject();
                    json.WriteNumber("note", Math.Round(c.NoteTime, 6));
                    json.WriteNumber("run_clock", Math.Round(c.RunClock, 6));
                    json.WriteNumber("audio", Math.Round(c.AudioPosition, 6));
                    json.WriteBoolean("perfect", c.Perfect);
                    json.WriteEndObject();
                }
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Written beside and moved in, so a reader never sees half a report.
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, buffer.ToArray());
        File.Move(temp, path, overwrite: true);
    }
}
