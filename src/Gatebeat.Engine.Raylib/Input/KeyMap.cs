/*
 * Translates engine key codes to raylib keys through a table filled once, when the type is
 * initialised, so each lookup is a bounds check and an array read. RaylibInput polls with it every
 * frame and inverts it to decode raylib's queue of presses.
 */
using Raylib_cs;

namespace Gatebeat.Engine.Raylib;

/// <summary>The engine's key codes as raylib's keyboard keys.</summary>
public static class KeyMap
{
    private static readonly KeyboardKey[] Table = Build();

    /// <summary>The raylib key for <paramref name="key"/>, or <see cref="KeyboardKey.Null"/> for the mouse codes and None.</summary>
    public static KeyboardKey ToRaylib(KeyCode key)
    {
        int i = (int)key;
        // As uint a negative code becomes huge, so one comparison rejects both ends.
        return (uint)i < (uint)Table.Length ? Table[i] : KeyboardKey.Null;
    }

    private static KeyboardKey[] Build()
    {
        var codes = Enum.GetValues<KeyCode>();
        // Indexed by code value, so gaps between codes keep the default 0, which is
        // KeyboardKey.Null.
        var table = new KeyboardKey[codes.Max(c => (int)c) + 1];
        foreach (var code in codes) table[(int)code] = Map(code);
        return table;
    }

    private static KeyboardKey Map(KeyCode code)
    {
        // Relies on both enums numbering the run consecutively: KeyCode.C is A + 2, giving
        // KeyboardKey.A + 2.
        if (code is >= KeyCode.A and <= KeyCode.Z) return KeyboardKey.A + (code - KeyCode.A);
        if (code is >= KeyCode.Alpha0 and <= KeyCode.Alpha9) return KeyboardKey.Zero + (code - KeyCode.Alpha0);
        if (code is >= KeyCode.F1 and <= KeyCode.F12) return KeyboardKey.F1 + (code - KeyCode.F1);
        // A code without an arm here becomes Null, and RaylibInput.PollKeys then skips it.
        return code switch
        {
            KeyCode.Escape => KeyboardKey.Escape,
            KeyCode.Space => KeyboardKey.Space,
            KeyCode.Return => KeyboardKey.Enter,
            KeyCode.Backspace => KeyboardKey.Backspace,
            KeyCode.Tab => KeyboardKey.Tab,
            KeyCode.LeftArrow => KeyboardKey.Left,
            KeyCode.RightArrow => KeyboardKey.Right,
            KeyCode.UpArrow => KeyboardKey.Up,
            KeyCode.DownArrow => KeyboardKey.Down,
            KeyCode.LeftShift => KeyboardKey.LeftShift,
            KeyCode.RightShift => KeyboardKey.RightShift,
            KeyCode.LeftControl => KeyboardKey.LeftControl,
            KeyCode.RightControl => KeyboardKey.RightControl,
            KeyCode.BackQuote => KeyboardKey.Grave,
            KeyCode.PageUp => KeyboardKey.PageUp,
            KeyCode.PageDown => KeyboardKey.PageDown,
            KeyCode.Home => KeyboardKey.Home,
            KeyCode.End => KeyboardKey.End,
            _ => KeyboardKey.Null,
        };
    }
}
