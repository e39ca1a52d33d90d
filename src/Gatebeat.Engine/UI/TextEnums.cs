namespace Gatebeat.Engine;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

/// <summary>What a label does with a line wider than its rect.</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

/// <summary>What a label does with lines below its rect.</summary>
public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}
