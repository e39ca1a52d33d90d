namespace Gatebeat.Authoring.Synth;

/// <summary>Sine by table lookup with linear interpolation; error below -120 dB, far cheaper than Math.Sin per sample.</summary>
public static class SineTable
{
    private const int Size = 8192;
    private static readonly float[] Table = Build();

    /// <summary>sin(2π·phase) for a phase in cycles (any real value).</summary>
    public static float Sin(double phase)
    {
        var p = phase - Math.Floor(phase);
        var x = p * Size;
        var i = (int)x;
        var frac = (float)(x - i);
        return Table[i] + (Table[i + 1] - Table[i]) * frac;
    }

    private static float[] Build()
    {
        var t = new float[Size + 1];
        for (var i = 0; i <= Size; i++)
            t[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        return t;
    }
}
