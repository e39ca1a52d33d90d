namespace Gatebeat.Authoring.Synth;

/// <summary>
/// Attack, decay, sustain, release, in seconds. The attack is an S-curve and the release ends exactly at zero, so
/// no note starts or stops with a click however short its gate.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    public int ReleaseSamples(int sampleRate) => Math.Max(1, (int)(Release * sampleRate));

    /// <summary>Multiplies the buffer (gate plus release long) by the envelope.</summary>
    public void Apply(Span<float> buffer, int gateSamples, int sampleRate)
    {
        var attack = Math.Max(1, (int)(Math.Max(Attack, 0.0015) * sampleRate));
        var decayStep = Decay > 0 ? Math.Exp(-1.0 / (Decay * sampleRate)) : 0.0;
        var release = ReleaseSamples(sampleRate);
        double level = 0, held = 0;
        for (var n = 0; n < buffer.Length; n++)
        {
            if (n < gateSamples)
            {
                if (n < attack)
                {
                    var x = (double)n / attack;
                    level = x * x * (3 - 2 * x);
                }
                else
                {
                    level = Sustain + (level - Sustain) * decayStep;
                }
                held = level;
            }
            else
            {
                var r = Math.Min(1.0, (double)(n - gateSamples) / release);
                level = held * (1 - r) * (1 - r);
            }
            buffer[n] *= (float)level;
        }
    }
}
