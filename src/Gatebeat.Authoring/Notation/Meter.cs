namespace Gatebeat.Authoring.Notation;

/// <summary>A time signature, and the beat grid the arrangement and the gameplay derive from it.</summary>
public sealed record Meter(int Numerator, int Denominator)
{
    public int BarTicks => Numerator * Score.TicksPerQuarter * 4 / Denominator;

    /// <summary>Compound meters (6/8, 9/8, 12/8) count in dotted quarters.</summary>
    public bool IsCompound => Denominator == 8 && Numerator % 3 == 0 && Numerator > 3;

    public int BeatTicks => IsCompound ? Score.TicksPerQuarter * 3 / 2 : Score.TicksPerQuarter * 4 / Denominator;

    public int BeatsPerBar => BarTicks / BeatTicks;

    /// <summary>Tick offset of the second strong beat in the bar, or null when the bar has only one (three beats).</summary>
    public int? HalfBarTicks => BeatsPerBar % 2 == 0 ? BarTicks / 2 : null;

    public static Meter Parse(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var num) || !int.TryParse(parts[1], out var den)
            || num < 1 || num > 16 || den is not (2 or 4 or 8 or 16))
            throw new FormatException($"'{text}' is not a meter such as 4/4, 3/4 or 6/8");
        return new Meter(num, den);
    }

    public override string ToString() => $"{Numerator}/{Denominator}";
}
