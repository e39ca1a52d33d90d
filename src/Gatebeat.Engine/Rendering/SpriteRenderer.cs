namespace Gatebeat.Engine;

/// <summary>
/// Draws a sprite as a flat rectangle in the object's XY plane (facing -z), sized by the sprite's
/// pixels per unit and the object's scale, tinted by <see cref="color"/>. Sprites blend as
/// transparent and are sorted by <see cref="Renderer.sortingOrder"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private static Material? _default;

    public SpriteRenderer()
    {
        sharedMaterial = defaultMaterial;
    }

    /// <summary>The unlit, alpha-blended material sprites use unless given another. Shared: change copies, not this.</summary>
    public static Material defaultMaterial => _default ??= new Material(ShaderKind.Unlit, "Sprites-Default") { blendMode = BlendMode.Transparent };

    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    public override Bounds bounds
    {
        get
        {
            var b = sprite?.bounds ?? new Bounds(Vector3.Zero, Vector3.Zero);
            return b.Transform(transform.localToWorldMatrix);
        }
    }

    private protected override void Register(RenderWorld world) => world.SpriteRenderers.Add(this);

    private protected override void Unregister(RenderWorld world) => world.SpriteRenderers.Remove(this);
}
