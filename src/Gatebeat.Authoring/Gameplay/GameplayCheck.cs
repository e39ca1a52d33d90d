namespace Gatebeat.Authoring.Gameplay;

/// <summary>
/// What a shipped song's gates must satisfy to be playable. A run loads the Easy gates after 0.5 s, so those get
/// the strict checks; every band must be in time order without overlapping notes, and Advanced must use its seven lines.
/// </summary>
public static class GameplayCheck
{
    public const int MinimumEasyGates = 80;
    public const double MinimumEasyGapSeconds = 0.25;
    public const double MinimumTailSeconds = 2.0;
    public const double RunStartSeconds = 0.5;

    /// <summary>Every problem found, in words; empty when the tracks are fit to ship.</summary>
    public static IReadOnlyList<string> Problems(IReadOnlyList<GameplayTrack> tracks, double secondsPerTick, double audioSeconds)
    {
        var problems = new List<string>();
        foreach (var track in tracks)
        {
            var notes = track.Notes;
            for (var i = 1; i < notes.Count; i++)
            {
                if (notes[i].Tick - notes[i - 1].Tick < GameplayTrack.NoteTicks)
                {
                    problems.Add($"{track.Band.Name}: gates at ticks {notes[i - 1].Tick} and {notes[i].Tick} overlap or are out of order");
                    break;
                }
            }
            if (track.Band.Name == "Advanced")
            {
                var lines = notes.Select(n => n.Line).Distinct().Count();
                if (lines < track.Band.Lines)
                    problems.Add($"Advanced uses {lines} of its {track.Band.Lines} lines");
            }
        }

        var easy = tracks.Single(t => t.Band.Name == GameplayBand.Easy.Name).Notes
            .Select(n => n.Tick * secondsPerTick).Where(s => s > RunStartSeconds).ToList();
        if (easy.Count < MinimumEasyGates)
            problems.Add($"Easy has {easy.Count} gates after {RunStartSeconds} s, a run needs at least {MinimumEasyGates}");
        for (var i = 1; i < easy.Count; i++)
        {
            if (easy[i] - easy[i - 1] < MinimumEasyGapSeconds)
            {
                problems.Add($"Easy gates at {easy[i - 1]:0.000} s and {easy[i]:0.000} s are closer than {MinimumEasyGapSeconds} s");
                break;
            }
        }
        if (easy.Count > 0 && audioSeconds - easy[^1] < MinimumTailSeconds)
            problems.Add($"the last Easy gate at {easy[^1]:0.00} s leaves less than {MinimumTailSeconds} s before the audio ends at {audioSeconds:0.00} s");
        return problems;
    }
}
