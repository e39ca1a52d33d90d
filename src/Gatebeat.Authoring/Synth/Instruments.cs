/*
 * Maps a patch to a voice bound to one sample rate. SongRenderer asks once per patch in a render
 * and keeps the result, so a single instance plays that patch's notes in turn and must not carry
 * state from one note into the next. The plucked patches share one class and differ only in its
 * parameters, as Strings and Pad do.
 */
using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Synth;

/// <summary>The synthesiser voice behind each instrument name of the notation.</summary>
public static class Instruments
{
    /// <summary>
    /// Builds a new voice on each call. A patch without an arm here throws, so add one before a
    /// song uses it.
    /// </summary>
    public static Instrument For(Patch patch, int sampleRate) => patch switch
    {
        Patch.Piano => new AdditivePiano(sampleRate),
        Patch.EPiano => new FmPiano(sampleRate),
        Patch.MusicBox => new MusicBox(sampleRate),
        Patch.Harpsichord => new PluckedString(sampleRate, brightness: 0.55, pluckPosition: 0.12, sustainSeconds: 2.8, damping: 0.35, gain: 0.42f),
        Patch.Guitar => new PluckedString(sampleRate, brightness: 0.3, pluckPosition: 0.22, sustainSeconds: 2.2, damping: 0.5, gain: 0.5f),
        Patch.Upright => new PluckedString(sampleRate, brightness: 0.2, pluckPosition: 0.3, sustainSeconds: 1.6, damping: 0.5, gain: 0.58f),
        Patch.Flute => new Flute(sampleRate),
        Patch.Strings => new Ensemble(sampleRate, pad: false),
        Patch.Pad => new Ensemble(sampleRate, pad: true),
        Patch.Organ => new Organ(sampleRate),
        Patch.Chip => new ChipLead(sampleRate),
        Patch.Brass => new Brass(sampleRate),
        Patch.Accordion => new Accordion(sampleRate),
        Patch.Bass => new RoundBass(sampleRate),
        Patch.SynthBass => new FilterBass(sampleRate),
        _ => throw new ArgumentOutOfRangeException(nameof(patch)),
    };
}
