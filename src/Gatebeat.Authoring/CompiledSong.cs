using Gatebeat.Authoring.Arranging;
using Gatebeat.Authoring.Gameplay;
using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring;

/// <summary>A song ready to ship but for its audio: arrangement, gameplay tracks, plain content file and checks.</summary>
public sealed record CompiledSong(
    SongSource Source,
    Arrangement Arrangement,
    IReadOnlyList<GameplayTrack> Tracks,
    byte[] Midi,
    double AudioSeconds,
    IReadOnlyList<string> Problems)
{
    public GameplayTrack Track(string band) => Tracks.Single(t => t.Band.Name == band);
}
