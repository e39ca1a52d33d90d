using System.Buffers;

namespace Norvessa.Synth.BinaryContent;

/// <summary>
/// Merges the tracks of a file into one track in tick order: equal ticks keep the order
/// of the tracks in the file, then the order within the track.
/// </summary>
internal static class TrackCombiner
{
    public static BinaryContentTrack Combine(BinaryContentTrack[] tracks)
    {
        var programs = new List<byte>();
        var drumPrograms = new List<byte>();
        uint notes = 0;
        int total = 0;
        foreach (var track in tracks)
        {
            AddDistinct(programs, track.programs);
            AddDistinct(drumPrograms, track.drumPrograms);
            notes += track.notesPlayed;
            total += track.midiEvents.Length;
        }

        // Ticks come from the per-track delta as read, never from sampleTime, which this
        // rewrites: combining the same file again then gives the same result. The scratch
        // buffers are pooled: for a large song they are big enough to cost a full collection.
        var events = new BinaryContentEvent[total];
        uint[] ticks = ArrayPool<uint>.Shared.Rent(total);
        uint[] scratchTicks = ArrayPool<uint>.Shared.Rent(total);
        BinaryContentEvent[] scratch = ArrayPool<BinaryContentEvent>.Shared.Rent(total);
        try
        {
            var runStarts = new int[tracks.Length + 1];
            bool ascending = true;
            int at = 0;
            for (int b = 0; b < tracks.Length; b++)
            {
                runStarts[b] = at;
                uint running = 0;
                foreach (var e in tracks[b].midiEvents)
                {
                    uint next = unchecked(running + e.deltaTime);
                    ascending &= next >= running;
                    running = next;
                    events[at] = e;
                    ticks[at] = running;
                    at++;
                }
            }

            runStarts[tracks.Length] = total;

            if (ascending)
            {
                MergeRuns(events, ticks, scratch, scratchTicks, runStarts, total);
            }
            else
            {
                // A track longer than 2^32 ticks wraps its 32-bit tick; fall back to a stable sort.
                var keys = new ulong[total];
                for (int i = 0; i < total; i++)
                {
                    keys[i] = ((ulong)ticks[i] << 32) | (uint)i;
                }

                Array.Sort(keys, events);
                for (int i = 0; i < total; i++)
                {
                    ticks[i] = (uint)(keys[i] >> 32);
                }
            }

            uint previous = 0;
            ulong totalTime = 0;
            for (int i = 0; i < total; i++)
            {
                uint gap = unchecked(ticks[i] - previous);
                events[i].sampleTime = gap;
                totalTime += gap;
                previous = ticks[i];
            }

            return new BinaryContentTrack
            {
                notesPlayed = notes,
                totalTime = totalTime,
                programs = programs.ToArray(),
                drumPrograms = drumPrograms.ToArray(),
                midiEvents = events,
            };
        }
        finally
        {
            scratch.AsSpan(0, total).Clear();
            ArrayPool<BinaryContentEvent>.Shared.Return(scratch);
            ArrayPool<uint>.Shared.Return(ticks);
            ArrayPool<uint>.Shared.Return(scratchTicks);
        }
    }

    /// <summary>
    /// Bottom-up stable merge of the sorted runs; on equal ticks the earlier run wins. The
    /// result ends in <paramref name="events"/> and <paramref name="ticks"/>.
    /// </summary>
    private static void MergeRuns(
        BinaryContentEvent[] events, uint[] ticks, BinaryContentEvent[] scratch, uint[] scratchTicks, int[] runStarts, int total)
    {
        int runCount = runStarts.Length - 1;
        var (fromEvents, fromTicks, toEvents, toTicks) = (events, ticks, scratch, scratchTicks);
        var starts = runStarts;
        while (runCount > 1)
        {
            int merged = (runCount + 1) / 2;
            var newStarts = new int[merged + 1];
            for (int r = 0; r < merged; r++)
            {
                int left = starts[2 * r];
                int mid = starts[Math.Min(2 * r + 1, runCount)];
                int end = starts[Math.Min(2 * r + 2, runCount)];
                newStarts[r] = left;
                Merge(fromEvents, fromTicks, left, mid, end, toEvents, toTicks);
            }

            newStarts[merged] = total;
            (fromEvents, toEvents) = (toEvents, fromEvents);
            (fromTicks, toTicks) = (toTicks, fromTicks);
            starts = newStarts;
            runCount = merged;
        }

        if (!ReferenceEquals(fromEvents, events))
        {
            Array.Copy(fromEvents, events, total);
            Array.Copy(fromTicks, ticks, total);
        }
    }

    private static void Merge(
        BinaryContentEvent[] events, uint[] ticks, int left, int mid, int end,
        BinaryContentEvent[] outEvents, uint[] outTicks)
    {
        int i = left, j = mid, k = left;
        while (i < mid && j < end)
        {
            if (ticks[j] < ticks[i])
            {
                outEvents[k] = events[j];
                outTicks[k++] = ticks[j++];
            }
            else
            {
                outEvents[k] = events[i];
                outTicks[k++] = ticks[i++];
            }
        }

        int restLeft = mid - i;
        Array.Copy(events, i, outEvents, k, restLeft);
        Array.Copy(ticks, i, outTicks, k, restLeft);
        k += restLeft;
        Array.Copy(events, j, outEvents, k, end - j);
        Array.Copy(ticks, j, outTicks, k, end - j);
    }

    private static void AddDistinct(List<byte> into, byte[] values)
    {
        foreach (byte v in values)
        {
            if (!into.Contains(v))
            {
                into.Add(v);
            }
        }
    }
}
