namespace Gatebeat.Authoring.Synth;

/// <summary>What an instrument is asked to play: pitch, loudness 0-1, how long the key is held, and a noise seed.</summary>
public readonly record struct NoteRequest(double Frequency, float Velocity, int GateSamples, int Seed);
