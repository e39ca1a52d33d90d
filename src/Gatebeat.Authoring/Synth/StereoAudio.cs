namespace Gatebeat.Authoring.Synth;

/// <summary>A rendered song: two channels of samples in [-1, 1].</summary>
public sealed record StereoAudio(float[] Left, float[] Right, int SampleRate)
{
    public double Seconds => Left.Length / (double)SampleRate;

    public double Peak => Math.Max(Left.Max(MathF.Abs), Right.Max(MathF.Abs));

    public double Rms => Math.Sqrt((Left.Sum(x => (double)x * x) + Right.Sum(x => (double)x * x)) / (2.0 * Left.Length));
}
