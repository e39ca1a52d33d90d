/*
 * Autoplays a dense run and, in each frame, projects the ball and the walls of the gates on the
 * road to the screen. The callback given to RunUntil does the counting and ends the run after 600
 * frames or when play stops, while Covers makes the geometric test for one wall. The closing
 * assertions also demand enough frames and at least one gate hidden for the ball, so that a count
 * of zero means something.
 */
namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>On a dense stretch of gates the ball is never hidden behind the wall of a gate it has passed.</summary>
public class BallInSightTests
{
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void No_drawn_wall_covers_the_ball_in_any_frame_of_a_dense_run(float spacing)
    {
        using var run = new RunFixture(RunFixture.Evenly(120, 2f, spacing));
        run.Autoplay();
        Assert.True(run.RunUntil(() => run.State == Data.StateGame.Playing, 5f));
        int frames = 0, covered = 0, hidden = 0;
        string? first = null;
        run.RunUntil(() =>
        {
            frames++;
            var cam = Camera.main!;
            var ball = run.Player.MeshRender.transform.position;
            var ballScreen = cam.WorldToScreenPoint(ball);
            foreach (var gate in run.Game.LtDoorAtv)
            {
                // Counted before the skip below, which would otherwise leave out gates whose wall
                // is switched off.
                if (gate.HiddenForBall) hidden++;
                var wall = gate.WallRenderer!;
                if (!wall.enabled || !wall.gameObject.activeInHierarchy) continue;
                if (Covers(cam, wall, ballScreen))
                {
                    covered++;
                    first ??= $"frame {frames}: a wall at depth {cam.WorldToScreenPoint(wall.transform.position).Z:F2} over the ball at {ballScreen.Z:F2}";
                }
            }
            return frames >= 600 || run.State != Data.StateGame.Playing;
        }, 30f);
        Assert.True(frames > 200, $"only {frames} frames were played");
        Assert.True(hidden > 0, "no passed gate ever stood between the camera and the ball: the test proves nothing");
        Assert.True(covered == 0, $"{covered} frames with the ball covered; {first}");
    }

    /// <summary>The wall's box on screen holds the ball's centre and lies wholly nearer the camera than the ball.</summary>
    private static bool Covers(Camera cam, MeshRenderer wall, Vector3 ballScreen)
    {
        var mesh = wall.GetComponent<MeshFilter>()!.sharedMesh!;
        var b = mesh.bounds;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue, zMax = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i pick the low or high side on X, Y and Z: i = 5 gives max X, min
            // Y, max Z.
            var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            var s = cam.WorldToScreenPoint(wall.transform.TransformPoint(corner));
            // A corner level with or behind the camera has no usable screen position, so such a
            // wall counts as not covering.
            if (s.Z <= 0f) return false;
            xMin = MathF.Min(xMin, s.X);
            xMax = MathF.Max(xMax, s.X);
            yMin = MathF.Min(yMin, s.Y);
            yMax = MathF.Max(yMax, s.Y);
            zMax = MathF.Max(zMax, s.Z);
        }
        // zMax is the farthest corner, so a wall that reaches as deep as the ball does not count.
        return ballScreen.X > xMin && ballScreen.X < xMax && ballScreen.Y > yMin && ballScreen.Y < yMax && zMax < ballScreen.Z;
    }
}
