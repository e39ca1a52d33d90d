using System.Runtime.InteropServices;

namespace Gatebeat.Engine;

/// <summary>One laid-out line of a label.</summary>
public readonly struct TextLine
{
    public TextLine(string text, Vector2 position, float width)
    {
        this.text = text;
        this.position = position;
        this.width = width;
    }

    public readonly string text;

    /// <summary>Top-left of the line from the rect's bottom-left corner, in reference pixels, y up.</summary>
    public readonly Vector2 position;

    /// <summary>Measured width in reference pixels.</summary>
    public readonly float width;
}

/// <summary>
/// A label broken into lines and placed by its alignment. Kept by the <see cref="Text"/> and
/// rebuilt only when the text, its settings, its rect or the font metrics change.
/// </summary>
public sealed class TextLayout
{
    internal readonly List<TextLine> LineList = new(2);

    public ReadOnlySpan<TextLine> lines => CollectionsMarshal.AsSpan(LineList);

    public int lineCount => LineList.Count;

    /// <summary>The font size used, in reference pixels (smaller than asked when best fit shrank it).</summary>
    public float fontSize { get; internal set; }

    /// <summary>Distance from one line's top to the next one's.</summary>
    public float lineHeight { get; internal set; }

    /// <summary>Widest line and height of all lines (before truncation), in reference pixels.</summary>
    public Vector2 size { get; internal set; }
}
