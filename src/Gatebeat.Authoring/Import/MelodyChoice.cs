namespace Gatebeat.Authoring.Import;

/// <summary>The melody an import follows: the voice it came from and its single line of notes.</summary>
public sealed record MelodyChoice(int Track, int Channel, string TrackName, IReadOnlyList<MidiNote> Notes)
{
    public string Describe() =>
        $"track {Track}{(TrackName.Length > 0 ? $" \"{TrackName}\"" : "")}, channel {Channel + 1}";
}
