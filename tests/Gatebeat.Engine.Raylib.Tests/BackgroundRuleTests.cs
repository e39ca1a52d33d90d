using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

/// <summary>What a window out of sight does to the game: the pause notice, and whether the game and its sound hold.</summary>
public sealed class BackgroundRuleTests
{
    [Theory]
    // focused, minimised, pause when unfocused, run in background → paused, held
    [InlineData(true, false, true, false, false, false)] // in sight: nothing
    [InlineData(true, false, true, true, false, false)]
    [InlineData(false, false, true, false, true, true)] // a run unfocused: paused and held
    [InlineData(false, false, true, true, true, false)] // the menu unfocused: paused, music on
    [InlineData(false, true, true, false, true, true)] // a run minimised
    [InlineData(false, true, true, true, true, false)] // the menu minimised: music on
    [InlineData(false, false, false, false, false, false)] // the bot or a replay unfocused: plays on
    [InlineData(false, true, false, false, true, true)] // minimising pauses even the bot
    public void Out_of_sight_pauses_and_holds_only_what_asked_to_be_held(bool focused, bool minimised, bool pauseWhenUnfocused, bool runInBackground, bool paused, bool held)
    {
        Assert.Equal((paused, held), BackgroundRule.Decide(focused, minimised, pauseWhenUnfocused, runInBackground));
    }
}
