namespace Gatebeat.Authoring.Synth;

/// <summary>
/// A state-variable filter in the trapezoidal (zero-delay feedback) form: stable at any cutoff, and the cutoff may
/// change every sample, which the filter envelopes need.
/// </summary>
public struct StateVariableFilter(int sampleRate)
{
    private double ic1, ic2, g, k, a1, a2, a3;
    private double cutoff = -1, resonance = -1;

    public float Low, Band, High;

    public void Set(double cutoffHz, double q)
    {
        cutoffHz = Math.Clamp(cutoffHz, 10, sampleRate * 0.45);
        if (cutoffHz == cutoff && q == resonance)
            return;
        cutoff = cutoffHz;
        resonance = q;
        g = Math.Tan(Math.PI * cutoffHz / sampleRate);
        k = 1.0 / q;
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Process(float input)
    {
        var v3 = input - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Low = (float)v2;
        Band = (float)v1;
        High = (float)(input - k * v1 - v2);
    }
}
