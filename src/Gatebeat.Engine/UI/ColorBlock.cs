/*
 * Holds a control's five state tints and their multiplier as a plain value, compared field by
 * field so that two blocks with the same settings count as equal.
 */
namespace Gatebeat.Engine;

/// <summary>The tints a control multiplies into its graphic in each of its states.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;

    /// <summary>Multiplies every tint (values above 1 brighten).</summary>
    public float colorMultiplier;

    /// <summary>
    /// Built anew on each read, so changing the result alters only that copy. Start from this, not
    /// from default(ColorBlock), whose multiplier is 0.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };

    /// <summary>
    /// Compares exactly the fields that GetHashCode combines; a field added to the struct belongs
    /// in both, or blocks differing only there still compare equal.
    /// </summary>
    public readonly bool Equals(ColorBlock o)
        => normalColor == o.normalColor && highlightedColor == o.highlightedColor && pressedColor == o.pressedColor
           && selectedColor == o.selectedColor && disabledColor == o.disabledColor && colorMultiplier == o.colorMultiplier;

    public override readonly bool Equals(object? obj) => obj is ColorBlock b && Equals(b);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, colorMultiplier);
}
