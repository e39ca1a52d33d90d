namespace Gatebeat.Authoring.Notation;

/// <summary>Drum sounds, numbered as the General MIDI percussion keys so a written score stays readable elsewhere.</summary>
public enum DrumSound
{
    Kick = 36,
    Rim = 37,
    Snare = 38,
    Clap = 39,
    Hat = 42,
    TomLow = 45,
    OpenHat = 46,
    TomHigh = 50,
    Crash = 49,
    Ride = 51,
    Tambourine = 54,
    Shaker = 70,
}
