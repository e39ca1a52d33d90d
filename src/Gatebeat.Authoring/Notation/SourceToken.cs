namespace Gatebeat.Authoring.Notation;

/// <summary>A word of a song source with the line it stands on, for error messages.</summary>
public readonly record struct SourceToken(string Text, int Line);
