/*
 * Runs the engine's gamepad enums through GamepadMap to prove the mapping complete and free of
 * clashes.
 */
using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

public class GamepadMapTests
{
    [Fact]
    public void Every_button_and_axis_has_a_raylib_counterpart_of_its_own()
    {
        var buttons = Enum.GetValues<GamepadButton>().Select(GamepadMap.ToRaylib).ToList();
        Assert.DoesNotContain(Raylib_cs.GamepadButton.Unknown, buttons);
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
        var axes = Enum.GetValues<GamepadAxis>().Select(GamepadMap.ToRaylib).ToList();
        Assert.Equal(axes.Count, axes.Distinct().Count());
        // Distinct values alone would let two buttons be swapped, so one known pair is pinned.
        Assert.Equal(Raylib_cs.GamepadButton.RightFaceDown, GamepadMap.ToRaylib(GamepadButton.South));
    }
}
