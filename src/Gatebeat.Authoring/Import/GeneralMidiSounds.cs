using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Import;

/// <summary>The synthesiser's nearest instrument for each General MIDI program, and its nearest drum for each percussion key.</summary>
public static class GeneralMidiSounds
{
    public static Patch PatchFor(int program) => program switch
    {
        4 or 5 => Patch.EPiano,
        6 => Patch.Harpsichord,
        < 8 => Patch.Piano,
        < 16 => Patch.MusicBox,
        >= 21 and < 24 => Patch.Accordion,
        < 24 => Patch.Organ,
        < 32 => Patch.Guitar,
        32 => Patch.Upright,
        38 or 39 => Patch.SynthBass,
        < 40 => Patch.Bass,
        45 => Patch.Guitar,
        46 => Patch.Harpsichord,
        50 or 51 or (>= 52 and < 56) => Patch.Pad,
        < 56 => Patch.Strings,
        < 72 => Patch.Brass,
        < 80 => Patch.Flute,
        < 88 => Patch.Chip,
        < 104 => Patch.Pad,
        < 112 => Patch.Guitar,
        < 120 => Patch.MusicBox,
        _ => Patch.Pad,
    };

    /// <summary>A bass part gets a bass voice whatever program it names, so the low end never turns to mud.</summary>
    public static Patch BassPatchFor(int program) => PatchFor(program) is Patch.Bass or Patch.SynthBass or Patch.Upright
        ? PatchFor(program)
        : Patch.Bass;

    public static DrumSound DrumFor(int key) => key switch
    {
        35 or 36 => DrumSound.Kick,
        37 or 56 => DrumSound.Rim,
        38 or 40 => DrumSound.Snare,
        39 => DrumSound.Clap,
        41 or 43 or 45 => DrumSound.TomLow,
        47 or 48 or 50 => DrumSound.TomHigh,
        46 => DrumSound.OpenHat,
        49 or 52 or 55 or 57 => DrumSound.Crash,
        51 or 53 or 59 => DrumSound.Ride,
        54 => DrumSound.Tambourine,
        69 or 70 or 82 => DrumSound.Shaker,
        _ => DrumSound.Hat,
    };
}
