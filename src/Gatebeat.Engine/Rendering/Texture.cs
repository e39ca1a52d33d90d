namespace Gatebeat.Engine;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

/// <summary>Base of images the renderer samples: size, wrap and filter, and a version the renderer re-uploads on.</summary>
public abstract class Texture
{
    private TextureWrapMode _wrapMode = TextureWrapMode.Repeat;
    private FilterMode _filterMode = FilterMode.Bilinear;

    public string name { get; set; } = "";

    public abstract int width { get; }

    public abstract int height { get; }

    public TextureWrapMode wrapMode
    {
        get => _wrapMode;
        set { if (_wrapMode != value) { _wrapMode = value; Version++; } }
    }

    public FilterMode filterMode
    {
        get => _filterMode;
        set { if (_filterMode != value) { _filterMode = value; Version++; } }
    }

    /// <summary>Grows whenever the pixels or the sampling settings change; a renderer keeps the last one it uploaded.</summary>
    public int Version { get; protected set; }

    public Vector2 texelSize => new(width > 0 ? 1f / width : 0f, height > 0 ? 1f / height : 0f);

    public override string ToString() => $"{name} ({GetType().Name} {width}x{height})";
}
