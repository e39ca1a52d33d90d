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
            if (outcome.Practice is { } practice) json.WriteNumber("practice_speed", practice.SpeedPercent);
            json.WriteNumber("frames", r?.Frames ?? 0);
            json.WriteNumber("sync_max_ms", Math.Round(r?.SyncMaxMs ?? 0, 3));
            WritePairs(json, "snaps", r?.Snaps, "at", "by");
            WritePairs(json, "hitches", r?.Hitches, "at", "seconds");
            WritePairs(json, "heard_jumps", r?.HeardJumps, "at", "by");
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
        // A device node or FIFO named as the report is left as it is: the move would replace it.
        DataFile.EnsureRegular(path);
        // A reader never sees half a report.
        AtomicFile.WriteAllBytes(path, buffer.ToArray());
    }

    /// <summary>An array of objects of two numbers each, named <paramref name="first"/> and <paramref name="second"/>.</summary>
    private static void WritePairs(Utf8JsonWriter json, string name, IReadOnlyList<(double, double)>? pairs, string first, string second)
    {
        json.WriteStartArray(name);
        foreach (var (a, b) in pairs ?? [])
        {
            json.WriteStartObject();
            json.WriteNumber(first, Math.Round(a, 6));
            json.WriteNumber(second, Math.Round(b, 6));
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
