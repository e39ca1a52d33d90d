using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

public sealed class FrustumTests
{
    /// <summary>An OpenGL perspective (60° tall, square, near 0.5, far 200) from the origin down -z, as a row-vector matrix.</summary>
    private static Matrix4x4 Projection()
    {
        float f = 1f / MathF.Tan(MathF.PI / 6f), near = 0.5f, far = 200f;
        return new Matrix4x4(
            f, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    [Theory]
    [InlineData(0, 0, -10, 1, false)]      // straight ahead
    [InlineData(0, 0, 10, 1, true)]        // behind the eye
    [InlineData(-100, 0, -10, 1, true)]    // far off to the left
    [InlineData(0, 40, -10, 1, true)]      // above the view
    [InlineData(0, 0, -400, 1, true)]      // past the far plane
    [InlineData(0, 0, 0, 10, false)]       // around the eye
    [InlineData(-8, 0, -10, 4, false)]     // across the left edge: partly seen
    [InlineData(-100, 0, 0, 60, true)]     // left of the view from behind the eye to in front of it
    public void Boxes_wholly_beyond_one_side_of_the_view_are_outside(float x, float y, float z, float size, bool outside)
    {
        var box = new Bounds(new Vector3(x, y, z), new Vector3(size, size, size));
        Assert.Equal(outside, Frustum.Outside(box, Projection()));
    }

    [Fact]
    public void The_view_matrix_moves_the_volume_with_the_camera()
    {
        // The camera 50 units along +x: a box ahead of the origin is now off to its left.
        var view = Matrix4x4.CreateTranslation(-50, 0, 0);
        var box = new Bounds(new Vector3(0, 0, -10), Vector3.One);
        Assert.True(Frustum.Outside(box, view * Projection()));
        Assert.False(Frustum.Outside(new Bounds(new Vector3(50, 0, -10), Vector3.One), view * Projection()));
    }
}
