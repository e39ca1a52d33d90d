namespace Gatebeat.ContentTool.Compose.Notation;

/// <summary>A word of a song source with the line it stands on, for error messages.</summary>
public readonly record struct SourceToken(string Text, int Line);
