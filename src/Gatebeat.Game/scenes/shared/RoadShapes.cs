using Gatebeat.Engine.Paths;

/// <summary>
/// The road shapes of the gameplay: each winds from side to side and climbs and dips, and is
/// long enough for the longest song at the ball's speed. Headings stay within about 30 degrees
/// of the world's forward axis, so that a sideways drag on the screen always steers across the road.
/// </summary>
public static class RoadShapes
{
    /// <summary>Road distance every shape offers at least.</summary>
    public const float MinimumLength = 2500f;

    private const float AnchorStep = 40f;
    private const float ForwardExtent = 2560f;

    private static readonly RoadCurve?[] Made = new RoadCurve?[Count];

    public const int Count = 4;

    public static readonly string[] Names = { "Neon Coil", "Canyon Climb", "Serpent Run", "Skyline Hills" };

    public static RoadCurve Get(int index)
    {
        lock (Made)
        {
            return Made[index] ??= Build(index);
        }
    }

    private static RoadCurve Build(int index)
    {
        var anchors = new List<Vector3>();
        var banks = new List<float>();
        for (float z = 0f; z <= ForwardExtent + 0.01f; z += AnchorStep)
        {
            // The first stretch is straight and level: the ball needs a calm start.
            float calm = Math.Clamp((z - 40f) / 120f, 0f, 1f);
            calm = calm * calm * (3f - 2f * calm);
            var (x, y, bank) = Shape(index, z);
            anchors.Add(new Vector3(x * calm, y * calm, z));
            banks.Add(bank * calm);
        }
        return new RoadCurve(CubicSpline.Through(anchors), 0.25f, banks);
    }

    private static (float X, float Y, float Bank) Shape(int index, float z)
    {
        const float Tau = MathF.PI * 2f;
        switch (index)
        {
            case 0:
            {
                float x = 20f * MathF.Sin(Tau * z / 340f) + 5f * MathF.Sin(Tau * z / 120f + 0.7f);
                float y = 0.03f * z + 6f * MathF.Sin(Tau * z / 520f);
                return (x, y, -9f * MathF.Cos(Tau * z / 340f));
            }
            case 1:
            {
                float x = 14f * MathF.Sin(Tau * z / 260f + 1.3f);
                float y = 0.07f * z + 9f * MathF.Sin(Tau * z / 300f);
                return (x, y, -7f * MathF.Cos(Tau * z / 260f + 1.3f));
            }
            case 2:
            {
                float x = 24f * MathF.Sin(Tau * z / 300f) * MathF.Cos(Tau * z / 1500f);
                float y = 0.02f * z + 4f * MathF.Sin(Tau * z / 180f);
                return (x, y, -11f * MathF.Cos(Tau * z / 300f));
            }
            default:
            {
                float x = 16f * MathF.Sin(Tau * z / 220f + 2.1f) + 8f * MathF.Sin(Tau * z / 700f);
                float y = 0.04f * z + 14f * MathF.Sin(Tau * z / 420f + 0.4f);
                return (x, y, -8f * MathF.Cos(Tau * z / 220f + 2.1f));
            }
        }
    }
}
