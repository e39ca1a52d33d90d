/*
 * Checks the catalogue JSON that CatalogueWriter makes from songs: entry order, field order,
 * unlock values and the rule on positions. Song builds a source with empty musical parts, so a
 * test varies just what the catalogue shows. Good input is parsed back from the written bytes,
 * while bad positions must raise an error that names the position.
 */
using System.Text.Json;
using Gatebeat.Authoring.Catalogue;
using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Tests.Compose;

public sealed class CatalogueWriterTests
{
    private static SongSource Song(string nameid, int position, Unlock unlock, string title = "T") => new()
    {
        Nameid = nameid,
        Path = nameid + ".song",
        Title = title,
        Composer = "Traditional",
        Position = position,
        Unlock = unlock,
        Tempo = 100,
        Meter = new Meter(4, 4),
        Sections = new Dictionary<string, Section>(),
        Grooves = new Dictionary<string, Groove>(),
        Plays = [],
    };

    [Fact]
    public void Entries_are_in_position_order_with_every_field_in_declared_order()
    {
        // Given as positions 1, 2, 0, so an unsorted result can't pass.
        var json = CatalogueWriter.Write([
            Song("second", 1, new Unlock(UnlockKind.Diamond, 80), "Für Elise"),
            Song("third", 2, new Unlock(UnlockKind.Ads, 0)),
            Song("first", 0, new Unlock(UnlockKind.Free, 0), "Frère Jacques"),
        ]);

        using var doc = JsonDocument.Parse(json);
        var entries = doc.RootElement.EnumerateArray().ToList();
        Assert.Equal(
            ["nameSong", "nameBand", "nameLink", "id", "typeUnlock", "priceUnlock", "star", "score", "imgCD", "typeNew", "like", "Nameid"],
            entries[0].EnumerateObject().Select(p => p.Name));
        // The id is the song's position, and a free song has an empty typeUnlock.
        Assert.Equal(
            [("first", 0, "", 0), ("second", 1, "diamond", 80), ("third", 2, "ads", 0)],
            entries.Select(e => (e.GetProperty("Nameid").GetString(), e.GetProperty("id").GetInt32(),
                e.GetProperty("typeUnlock").GetString(), e.GetProperty("priceUnlock").GetInt32())));
        // Searches the raw bytes, because a JSON parser would turn an escaped è back into the
        // letter and hide the difference.
        Assert.Contains("\"Frère Jacques\"", System.Text.Encoding.UTF8.GetString(json));
    }

    [Theory]
    [InlineData(new[] { 0, 2 }, "no song has position 1")]
    [InlineData(new[] { 0, 1, 1 }, "position 1 is given to more than one song")]
    [InlineData(new[] { 1, 2 }, "no song has position 0")]
    public void Positions_must_run_from_zero_without_gaps_or_repeats(int[] positions, string message)
    {
        // The index keeps the nameids distinct, so in { 0, 1, 1 } the last two songs clash by
        // position alone.
        var songs = positions.Select((p, i) => Song($"s{i}", p, new Unlock(UnlockKind.Free, 0))).ToList();
        Assert.Contains(message, Assert.Throws<InvalidDataException>(() => CatalogueWriter.Write(songs)).Message);
    }
}
