using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Arranging;

/// <summary>
/// Chooses close-position voicings for a run of chords so that each moves as little as possible from the one
/// before, which is what keeps a pad or an accompaniment smooth instead of jumping between root positions.
/// </summary>
public sealed class VoiceLeader
{
    private int[]? previous;

    public int[] Voice(ChordSymbol chord, int low, int high)
    {
        var classes = chord.PitchClasses.ToArray();
        int[]? best = null;
        var bestCost = double.MaxValue;

        for (var rotation = 0; rotation < classes.Length; rotation++)
        {
            for (var start = low; start < low + 12; start++)
            {
                if (start % 12 != classes[rotation])
                    continue;
                var voicing = Stack(classes, rotation, start);
                if (voicing[^1] > high)
                    continue;
                var cost = Cost(voicing, low, high);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = voicing;
                }
            }
        }

        // A range too narrow for any inversion still gets the chord, in root position from the bottom.
        best ??= Stack(classes, 0, low + ((classes[0] - low) % 12 + 12) % 12);
        previous = best;
        return best;
    }

    private static int[] Stack(int[] classes, int rotation, int start)
    {
        var notes = new int[classes.Length];
        notes[0] = start;
        for (var i = 1; i < classes.Length; i++)
        {
            var pc = classes[(rotation + i) % classes.Length];
            var key = notes[i - 1] + 1;
            while (key % 12 != pc)
                key++;
            notes[i] = key;
        }
        return notes;
    }

    private double Cost(int[] voicing, int low, int high)
    {
        if (previous is null)
            return Math.Abs(voicing.Average() - (low + high) / 2.0);
        // Distance of each new note to the nearest note of the previous chord, so chords of different sizes compare.
        return voicing.Sum(n => previous.Min(p => Math.Abs(p - n))) + Math.Abs(voicing.Average() - previous.Average()) * 0.5;
    }
}
