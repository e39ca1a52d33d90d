namespace Gatebeat.Authoring.Notation;

/// <summary>How the harmony part plays a section's chords.</summary>
public enum HarmonyStyle
{
    /// <summary>No harmony.</summary>
    Off,
    /// <summary>Chords held for their whole length.</summary>
    Pad,
    /// <summary>Broken chords up and down in eighths.</summary>
    Arp,
    /// <summary>Broken chords up and down in sixteenths.</summary>
    Arp16,
    /// <summary>Low-high-middle-high in eighths.</summary>
    Alberti,
    /// <summary>Low-high-middle-high in sixteenths.</summary>
    Alberti16,
    /// <summary>A short chord on every beat.</summary>
    Block,
    /// <summary>A short chord on every beat but the first of the bar (the bass takes the first).</summary>
    Waltz,
    /// <summary>A short chord on the off-beat eighth of every beat.</summary>
    Stride,
    /// <summary>A strummed chord on every beat.</summary>
    Strum,
}
