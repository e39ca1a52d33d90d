/*
 * Each call returns the sample at the current phase, then advances it by the increment, which is
 * frequency over sample rate. The phase lives in a mutable struct, so a copy runs on separately.
 */
namespace Gatebeat.Authoring.Synth;

/// <summary>Band-limited saw and pulse waves (PolyBLEP), so bright patches do not alias into harsh whistles.</summary>
public struct Oscillator(double phase)
{
    public double Phase = phase - Math.Floor(phase);

    public float Saw(double increment)
    {
        var value = 2 * Phase - 1 - Blep(Phase, increment);
        Advance(increment);
        return (float)value;
    }

    public float Pulse(double increment, double width)
    {
        // The shift puts the falling edge at phase zero for the second correction: width 0.25 and
        // phase 0.25 give 0.
        var value = (Phase < width ? 1.0 : -1.0) + Blep(Phase, increment) - Blep((Phase - width + 1) % 1.0, increment);
        Advance(increment);
        return (float)value;
    }

    private void Advance(double increment)
    {
        Phase += increment;
        if (Phase >= 1)
            Phase -= Math.Floor(Phase);
    }

    /// <summary>
    /// Non-zero only within one sample of the wrap. At t = 0 it returns -1, which lifts the saw
    /// from -1 to 0, the middle of its jump.
    /// </summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
