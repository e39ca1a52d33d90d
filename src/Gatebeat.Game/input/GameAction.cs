/// <summary>What a player asks of the game, whatever key, button or stick asks it.</summary>
public enum GameAction
{
    Back,
    Start,
    SteerLeft,
    SteerRight,
    Pause,
    Restart,
    NavigateUp,
    NavigateDown,
    NavigateLeft,
    NavigateRight,
    FocusNext,
    FocusPrevious,
    Confirm,
    Console,

    /// <summary>Practice: back to the start of the section the ball is in.</summary>
    SectionRestart,

    /// <summary>Practice: back to the start of the section before.</summary>
    SectionBack,

    /// <summary>A view's height up or down the list that has the focus.</summary>
    PageUp,
    PageDown,

    /// <summary>The first or the last control of the list that has the focus.</summary>
    FocusFirst,
    FocusLast,
}

/// <summary>
/// Where an action is read. Actions of contexts that are never read together may share a key
/// (the arrows steer on the road and move the focus in the menus); any others may not.
/// </summary>
[Flags]
public enum InputContext
{
    /// <summary>The menus and every panel with controls, the run's pause, continue and results panels too.</summary>
    Menus = 1,

    /// <summary>The run on the road.</summary>
    Run = 2,

    Everywhere = Menus | Run,
}
