namespace Gatebeat.Engine;

/// <summary>
/// Measures single lines of text for layout. The renderer registers one for its real font
/// (<c>EngineRuntime.Current.Services.Set&lt;IFontMetrics&gt;(...)</c>); without one, labels use
/// <see cref="ApproximateFontMetrics"/>.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Width and line height of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    Vector2 MeasureText(string text, float fontSize);
}

/// <summary>Headless stand-in: every character is 0.55 × the size wide, a line is the size high.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public const float CharacterWidth = 0.55f;

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * CharacterWidth * fontSize, fontSize);
}
