/*
 * Checks the text form of InputBinding in both directions and the choice of a key from the live
 * keyboard. The two theories need no host: they parse a stored string, and an accepted one is
 * compared with its display name and with its own ToString parsed again. The last test steps a
 * HeadlessHost first, so that KeyPressedNow has a frame's keys to read.
 */
namespace Gatebeat.Engine.Tests.Actions;

public class InputBindingTests
{
    public static TheoryData<string, string> Stored => new()
    {
        { "key:J", "J" },
        { "key:Shift+Tab", "SHIFT+TAB" },
        { "key:Shift+Control+Alpha1", "CTRL+SHIFT+1" },
        { "key:Escape", "ESC" },
        { "mouse:0", "MOUSE LEFT" },
        { "pad:South", "A" },
        { "pad:DPadLeft", "D-PAD LEFT" },
        { "stick:LeftX-", "STICK LEFT" },
        { "stick:LeftY+", "STICK DOWN" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void The_stored_form_reads_back_to_the_same_binding_and_names_it(string stored, string shown)
    {
        Assert.True(InputBinding.TryParse(stored, out var binding), stored);
        Assert.Equal(shown, binding.DisplayName);
        // Bindings are compared and not strings, so ToString may write a form other than the one
        // read, such as its modifiers in another order.
        Assert.True(InputBinding.TryParse(binding.ToString(), out var again));
        Assert.Equal(binding, again);
    }

    [Theory]
    [InlineData("J")] // no kind
    [InlineData("key:")]
    [InlineData("key:7")] // a number would mean whatever key has that place
    [InlineData("key:-1")]
    [InlineData("key:None")]
    [InlineData("key:Alt+J")]
    [InlineData("key:Shift+")]
    [InlineData("mouse:5")]
    [InlineData("mouse:-1")]
    [InlineData("pad:99")]
    [InlineData("pad:south")] // names are case-sensitive, as written
    [InlineData("stick:LeftX")]
    [InlineData("stick:Up+")]
    [InlineData("wheel:1")]
    public void Anything_else_is_refused(string stored)
    {
        Assert.False(InputBinding.TryParse(stored, out _), stored);
    }

    [Fact]
    public void A_key_chosen_with_Shift_held_keeps_the_Shift_and_a_modifier_alone_is_no_key()
    {
        using var host = new HeadlessHost();
        host.Input.SetKey(KeyCode.LeftShift, true);
        host.Step(0.02f);
        Assert.False(InputBinding.KeyPressedNow(out _));
        // Shift is still down from the step before, so K comes back with the modifier attached.
        host.Input.SetKey(KeyCode.K, true);
        host.Step(0.02f);
        Assert.True(InputBinding.KeyPressedNow(out var chosen));
        Assert.Equal(InputBinding.Key(KeyCode.K, KeyModifiers.Shift), chosen);
    }
}
