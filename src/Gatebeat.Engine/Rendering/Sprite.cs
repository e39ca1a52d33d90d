namespace Gatebeat.Engine;

/// <summary>
/// A rectangle of a texture with a pivot, drawn by sprite renderers and UI images. The rect is in
/// texture pixels from the bottom-left; the pivot is normalised (0,0 bottom-left, 0.5,0.5 centre).
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    /// <param name="pivot">Normalised pivot within the rect.</param>
    /// <param name="border">Nine-slice borders in pixels: left, bottom, right, top.</param>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be above zero.");
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>The whole texture with a centred pivot.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f)
        => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public string name { get; set; }

    public Texture2D texture { get; }

    public Rect rect { get; }

    public Rect textureRect => rect;

    /// <summary>Normalised pivot (0..1 across the rect).</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top borders in pixels for sliced drawing.</summary>
    public Vector4 border { get; }

    /// <summary>Texture coordinates of the rect's bottom-left corner.</summary>
    public Vector2 uvMin => new(SafeDiv(rect.x, texture.width), SafeDiv(rect.y, texture.height));

    /// <summary>Texture coordinates of the rect's top-right corner.</summary>
    public Vector2 uvMax => new(SafeDiv(rect.xMax, texture.width), SafeDiv(rect.yMax, texture.height));

    /// <summary>Size in world units when drawn by a sprite renderer at scale 1.</summary>
    public Vector2 worldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>Local box of the sprite drawn at scale 1, the pivot at the origin.</summary>
    public Bounds bounds
    {
        get
        {
            var size = worldSize;
            var centre = new Vector2(0.5f - pivot.X, 0.5f - pivot.Y) * size;
            return new Bounds(new Vector3(centre, 0f), new Vector3(size, 0f));
        }
    }

    private static float SafeDiv(float a, int b) => b > 0 ? a / b : 0f;

    public override string ToString() => $"{name} (Sprite)";
}
