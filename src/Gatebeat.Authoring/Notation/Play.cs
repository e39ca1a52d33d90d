namespace Gatebeat.Authoring.Notation;

/// <summary>One line of the song's form: sections played in order with one arrangement.</summary>
public sealed record Play(IReadOnlyList<string> Sections, PlaySettings Settings, int Line);
