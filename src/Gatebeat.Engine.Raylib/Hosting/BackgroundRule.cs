namespace Gatebeat.Engine.Raylib;

/// <summary>
/// What a window out of sight does to the game. Paused: the game hears the pause notice (it saves,
/// a run stops and waits for a tap, the play-time clock stops). Held: on top of that the game stops
/// updating and the sound device stops, unless the game runs in the background (a menu, whose
/// music goes on).
/// </summary>
public static class BackgroundRule
{
    /// <param name="focused">The window has the focus.</param>
    /// <param name="minimised">The window is minimised (always a pause).</param>
    /// <param name="pauseWhenUnfocused">Losing the focus counts as a pause (not for the bot, replays, scripts and screenshots).</param>
    /// <param name="runInBackground">The game asked to go on while out of sight (<see cref="Application.runInBackground"/>).</param>
    public static (bool Paused, bool Held) Decide(bool focused, bool minimised, bool pauseWhenUnfocused, bool runInBackground)
    {
        bool paused = minimised || (pauseWhenUnfocused && !focused);
        return (paused, paused && !runInBackground);
    }
}
