using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Arranging;

/// <summary>Metric accents and a small, repeatable unevenness, so parts sound played rather than stamped.</summary>
public static class Accent
{
    /// <summary>Loudness factor of a note starting at this tick: strongest on the downbeat, softest off the beat.</summary>
    public static float At(int tick, Meter meter)
    {
        var inBar = tick % meter.BarTicks;
        if (inBar == 0)
            return 1.0f;
        if (meter.HalfBarTicks is { } half && inBar == half)
            return 0.94f;
        return inBar % meter.BeatTicks == 0 ? 0.9f : 0.84f;
    }

    /// <summary>A fixed pseudo-random factor around 1 (within the spread) for a note, the same on every run.</summary>
    public static float Jitter(int tick, int key, float spread)
    {
        var h = (uint)(tick * 73856093) ^ (uint)(key * 19349663) ^ 0x9E3779B9u;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        var unit = (h & 0xFFFFFF) / (float)0xFFFFFF;
        return 1f + (unit * 2f - 1f) * spread;
    }
}
