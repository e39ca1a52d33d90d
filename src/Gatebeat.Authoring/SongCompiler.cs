using Gatebeat.Authoring.Arranging;
using Gatebeat.Authoring.Gameplay;
using Gatebeat.Authoring.Midi;
using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring;

/// <summary>Arranges a song source, places its gates, writes its content file and checks it is fit to ship.</summary>
public static class SongCompiler
{
    public const double MinimumSeconds = 90;
    public const double MaximumSeconds = 180;

    /// <summary>Room after the last note for its release and the reverb to die away.</summary>
    public const double TailSeconds = 3.0;

    public static CompiledSong Compile(SongSource source)
    {
        var arrangement = Arranger.Arrange(source);
        var tracks = GameplayTrackBuilder.Build(arrangement);
        var easy = tracks.Single(t => t.Band.Name == GameplayBand.Easy.Name).Notes;
        var lastGate = easy.Count > 0 ? arrangement.Seconds(easy[^1].Tick) : 0;
        var seconds = Math.Max(arrangement.Seconds(arrangement.LastNoteEnd) + TailSeconds, lastGate + TailSeconds);
        seconds = Math.Ceiling(seconds * 10) / 10;

        var problems = new List<string>(GameplayCheck.Problems(tracks, arrangement.SecondsPerTick, seconds));
        if (seconds is < MinimumSeconds or > MaximumSeconds)
            problems.Add($"the song lasts {seconds:0.0} s; shipped songs last {MinimumSeconds} to {MaximumSeconds} s");

        var midi = GameplayMidi.Write(source.Title, arrangement, tracks);
        return new CompiledSong(source, arrangement, tracks, midi, seconds, problems);
    }
}
