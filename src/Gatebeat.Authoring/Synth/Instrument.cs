namespace Gatebeat.Authoring.Synth;

/// <summary>
/// A synthesiser voice. <see cref="Render"/> writes one note into a buffer of <see cref="Length"/> samples (the
/// gate and the release), starting and ending at silence.
/// </summary>
public abstract class Instrument(int sampleRate)
{
    protected int SampleRate { get; } = sampleRate;

    /// <summary>Seconds the note keeps sounding after its key is released.</summary>
    public abstract double ReleaseSeconds { get; }

    public int Length(NoteRequest note) => note.GateSamples + (int)(ReleaseSeconds * SampleRate) + 1;

    public abstract void Render(NoteRequest note, Span<float> output);

    /// <summary>Velocity to amplitude: soft notes are quieter than linear, as with a real keyboard.</summary>
    protected static float Loudness(float velocity) => MathF.Pow(Math.Clamp(velocity, 0f, 1f), 1.4f);
}
