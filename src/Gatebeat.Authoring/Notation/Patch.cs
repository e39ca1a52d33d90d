namespace Gatebeat.Authoring.Notation;

/// <summary>The synthesiser's instruments, named in song sources in lower case.</summary>
public enum Patch
{
    Piano,
    EPiano,
    MusicBox,
    Harpsichord,
    Guitar,
    Flute,
    Strings,
    Pad,
    Organ,
    Chip,
    Brass,
    Accordion,
    Bass,
    SynthBass,
    Upright,
}
