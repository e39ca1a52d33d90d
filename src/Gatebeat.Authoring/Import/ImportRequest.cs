namespace Gatebeat.Authoring.Import;

/// <summary>What to import and where to put it. <see cref="Stem"/> fixes the output names (else taken from the title).</summary>
public sealed record ImportRequest(string MidiPath, string OutDirectory)
{
    public string? AudioPath { get; init; }

    public string? Title { get; init; }

    public string? Artist { get; init; }

    /// <summary>Follow this track's melody instead of the one the picker would choose.</summary>
    public int? Track { get; init; }

    public string? Stem { get; init; }
}
