namespace Gatebeat.Authoring.Gameplay;

/// <summary>A gate of a gameplay track: where it stands in ticks and on which line (0 is the band's lowest key).</summary>
public readonly record struct GameplayNote(int Tick, int Line);
