namespace Gatebeat.Engine;

/// <summary>A number of particles emitted at once, at a time into each cycle of the system, repeated <see cref="cycles"/> times.</summary>
public readonly struct ParticleBurst
{
    public ParticleBurst(float time, int count, int cycles = 1, float repeatInterval = 0.01f)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), "A burst cannot emit a negative number of particles.");
        this.time = Math.Max(0f, time);
        this.count = count;
        this.cycles = Math.Max(1, cycles);
        this.repeatInterval = Math.Max(0.0001f, repeatInterval);
    }

    public float time { get; }

    public int count { get; }

    public int cycles { get; }

    public float repeatInterval { get; }
}
