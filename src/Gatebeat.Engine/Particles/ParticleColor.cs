namespace Gatebeat.Engine;

/// <summary>A start colour: one colour, or a random blend between two for each particle.</summary>
public readonly struct ParticleColor
{
    public ParticleColor(Color color) : this(color, color) { }

    public ParticleColor(Color min, Color max)
    {
        this.min = min;
        this.max = max;
    }

    public Color min { get; }

    public Color max { get; }

    /// <summary>The colour when it is a single one (the first of the two otherwise).</summary>
    public Color color => min;

    public Color Sample(System.Random random) => min == max ? min : Color.Lerp(min, max, (float)random.NextDouble());

    public static implicit operator ParticleColor(Color color) => new(color);
}
