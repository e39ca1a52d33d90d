/*
 * Builds quads from sprites, particles and trails and hands them to rlgl with texture, colour and
 * world-space corners. DrawSprite draws at once; particles and trails go through a queue, where
 * CollectEffects adds one DrawItem per system or trail that passes the layer mask, and BlendOf and
 * DrawEffect later look the object up again by its Index. The world's lists must therefore keep
 * their order between collecting and drawing. Nothing here sets the blend mode; BlendOf only
 * reports it.
 */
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
        // The pivot is a fraction of the size and lands on the object's origin: pivot (0.5, 0.5)
        // with size (2, 1) gives x from -1 to 1 and y from -0.5 to 0.5.
        float x0 = -sprite.pivot.X * size.X, y0 = -sprite.pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        var uv0 = sprite.uvMin;
        var uv1 = sprite.uvMax;
        // Flipping swaps texture coordinates instead of corners, so the quad keeps its place and
        // winding, and the picture mirrors about the quad's middle, not its pivot.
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
        // rlgl stores the current texture coordinate and colour with each vertex, so both must be
        // set before Vertex3f.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Queues the particle systems and trails the camera sees.</summary>
    public void CollectEffects(RenderWorld world, int mask, Vector3 eye, DrawQueue queue)
    {
        var systems = world.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.particleCount == 0 || (mask & (1 << ps.gameObject.layer)) == 0) continue;
            var mat = ps.material ?? DefaultParticleMaterial;
            // The squared distance sorts the same as the real one and saves a root. SortingLayer
            // stays 0, so particles sort alongside trails of layer 0.
            queue.Add(new DrawItem
            {
                Queue = mat.renderQueue,
                Order = ps.sortingOrder,
                Distance = Vector3.DistanceSquared(ps.transform.position, eye),
                Kind = DrawKind.Particles,
                Index = i,
            });
        }
        var trails = world.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            var tr = trails[i];
            // A ribbon segment needs two points, and DrawTrail reads point 0 without checking.
            if (tr.positionCount < 2 || (mask & (1 << tr.gameObject.layer)) == 0) continue;
            var mat = tr.sharedMaterial ?? DefaultTrailMaterial;
            queue.Add(new DrawItem
            {
                Queue = mat.renderQueue,
                SortingLayer = tr.sortingLayerID,
                Order = tr.sortingOrder,
                Distance = Vector3.DistanceSquared(tr.bounds.center, eye),
                Kind = DrawKind.Trail,
                Index = i,
            });
        }
    }

    /// <summary>Soft round sparks added to what is behind, for systems without a material.</summary>
    public static Material DefaultParticleMaterial { get; } = new(ShaderKind.Unlit, "Default particle")
    {
        blendMode = BlendMode.Additive,
        mainTexture = SoftDisc(),
    };

    public static Material DefaultTrailMaterial { get; } = new(ShaderKind.Unlit, "Default trail") { blendMode = BlendMode.Transparent };

    /// <summary>
    /// Uses the same fallback materials as CollectEffects and the draw methods, so that an effect
    /// without a material is queued, blended and drawn with one set of settings.
    /// </summary>
    public BlendMode BlendOf(RenderWorld world, in DrawItem item) => item.Kind switch
    {
        DrawKind.Particles => (world.ParticleSystems[item.Index].material ?? DefaultParticleMaterial).blendMode,
        DrawKind.Trail => (world.Trails[item.Index].sharedMaterial ?? DefaultTrailMaterial).blendMode,
        _ => BlendMode.Transparent,
    };

    public void DrawEffect(RenderWorld world, in DrawItem item, Camera camera, in FrameEnvironment env)
    {
        var cam = camera.transform;
        if (item.Kind == DrawKind.Particles) DrawParticles(world.ParticleSystems[item.Index], cam.right, cam.up, cam.position);
        else if (item.Kind == DrawKind.Trail) DrawTrail(world.Trails[item.Index], cam.position);
    }

    private void DrawParticles(ParticleSystem ps, Vector3 camRight, Vector3 camUp, Vector3 eye)
    {
        var mat = ps.material ?? DefaultParticleMaterial;
        var tex = _textures.Get(mat.mainTexture);
        var tint = mat.color;
        var particles = ps.Particles;
        var mode = ps.renderMode;
        var rotation = ps.transform.rotation;
        bool local = ps.simulationSpace == ParticleSimulationSpace.Local;

        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Rl.DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.size <= 0f) continue;
            var c = GpuMeshes.ToBytes(p.color * tint);
            if (c.A == 0) continue;
            float half = p.size * 0.5f;
            Vector3 r, u;
            switch (mode)
            {
                case ParticleRenderMode.HorizontalBillboard:
                    Spin(Vector3.UnitX, Vector3.UnitZ, p.rotation, out r, out u);
                    break;
                case ParticleRenderMode.VerticalBillboard:
                {
                    // Only the horizontal part of the camera's right axis is kept, so the quad
                    // stays upright. If that axis points straight up or down, nothing is left to
                    // normalize and X is used.
                    var flat = new Vector3(camRight.X, 0f, camRight.Z);
                    var side = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitX;
                    Spin(side, Vector3.UnitY, p.rotation, out r, out u);
                    break;
                }
                case ParticleRenderMode.Stretched:
                {
                    var v = local ? Vector3.Transform(p.velocity, rotation) : p.velocity;
                    float speed = v.Length();
                    // Too slow to give a usable direction, and a speed of 0 could not be divided
                    // by; such a particle faces the camera instead.
                    if (speed < 1e-5f) goto default;
                    var along = v / speed;
                    // The width runs at right angles to both the motion and the line to the eye;
                    // when those are parallel the cross product vanishes and the camera's right
                    // axis steps in.
                    var across = Vector3.Cross(along, eye - p.position);
                    across = across.LengthSquared() > 1e-10f ? Vector3.Normalize(across) : camRight;
                    float length = p.size * ps.lengthScale + speed * ps.velocityScale;
                    r = across;
                    // Divides by the size because the corners multiply by half of it later: size
                    // 0.5 and length 2 give a factor of 4, and 4 times 0.25 is 1 to each side. The
                    // particle's rotation has no effect here.
                    u = along * (length / MathF.Max(1e-5f, p.size));
                    break;
                }
                default:
                    Spin(camRight, camUp, p.rotation, out r, out u);
                    break;
            }
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(p.position - (r + u) * half, 0, 0);
            Vertex(p.position + (r - u) * half, 1, 0);
            Vertex(p.position + (r + u) * half, 1, 1);
            Vertex(p.position + (u - r) * half, 0, 1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawTrail(TrailRenderer tr, Vector3 eye)
    {
        var mat = tr.sharedMaterial ?? DefaultTrailMaterial;
        var tex = _textures.Get(mat.mainTexture);
        var tint = mat.color;
        int n = tr.positionCount;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Rl.DrawMode.Quads);
        var prevPos = tr.GetPosition(0);
        // Each segment reuses the edge points of the one before, so neighbouring quads meet
        // without gaps.
        Edge(tr, 0, n, eye, out var prevLeft, out var prevRight, out var prevColor);
        for (int i = 1; i < n; i++)
        {
            Edge(tr, i, n, eye, out var left, out var right, out var color);
            // The texture runs once along the trail by point number, not by distance: with 5
            // points, i = 2 covers 0.25 to 0.5.
            float u0 = (float)(i - 1) / (n - 1), u1 = (float)i / (n - 1);
            var c0 = GpuMeshes.ToBytes(prevColor * tint);
            var c1 = GpuMeshes.ToBytes(color * tint);
            Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
            Vertex(prevLeft, u0, 0);
            Vertex(prevRight, u0, 1);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
            Vertex(right, u1, 1);
            Vertex(left, u1, 0);
            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The two edge points of the ribbon at point <paramref name="i"/>, turned to face the eye.</summary>
    private static void Edge(TrailRenderer tr, int i, int n, Vector3 eye, out Vector3 left, out Vector3 right, out Color color)
    {
        var p = tr.GetPosition(i);
        // Takes the direction from the neighbours on both sides, clamped at the ends: with 4
        // points, point 1 uses 2 minus 0 and point 0 uses 1 minus 0.
        var tangent = tr.GetPosition(Math.Min(n - 1, i + 1)) - tr.GetPosition(Math.Max(0, i - 1));
        var side = Vector3.Cross(tangent, eye - p);
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
        float age = tr.NormalizedAge(i);
        float half = tr.EvaluateWidth(age) * 0.5f;
        left = p - side * half;
        right = p + side * half;
        color = tr.EvaluateColor(age);
    }

    /// <summary>
    /// Turns the two axes within their own plane: 90 degrees makes r the old up and u the old right
    /// negated.
    /// </summary>
    private static void Spin(Vector3 right, Vector3 up, float degrees, out Vector3 r, out Vector3 u)
    {
        if (degrees == 0f)
        {
            r = right;
            u = up;
            return;
        }
        float a = degrees * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        r = right * cos + up * sin;
        u = up * cos - right * sin;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Texture2D SoftDisc()
    {
        const int size = 64;
        var tex = new Texture2D(size, size) { name = "soft-disc" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The half texel samples at texel centres, which keeps the disc symmetric: x = 0
                // gives about -0.984 and x = 63 about 0.984.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                // Capping r at 1 makes the corners fully transparent and keeps the base of Pow
                // from going negative, which would give NaN; r = 0.5 gives an alpha of about 0.33.
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, MathF.Pow(1f - r, 1.6f)));
            }
        }
        tex.Apply();
        return tex;
    }
}
