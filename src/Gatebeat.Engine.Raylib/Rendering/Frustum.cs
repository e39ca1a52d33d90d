namespace Gatebeat.Engine.Raylib;

/// <summary>Whether a world-space box can show in a camera's view at all.</summary>
public static class Frustum
{
    /// <summary>
    /// True when every corner of <paramref name="box"/> lies beyond the same side of the view
    /// volume of <paramref name="viewProjection"/> (an engine row-vector matrix to OpenGL clip
    /// space), so nothing of it can be drawn. A box across several sides counts as seen: the test
    /// never hides what shows, it only sometimes keeps what does not.
    /// </summary>
    public static bool Outside(in Bounds box, in Matrix4x4 viewProjection)
    {
        var min = box.min;
        var max = box.max;
        // One bit per side of the volume (left, right, bottom, top, near, far) all corners are beyond.
        int all = 0b111111;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            int beyond = (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Y < -c.W ? 4 : 0) | (c.Y > c.W ? 8 : 0) | (c.Z < -c.W ? 16 : 0) | (c.Z > c.W ? 32 : 0);
            all &= beyond;
            if (all == 0) return false;
        }
        return true;
    }
}
