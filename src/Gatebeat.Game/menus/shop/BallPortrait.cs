/// <summary>
/// The shop's picture of a ball, drawn from the ball's own mesh and material: the mesh turned a
/// little towards the viewer, its triangles filled with the material's texture and tint, lit by a
/// key light from the upper left with a highlight and a soft rim, over a transparent background.
/// </summary>
public static class BallPortrait
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.55f, 0.65f, 0.55f));
    private static readonly Vector3 Half = Vector3.Normalize(Light + Vector3.UnitZ);

    /// <summary>
    /// The picture, painted when it is first drawn (a headless run never draws it) from the mesh's
    /// geometry and the material's looks as they are now.
    /// </summary>
    public static Texture2D Render(Mesh mesh, Material material, int size = 192)
    {
        var looks = new Looks(material.color, material.mainTexture as Texture2D, material.mainTextureScale, material.mainTextureOffset, material.emissionColor);
        var (verts, normals, uvs, tris) = (mesh.vertices, mesh.normals, mesh.uv, mesh.triangles);
        var picture = Texture2D.Painted(size, size, rgba => Paint(verts, normals, uvs, tris, looks, size, rgba));
        picture.name = "portrait " + mesh.name;
        picture.filterMode = FilterMode.Bilinear;
        picture.wrapMode = TextureWrapMode.Clamp;
        return picture;
    }

    private readonly record struct Looks(Color Color, Texture2D? Texture, Vector2 Scale, Vector2 Offset, Color Emission);

    private static void Paint(Vector3[] verts, Vector3[] normals, Vector2[] uvs, int[] tris, Looks material, int size, Span<byte> rgba)
    {
        var pose = Quaternion.CreateFromYawPitchRoll(0.5f, 0.35f, 0.25f);
        float radius = 0f;
        foreach (var v in verts) radius = MathF.Max(radius, v.Length());
        if (radius <= 0f) radius = 1f;

        // View space: x right, y up, z towards the viewer; the mesh fills 90 % of the picture.
        float scale = size * 0.45f / radius;
        var screen = new Vector3[verts.Length];
        var turned = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            var p = Vector3.Transform(verts[i], pose);
            screen[i] = new Vector3(size / 2f + p.X * scale, size / 2f + p.Y * scale, p.Z);
            turned[i] = i < normals.Length ? Vector3.Normalize(Vector3.Transform(normals[i], pose)) : Vector3.Normalize(p);
        }

        var depth = new float[size * size];
        Array.Fill(depth, float.NegativeInfinity);
        var corners = new Corners(turned, uvs, material);

        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            Fill(screen[a], screen[b], screen[c], size, depth, rgba, corners, a, b, c);
        }
    }

    // What shading a pixel needs of the triangle's corners besides their indices.
    private readonly record struct Corners(Vector3[] Turned, Vector2[] Uvs, Looks Material);

    private static Color Shade(in Corners corners, int a, int b, int c, float wa, float wb, float wc)
    {
        var (turned, uvs, material) = corners;
        var n = Vector3.Normalize(turned[a] * wa + turned[b] * wb + turned[c] * wc);
        if (n.Z < 0f) n = -n;
        var uv = Uv(uvs, a) * wa + Uv(uvs, b) * wb + Uv(uvs, c) * wc;
        var albedo = material.Color * Sample(material.Texture, uv * material.Scale + material.Offset);
        float diffuse = MathF.Max(0f, Vector3.Dot(n, Light));
        float spec = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, Half)), 40f) * 0.55f;
        float rim = MathF.Pow(1f - MathF.Max(0f, n.Z), 3f) * 0.25f;
        float lit = 0.32f + 0.78f * diffuse;
        var shaded = albedo * lit + material.Emission + new Color(spec + rim, spec + rim, spec + rim, 0f);
        return new Color(Math.Min(shaded.r, 1f), Math.Min(shaded.g, 1f), Math.Min(shaded.b, 1f), 1f);
    }

    private static Vector2 Uv(Vector2[] uvs, int i) => i < uvs.Length ? uvs[i] : Vector2.Zero;

    private static Color Sample(Texture2D? texture, Vector2 uv)
    {
        if (texture is null) return Color.white;
        float u = uv.X - MathF.Floor(uv.X), v = uv.Y - MathF.Floor(uv.Y);
        return texture.GetPixel((int)(u * texture.width), (int)(v * texture.height));
    }

    /// <summary>Fills one triangle with a depth test (larger z is nearer), shading each covered pixel from its barycentric weights.</summary>
    private static void Fill(Vector3 p0, Vector3 p1, Vector3 p2, int size, float[] depth, Span<byte> rgba, in Corners corners, int a, int b, int c)
    {
        float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int maxX = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int maxY = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((p1.X - px) * (p2.Y - py) - (p2.X - px) * (p1.Y - py)) / area;
                float w1 = ((p2.X - px) * (p0.Y - py) - (p0.X - px) * (p2.Y - py)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = p0.Z * w0 + p1.Z * w1 + p2.Z * w2;
                int i = y * size + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                Texture2D.WritePixel(rgba, i, Shade(corners, a, b, c, w0, w1, w2));
            }
        }
    }
}
