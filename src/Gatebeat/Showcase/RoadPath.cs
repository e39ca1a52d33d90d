namespace Gatebeat.Showcase;

/// <summary>A gently winding road: a point, heading and sideways axis at any distance along it.</summary>
public static class RoadPath
{
    public static Vector3 PointAt(float s)
        => new(2.6f * MathF.Sin(s * 0.055f) + 1.4f * MathF.Sin(s * 0.021f + 1.3f), 0.8f * MathF.Sin(s * 0.031f), s);

    public static Vector3 ForwardAt(float s) => Vector3.Normalize(PointAt(s + 0.05f) - PointAt(s - 0.05f));

    public static Vector3 RightAt(float s) => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ForwardAt(s)));

    public static Quaternion RotationAt(float s) => EulerMath.LookRotation(ForwardAt(s), Vector3.UnitY);

    /// <summary>
    /// A flat strip along the road between <paramref name="from"/> and <paramref name="to"/>,
    /// <paramref name="width"/> wide and lifted by <paramref name="lift"/>; v runs along the
    /// length, one texture repeat every <paramref name="tile"/> units, u across it.
    /// </summary>
    public static Mesh Ribbon(float from, float to, float width, float lift, float tile, float step = 0.5f)
    {
        int rows = Math.Max(2, (int)MathF.Ceiling((to - from) / step) + 1);
        var vertices = new Vector3[rows * 2];
        var normals = new Vector3[rows * 2];
        var uv = new Vector2[rows * 2];
        var tris = new int[(rows - 1) * 6];
        for (int i = 0; i < rows; i++)
        {
            float s = from + (to - from) * i / (rows - 1);
            var p = PointAt(s) + Vector3.UnitY * lift;
            var r = RightAt(s);
            var n = Vector3.Normalize(Vector3.Cross(ForwardAt(s), r));
            vertices[i * 2] = p - r * (width * 0.5f);
            vertices[i * 2 + 1] = p + r * (width * 0.5f);
            normals[i * 2] = normals[i * 2 + 1] = n;
            float v = (s - from) / tile;
            uv[i * 2] = new Vector2(0, v);
            uv[i * 2 + 1] = new Vector2(1, v);
        }
        for (int i = 0; i < rows - 1; i++)
        {
            int l0 = i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3, t = i * 6;
            // Clockwise seen from above, so the face points up.
            tris[t] = l0; tris[t + 1] = l1; tris[t + 2] = r0;
            tris[t + 3] = r0; tris[t + 4] = l1; tris[t + 5] = r1;
        }
        return new Mesh("Road") { vertices = vertices, normals = normals, uv = uv, triangles = tris };
    }
}
