/*
 * Drives an InputActionMap from scripted devices and checks what its actions read. Each test
 * starts from a fresh map of the same six actions; where devices matter, a HeadlessHost's Input
 * plays the keyboard, mouse and gamepad. Changes to the devices are set first, then Frame steps
 * the host and updates the map, and Pressed, Held and Value are asserted after that. The conflict
 * and storage tests change slots on the map alone and need no host.
 */
namespace Gatebeat.Engine.Tests.Actions;

public class InputActionMapTests
{
    private enum Act
    {
        Left,
        Right,
        Jump,
        Next,
        Previous,
        Menu,
    }

    /// <summary>
    /// Contexts given to Define. Two actions that share a key conflict when they are read in the
    /// same context, which is why Left and Menu can both have the left arrow.
    /// </summary>
    private const int Play = 1, Menus = 2;

    /// <summary>
    /// The constructor's kinds set the slots: a key in slot 0 and a gamepad button in slot 1, with
    /// InputBinding.None where a slot is left free. The extra argument after the slots is a fixed
    /// binding, which SetSlot and the stored form do not touch.
    /// </summary>
    private static InputActionMap<Act> Map()
    {
        var map = new InputActionMap<Act>(BindingKind.Key, BindingKind.GamepadButton);
        map.Define(Act.Left, "LEFT", Play, [InputBinding.Key(KeyCode.LeftArrow), InputBinding.Pad(GamepadButton.DPadLeft)], InputBinding.Stick(GamepadAxis.LeftX, -1));
        map.Define(Act.Right, "RIGHT", Play, [InputBinding.Key(KeyCode.RightArrow), InputBinding.Pad(GamepadButton.DPadRight)], InputBinding.Stick(GamepadAxis.LeftX, 1));
        map.Define(Act.Jump, "JUMP", Play, [InputBinding.Key(KeyCode.Space), InputBinding.Pad(GamepadButton.South)], InputBinding.Mouse(0));
        map.Define(Act.Next, "NEXT", Menus, [InputBinding.Key(KeyCode.Tab), InputBinding.None]);
        // The same key as Next with Shift added, in the same context, so the map has to tell the
        // two apart by the modifier.
        map.Define(Act.Previous, "PREVIOUS", Menus, [InputBinding.Key(KeyCode.Tab, KeyModifiers.Shift), InputBinding.None]);
        map.Define(Act.Menu, "MENU", Menus, [InputBinding.Key(KeyCode.LeftArrow), InputBinding.None]);
        return map;
    }

    /// <summary>One frame: the devices latched, then the map read.</summary>
    private static void Frame(HeadlessHost host, InputActionMap<Act> map)
    {
        host.Step(0.02f);
        map.Update();
    }

    [Fact]
    public void Any_binding_presses_an_action_once_and_holds_it_while_down()
    {
        using var host = new HeadlessHost();
        var map = Map();
        var keys = host.Input;

        keys.SetKey(KeyCode.Space, true);
        Frame(host, map);
        Assert.True(map.Pressed(Act.Jump, out var by));
        Assert.Equal(BindingKind.Key, by);
        // The key stays down through a second frame: the press is over but the hold goes on.
        Frame(host, map);
        Assert.False(map.Pressed(Act.Jump));
        Assert.True(map.Held(Act.Jump));
        keys.SetKey(KeyCode.Space, false);

        // A press and release within one frame still counts, as the device's own edge does.
        keys.TapGamepadButton(GamepadButton.South);
        Frame(host, map);
        Assert.True(map.Pressed(Act.Jump));

        keys.Tap(new Vector2(10f, 10f));
        Frame(host, map);
        // Jump's mouse button is its fixed binding, outside the two slots, and is still reported
        // as the kind that pressed.
        Assert.True(map.Pressed(Act.Jump, out by));
        Assert.Equal(BindingKind.Mouse, by);
        Frame(host, map);
        Assert.False(map.Held(Act.Jump));
    }

    [Fact]
    public void A_stick_gives_its_travel_as_a_value_and_counts_as_one_press_per_push()
    {
        using var host = new HeadlessHost();
        var map = Map();
        var pad = host.Input;
        var presses = new List<bool>();
        // 0.3 gives some travel but is no press, 0.8 is the press and 0.9 carries it on. 0.2 lies
        // inside the dead zone and lets go, so the second 0.9 is a new press.
        foreach (float x in new[] { 0.3f, 0.8f, 0.9f, 0.2f, 0.9f })
        {
            pad.SetGamepadAxis(GamepadAxis.LeftX, x);
            Frame(host, map);
            presses.Add(map.Pressed(Act.Right));
            Assert.Equal(Engine.Input.GetGamepadAxis(GamepadAxis.LeftX), map.Value(Act.Right), 4);
            // Left is bound to the same axis in the other direction, so a push to the right gives
            // it 0 and not a negative value.
            Assert.Equal(0f, map.Value(Act.Left));
        }
        Assert.Equal([false, true, false, false, true], presses);

        // With the stick centred, the button alone gives the value, and a button that is down
        // counts as full travel.
        pad.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        pad.SetGamepadButton(GamepadButton.DPadLeft, true);
        Frame(host, map);
        Assert.Equal(1f, map.Value(Act.Left));
    }

    [Fact]
    public void Shift_Tab_is_Previous_and_not_also_Next()
    {
        using var host = new HeadlessHost();
        var map = Map();
        host.Input.SetKey(KeyCode.LeftShift, true);
        host.Input.TapKey(KeyCode.Tab);
        Frame(host, map);
        Assert.True(map.Pressed(Act.Previous));
        Assert.False(map.Pressed(Act.Next));
        // Shift is let go in a frame of its own, so that the second Tab is read with no modifier
        // down.
        host.Input.SetKey(KeyCode.LeftShift, false);
        Frame(host, map);
        host.Input.TapKey(KeyCode.Tab);
        Frame(host, map);
        Assert.True(map.Pressed(Act.Next));
        Assert.False(map.Pressed(Act.Previous));
    }

    [Fact]
    public void A_swallowed_key_is_not_read_until_let_go_and_then_works_again()
    {
        using var host = new HeadlessHost();
        var map = Map();
        host.Input.SetKey(KeyCode.LeftArrow, true);
        Frame(host, map);
        Assert.True(map.Held(Act.Left));
        // The arrow is already down and read when it is swallowed. From the next update it gives
        // neither a hold nor a value, though the device still has it down.
        map.SwallowHeld();
        Frame(host, map);
        Assert.False(map.Held(Act.Left));
        Assert.Equal(0f, map.Value(Act.Left));

        // The other bindings of the action are not swallowed with it.
        host.Input.SetGamepadButton(GamepadButton.DPadLeft, true);
        Frame(host, map);
        Assert.True(map.Pressed(Act.Left));
        host.Input.SetGamepadButton(GamepadButton.DPadLeft, false);

        // The release gets its own frame, in which the map can see the key up and end the swallow.
        // The press after it then counts as a new one.
        host.Input.SetKey(KeyCode.LeftArrow, false);
        Frame(host, map);
        host.Input.SetKey(KeyCode.LeftArrow, true);
        Frame(host, map);
        Assert.True(map.Pressed(Act.Left));
    }

    [Fact]
    public void While_a_key_is_being_chosen_nothing_reads_and_the_choosing_key_is_nobody_else_s()
    {
        using var host = new HeadlessHost();
        var map = Map();
        map.Capturing = true;
        host.Input.SetKey(KeyCode.Space, true);
        Frame(host, map);
        Assert.False(map.Pressed(Act.Jump));
        Assert.False(map.Held(Act.Jump));

        // The key that ends the wait is this frame's press: once the wait is over, it still is not read.
        map.SetSlot(Act.Left, 0, InputBinding.Key(KeyCode.Space));
        // No Frame runs between the end of the capture and these checks, so they still look at the
        // frame in which Space went down, with Space now bound to both Left and Jump.
        map.Capturing = false;
        Assert.False(map.Pressed(Act.Jump));
        Assert.False(map.Pressed(Act.Left));
        // Space is still down one frame later and still gives no hold; it has to be released
        // first, as a swallowed key does.
        Frame(host, map);
        Assert.False(map.Held(Act.Left));
        host.Input.SetKey(KeyCode.Space, false);
        Frame(host, map);
        host.Input.TapKey(KeyCode.Space);
        Frame(host, map);
        // SetSlot gave Space to Left without taking it from Jump, so one tap presses both as long
        // as nothing calls Use.
        Assert.True(map.Pressed(Act.Left));
        Assert.True(map.Pressed(Act.Jump));
    }

    [Fact]
    public void A_press_acted_on_presses_nothing_else_in_its_frame()
    {
        using var host = new HeadlessHost();
        var map = Map();
        // Menu now shares the arrow with Left and the south button with Jump.
        map.SetSlot(Act.Menu, 1, InputBinding.Pad(GamepadButton.South));
        // Left arrow and the south button at once: Menu takes the arrow's press, Jump keeps the button's.
        host.Input.TapKey(KeyCode.LeftArrow);
        host.Input.TapGamepadButton(GamepadButton.South);
        Frame(host, map);
        Assert.True(map.Pressed(Act.Menu) && map.Pressed(Act.Left) && map.Pressed(Act.Jump));
        // Both of Menu's slots are pressed here, yet Use spends just the arrow's press, the one in
        // its first slot. Left loses its press with it and Jump does not.
        map.Use(Act.Menu);
        Assert.False(map.Pressed(Act.Menu));
        Assert.False(map.Pressed(Act.Left));
        Assert.True(map.Pressed(Act.Jump));
        // An empty frame ends the first taps; the next tap shows that Use held for its own frame
        // and left no lasting block.
        Frame(host, map);
        host.Input.TapKey(KeyCode.LeftArrow);
        Frame(host, map);
        Assert.True(map.Pressed(Act.Left));
    }

    [Fact]
    public void Shared_keys_conflict_only_between_actions_read_in_the_same_context()
    {
        var map = Map();
        // The left arrow is Left in play and Menu in the menus: never read together.
        Assert.Empty(map.ConflictsOf(Act.Left));
        Assert.Empty(map.ConflictsOf(Act.Menu));

        // SetSlot makes the change even when it causes a conflict, and returns the actions now in
        // conflict. The clash is then seen from Jump's side as well.
        var conflicts = map.SetSlot(Act.Right, 0, InputBinding.Key(KeyCode.Space));
        Assert.Equal([Act.Jump], conflicts);
        Assert.Equal([Act.Right], map.ConflictsOf(Act.Jump));

        // A fixed binding counts too: the stick's left is Left's.
        map.SetSlot(Act.Right, 0, InputBinding.Key(KeyCode.RightArrow));
        Assert.Empty(map.ConflictsOf(Act.Jump));
        // Being at defaults is judged by what the slots hold: putting the arrow back by hand is
        // enough, with no reset.
        Assert.True(map.AtDefaults);
        map.ResetToDefaults();
        Assert.True(map.AtDefaults);
    }

    [Fact]
    public void A_stored_map_is_taken_whole_or_not_at_all()
    {
        var map = Map();
        int version = map.Version;
        var stored = map.Save();
        // Entries are keyed by the action's enum name, not its label, and hold one string for each
        // slot in slot order.
        stored["Left"] = ["key:J", "pad:West"];
        stored["Gone"] = ["key:Q", ""]; // an action this game no longer has
        stored.Remove("Right"); // one it did not have yet keeps its defaults
        Assert.True(map.TryLoad(stored, out _));
        Assert.Equal(InputBinding.Key(KeyCode.J), map.Slot(Act.Left, 0));
        Assert.Equal(InputBinding.Pad(GamepadButton.West), map.Slot(Act.Left, 1));
        Assert.Equal(InputBinding.Key(KeyCode.RightArrow), map.Slot(Act.Right, 0));
        // A load that is taken changes Version, so a reader that kept the old number can tell that
        // the bindings are new.
        Assert.NotEqual(version, map.Version);

        // Each map pairs a valid new key for Right with a faulty entry for Jump. Right still
        // having its arrow after the refusal shows that no part was applied, and the problem text
        // has to name the action at fault.
        foreach (var bad in new Dictionary<string, string[]>[]
        {
            new() { ["Right"] = ["key:K", ""], ["Jump"] = ["pad:South", ""] }, // a button in a key's slot
            new() { ["Right"] = ["key:K", ""], ["Jump"] = ["key:Space"] }, // too few slots
            new() { ["Right"] = ["key:K", ""], ["Jump"] = ["key:Spaceship", ""] },
        })
        {
            Assert.False(map.TryLoad(bad, out string problem));
            Assert.Contains("Jump", problem);
            Assert.Equal(InputBinding.Key(KeyCode.RightArrow), map.Slot(Act.Right, 0));
        }
    }
}
