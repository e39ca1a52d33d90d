/*
 * Holds a start value as two floats, equal for a constant, and turns it into one number per
 * particle with the caller's random generator.
 */
namespace Gatebeat.Engine;

/// <summary>A start value: a constant, or drawn uniformly between two values for each particle.</summary>
public readonly struct ParticleRange
{
    public ParticleRange(float constant) : this(constant, constant) { }

    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public float min { get; }

    public float max { get; }

    public bool isConstant => min == max;

    /// <summary>
    /// A constant draws nothing from the generator, so later draws do not shift.
    /// </summary>
    public float Sample(System.Random random) => isConstant ? min : min + (max - min) * (float)random.NextDouble();

    public static implicit operator ParticleRange(float constant) => new(constant);

    public override string ToString() => isConstant ? FormattableString.Invariant($"{min}") : FormattableString.Invariant($"{min}..{max}");
}
