/*
 * Checks KeyMap in two ways: chosen pairs pin exact results, and a sweep over the whole KeyCode
 * enum finds keys left unmapped or sharing a raylib key.
 */
using Gatebeat.Engine.Raylib;
using Raylib_cs;

namespace Gatebeat.Engine.Raylib.Tests;

public sealed class KeyMapTests
{
    [Theory]
    [InlineData(KeyCode.Escape, KeyboardKey.Escape)]
    [InlineData(KeyCode.Return, KeyboardKey.Enter)]
    [InlineData(KeyCode.A, KeyboardKey.A)]
    [InlineData(KeyCode.Z, KeyboardKey.Z)]
    [InlineData(KeyCode.Alpha7, KeyboardKey.Seven)]
    [InlineData(KeyCode.F11, KeyboardKey.F11)]
    [InlineData(KeyCode.LeftArrow, KeyboardKey.Left)]
    [InlineData(KeyCode.Mouse0, KeyboardKey.Null)]
    public void Engine_keys_map_to_raylib_keys(KeyCode key, KeyboardKey expected)
    {
        Assert.Equal(expected, KeyMap.ToRaylib(key));
    }

    [Fact]
    public void Every_keyboard_key_of_the_engine_has_a_distinct_raylib_key()
    {
        // None and the mouse buttons are left out because they are not keyboard keys; Mouse0, for
        // one, maps to Null. A new KeyCode member joins the sweep by itself and fails until it is
        // mapped.
        var keyboard = Enum.GetValues<KeyCode>().Where(k => k is not (KeyCode.None or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)).ToList();
        var mapped = keyboard.Select(KeyMap.ToRaylib).ToList();
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
    }
}
