namespace Gatebeat.Authoring.Synth;

/// <summary>A small seeded noise source (xorshift32), so every render of a song gives the same samples.</summary>
public struct Noise
{
    private uint state;

    public Noise(int seed)
    {
        // Mix the seed so neighbouring seeds do not start on similar sequences; zero would stick.
        var s = (uint)seed * 0x9E3779B1u + 0x7F4A7C15u;
        s ^= s >> 15;
        s *= 0x2C1B3C6Du;
        s ^= s >> 12;
        state = s == 0 ? 1u : s;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit() => (Next() + 1.0) * 0.5;
}
