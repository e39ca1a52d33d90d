namespace Gatebeat.Authoring.Notation;

/// <summary>One drum of a groove: a step pattern for one bar ('X' accent, 'x' hit, 'o' soft, '.' silent).</summary>
public sealed record GrooveLane(DrumSound Sound, string Pattern);

/// <summary>A one-bar drum pattern, repeated for every bar of a play that names it.</summary>
public sealed record Groove(string Name, IReadOnlyList<GrooveLane> Lanes, int Line)
{
    public static readonly IReadOnlyDictionary<string, DrumSound> LaneNames = new Dictionary<string, DrumSound>
    {
        ["kick"] = DrumSound.Kick,
        ["rim"] = DrumSound.Rim,
        ["snare"] = DrumSound.Snare,
        ["clap"] = DrumSound.Clap,
        ["hat"] = DrumSound.Hat,
        ["open"] = DrumSound.OpenHat,
        ["tom"] = DrumSound.TomLow,
        ["tomhi"] = DrumSound.TomHigh,
        ["crash"] = DrumSound.Crash,
        ["ride"] = DrumSound.Ride,
        ["tamb"] = DrumSound.Tambourine,
        ["shaker"] = DrumSound.Shaker,
    };

    /// <summary>Velocity 0-1 of a step character, 0 for silence.</summary>
    public static float StepVelocity(char step) => step switch
    {
        'X' => 1.0f,
        'x' => 0.78f,
        'o' => 0.5f,
        _ => 0f,
    };
}
