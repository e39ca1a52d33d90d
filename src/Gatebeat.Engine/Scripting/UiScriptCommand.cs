namespace Gatebeat.Engine.Scripting;

public enum UiScriptVerb
{
    Wait,
    Click,
    Tap,
    Drag,
    Key,
    WaitFor,
    WaitSize,
    Screenshot,
    Expect,
    Quit,
}

/// <summary>
/// One line of a UI script. Points are in canvas units (1080 × 1920, origin top-left, y down,
/// as on a screenshot scaled to that size); times are seconds of game time.
/// </summary>
public sealed record UiScriptCommand(int Line, UiScriptVerb Verb)
{
    /// <summary>The button or label text of click, wait-for and expect; the file of screenshot.</summary>
    public string Text { get; init; } = "";

    /// <summary>How long: wait, drag, and the limit of wait-for.</summary>
    public float Seconds { get; init; }

    /// <summary>Where tap presses and drag starts.</summary>
    public Vector2 From { get; init; }

    /// <summary>Where drag ends.</summary>
    public Vector2 To { get; init; }

    public KeyCode Key { get; init; }

    /// <summary>The window size wait-size waits for, in pixels.</summary>
    public (int Width, int Height) Size { get; init; }
}
