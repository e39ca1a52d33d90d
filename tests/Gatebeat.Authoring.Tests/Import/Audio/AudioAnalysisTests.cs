/*
 * Checks the audio import on one rendered round whose true note times are known.
 * RoundFixture.Analyse decodes a format, analyses it and builds a track of gates for each
 * difficulty band. The tests compare those gates with the true onsets, the found tempo and bars
 * with the rendered ones, and the formats with each other. Tolerances are in seconds, and failure
 * messages give milliseconds where the errors are small.
 */
using Gatebeat.Authoring.Gameplay;
using Gatebeat.Authoring.Import;
using static Gatebeat.Authoring.Tests.Import.Audio.RoundFixture;

namespace Gatebeat.Authoring.Tests.Import.Audio;

public sealed class AudioAnalysisTests
{
    public static readonly TheoryData<string> Formats = new() { ".wav", ".mp3", ".ogg", ".flac" };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Gates_stand_on_the_tunes_true_onsets_in_every_band(string extension)
    {
        var (_, tracks) = Analyse(extension);

        Assert.Equal(GameplayBand.All.Select(b => b.Name), tracks.Select(t => t.Band.Name));
        foreach (var track in tracks)
        {
            var offsets = Times(track).Select(g => Math.Abs(NearestOnset(g) - g)).ToArray();
            // Up to 5% of the gates may lie further off; they are left out of the mean below, so
            // one stray can't spoil it. A band without gates fails too, as Average throws on an
            // empty array.
            var near = offsets.Where(o => o <= 0.030).ToArray();
            Assert.True(near.Length >= 0.95 * offsets.Length, $"{track.Band.Name}: {near.Length} of {offsets.Length} gates within 30 ms");
            Assert.True(near.Average() < 0.010, $"{track.Band.Name}: mean offset {near.Average() * 1000:0.0} ms");
        }
        var counts = tracks.Select(t => t.Notes.Count).ToArray();
        // Compares each band with the next; equal counts pass.
        Assert.True(counts.Zip(counts.Skip(1)).All(p => p.First <= p.Second), "bands grow denser: " + string.Join(", ", counts));
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Easy_holds_the_melody_on_the_beats_and_the_tempo_is_found(string extension)
    {
        var (analysis, tracks) = Analyse(extension);

        var easy = Times(tracks.Single(t => t.Band.Name == GameplayBand.Easy.Name));
        // Melody notes inside the lead-in or after the sound ends can't have a gate, so they don't
        // count against the 80%.
        var wanted = MelodyOnBeats.Where(m => m >= SongImporter.LeadInSeconds && m < analysis.SoundEnd).ToArray();
        var held = wanted.Count(m => easy.Any(g => Math.Abs(g - m) <= 0.030));
        Assert.True(held >= 0.8 * wanted.Length, $"Easy holds {held} of the {wanted.Length} melody notes on beats");
        Assert.InRange(analysis.Tempo, Tempo * 0.98, Tempo * 1.02);
        Assert.Equal(4, analysis.BeatsPerBar);
        // Bars start with the first note (after two beats of count-in), every four beats.
        var bar = 4 * 60 / Tempo;
        // The remainder is taken twice because % keeps the sign in C#. At 126 a bar lasts about
        // 1.905 s, so a downbeat 0.01 s early gives -0.01, then 1.895, and the smaller distance to
        // a bar line is 0.01 again.
        var phase = ((analysis.Downbeats[0] - Onsets[0]) % bar + bar) % bar;
        Assert.True(Math.Min(phase, bar - phase) <= 0.03, $"the first downbeat is {phase:0.000} s into a bar");
    }

    [Fact]
    public void The_same_audio_in_four_formats_gives_the_same_gates_within_5_ms()
    {
        var reference = Analyse(".wav").Tracks;
        foreach (var extension in new[] { ".mp3", ".ogg", ".flac" })
        {
            var tracks = Analyse(extension).Tracks;
            foreach (var (a, b) in reference.Zip(tracks))
            {
                var (ta, tb) = (Times(a), Times(b));
                // Must come before the Zip, which stops at the shorter array and would hide extra
                // gates.
                Assert.True(ta.Length == tb.Length, $"{extension} {a.Band.Name}: {tb.Length} gates, the WAV has {ta.Length}");
                var worst = ta.Zip(tb, (x, y) => Math.Abs(x - y)).Max();
                Assert.True(worst <= 0.005, $"{extension} {a.Band.Name}: a gate {worst * 1000:0.0} ms from the WAV's");
            }
        }
    }

    [Fact]
    public void Silence_before_and_after_the_sound_holds_no_gate()
    {
        var (analysis, tracks) = Analyse(".flac");

        // The round's first note is at about 0.95 s (two beats of count-in) and the fade ends at 12 s.
        Assert.InRange(analysis.SoundStart, 0.85, 1.0);
        Assert.InRange(analysis.SoundEnd, 11.0, 12.0);
        // Gates start no earlier than the lead-in, even though the sound may.
        Assert.All(tracks.SelectMany(Times), t => Assert.InRange(t, SongImporter.LeadInSeconds, analysis.SoundEnd));
    }
}
