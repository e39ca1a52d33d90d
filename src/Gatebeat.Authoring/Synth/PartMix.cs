using Gatebeat.Authoring.Arranging;
using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Synth;

/// <summary>Where each part sits in the mix: its level, its stereo position and how much of it goes to the room.</summary>
public static class PartMix
{
    public static float Gain(ScorePart part) => part switch
    {
        ScorePart.Melody => 1.0f,
        ScorePart.Counter => 0.62f,
        ScorePart.Harmony => 0.38f,
        ScorePart.Bass => 0.8f,
        ScorePart.Drums => 0.55f,
        _ => 1f,
    };

    /// <summary>Reverb send, 0-1.</summary>
    public static float Send(ScoreNote note) => note.Part switch
    {
        ScorePart.Melody => 0.24f,
        ScorePart.Counter => 0.32f,
        ScorePart.Harmony => 0.36f,
        ScorePart.Bass => 0.04f,
        ScorePart.Drums => (DrumSound)note.Key switch
        {
            DrumSound.Kick => 0.03f,
            DrumSound.Snare or DrumSound.Clap or DrumSound.Rim => 0.12f,
            _ => 0.06f,
        },
        _ => 0f,
    };

    /// <summary>Pan from -1 (left) to 1 (right).</summary>
    public static float Pan(ScoreNote note) => note.Part switch
    {
        ScorePart.Melody => 0.0f,
        ScorePart.Counter => 0.32f,
        // Chord notes spread by pitch, as a keyboard or a string section sits in front of a listener.
        ScorePart.Harmony => Math.Clamp((note.Key - 62) / 20f, -0.5f, 0.5f),
        ScorePart.Bass => 0f,
        ScorePart.Drums => (DrumSound)note.Key switch
        {
            DrumSound.Hat or DrumSound.OpenHat => 0.3f,
            DrumSound.Ride => 0.35f,
            DrumSound.Crash => -0.3f,
            DrumSound.TomHigh => 0.2f,
            DrumSound.TomLow => -0.2f,
            DrumSound.Shaker => -0.35f,
            DrumSound.Tambourine => 0.4f,
            DrumSound.Snare or DrumSound.Rim => -0.05f,
            _ => 0f,
        },
        _ => 0f,
    };
}
