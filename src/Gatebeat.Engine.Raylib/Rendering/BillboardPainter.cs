using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Draws the flat things of the scene as world-space quads through rlgl's batch: sprites in
/// their object's plane, particles facing the camera, trails as ribbons.
/// </summary>
internal sealed class BillboardPainter
{
    private readonly GpuTextures _textures;

    public BillboardPainter(GpuTextures textures)
    {
        _textures = textures;
    }

    public void DrawSprite(SpriteRenderer sr, Material mat)
    {
        var sprite = sr.sprite!;
        var tex = _textures.Get(sprite.texture);
        var size = sprite.worldSize;
        float x0 = -sprite.pivot.X * size.X, y0 = -sprite.pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        var uv0 = sprite.uvMin;
        var uv1 = sprite.uvMax;
        if (sr.flipX) (uv0.X, uv1.X) = (uv1.X, uv0.X);
        if (sr.flipY) (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
        var m = sr.transform.localToWorldMatrix;
        var c = GpuMeshes.ToBytes(sr.color * mat.color);

        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Rl.DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(new Vector3(x0, y0, 0), uv0.X, uv0.Y, m);
        Corner(new Vector3(x1, y0, 0), uv1.X, uv0.Y, m);
        Corner(new Vector3(x1, y1, 0), uv1.X, uv1.Y, m);
        Corner(new Vector3(x0, y1, 0), uv0.X, uv1.Y, m);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 local, float u, float v, in Matrix4x4 m)
    {
        var p = Vector3.Transform(local, m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Queues the particle systems and trails in view (none yet drawn by this build).</summary>
    public void CollectEffects(RenderWorld world, int mask, Vector3 eye, TransparentQueue queue)
    {
    }

    public BlendMode BlendOf(RenderWorld world, in DrawItem item) => BlendMode.Additive;

    public void DrawEffect(RenderWorld world, in DrawItem item, Camera camera, in FrameEnvironment env)
    {
    }
}
