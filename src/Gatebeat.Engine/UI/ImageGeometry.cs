namespace Gatebeat.Engine;

/// <summary>
/// The shapes an <see cref="Image"/> covers, for the renderer. Rects are in any axis-aligned space
/// with y up (screen pixels for an unrotated element); texture coordinates are fractions of the
/// sprite's rect, (0,0) at its bottom-left.
/// </summary>
public static class ImageGeometry
{
    /// <summary>Most points a radial fill fan can have: centre, start, four corners, end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The rect a simple or filled image draws into, fitted to the sprite's proportions when it preserves its aspect.</summary>
    public static Rect GetDrawRect(Image image, Rect rect)
    {
        if (!image.preserveAspect || image.sprite is null || image.type == Image.Type.Sliced) return rect;
        var s = image.sprite.rect.size;
        if (s.X <= 0f || s.Y <= 0f || rect.width <= 0f || rect.height <= 0f) return rect;
        float spriteRatio = s.X / s.Y;
        float rectRatio = rect.width / rect.height;
        if (spriteRatio > rectRatio)
        {
            float h = rect.width / spriteRatio;
            return new Rect(rect.x, rect.y + (rect.height - h) * 0.5f, rect.width, h);
        }
        float w = rect.height * spriteRatio;
        return new Rect(rect.x + (rect.width - w) * 0.5f, rect.y, w, rect.height);
    }

    /// <summary>
    /// The part of <paramref name="rect"/> a horizontal or vertical fill shows, and the matching part
    /// of the sprite. False when nothing shows.
    /// </summary>
    public static bool GetLinearFill(Image image, Rect rect, out Rect drawRect, out Rect uvRect)
    {
        float amount = image.fillAmount;
        drawRect = rect;
        uvRect = new Rect(0f, 0f, 1f, 1f);
        if (amount <= 0f) return false;
        if (image.fillMethod == Image.FillMethod.Horizontal)
        {
            float w = rect.width * amount;
            if (image.fillOrigin == (int)Image.OriginHorizontal.Right)
            {
                drawRect = new Rect(rect.xMax - w, rect.y, w, rect.height);
                uvRect = new Rect(1f - amount, 0f, amount, 1f);
            }
            else
            {
                drawRect = new Rect(rect.x, rect.y, w, rect.height);
                uvRect = new Rect(0f, 0f, amount, 1f);
            }
        }
        else if (image.fillMethod == Image.FillMethod.Vertical)
        {
            float h = rect.height * amount;
            if (image.fillOrigin == (int)Image.OriginVertical.Top)
            {
                drawRect = new Rect(rect.x, rect.yMax - h, rect.width, h);
                uvRect = new Rect(0f, 1f - amount, 1f, amount);
            }
            else
            {
                drawRect = new Rect(rect.x, rect.y, rect.width, h);
                uvRect = new Rect(0f, 0f, 1f, amount);
            }
        }
        return true;
    }

    /// <summary>
    /// A radial fill as a triangle fan: point 0 is the centre, the rest run along the rect's edge from
    /// the fill origin in the fill direction. Returns the number of points written (0 when empty).
    /// </summary>
    public static int GetRadialFill(Image image, Rect rect, Span<Vector2> positions, Span<Vector2> uvs)
    {
        if (positions.Length < MaxRadialPoints || uvs.Length < MaxRadialPoints)
            throw new ArgumentException($"Room for {MaxRadialPoints} points is needed.");
        float amount = image.fillAmount;
        if (amount <= 0f) return 0;

        var start = (Image.Origin360)Math.Clamp(image.fillOrigin, 0, 3) switch
        {
            Image.Origin360.Bottom => new Vector2(0f, -1f),
            Image.Origin360.Right => new Vector2(1f, 0f),
            Image.Origin360.Top => new Vector2(0f, 1f),
            _ => new Vector2(-1f, 0f),
        };
        float sweep = amount * MathF.Tau;
        float sign = image.fillClockwise ? -1f : 1f;

        int n = 0;
        Put(Vector2.Zero, rect, positions, uvs, ref n);
        Put(OnSquare(start, 0f, sign), rect, positions, uvs, ref n);
        for (int k = 0; k < 4; k++)
        {
            float corner = (k * 2 + 1) * MathF.PI / 4f;
            if (corner >= sweep) break;
            Put(OnSquare(start, corner, sign), rect, positions, uvs, ref n);
        }
        Put(OnSquare(start, sweep, sign), rect, positions, uvs, ref n);
        return n;
    }

    // The point of the square [-1,1]² in the direction of `start` turned by `angle` (sign: -1 clockwise).
    private static Vector2 OnSquare(Vector2 start, float angle, float sign)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle) * sign;
        var d = new Vector2(start.X * cos - start.Y * sin, start.X * sin + start.Y * cos);
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }

    private static void Put(Vector2 unit, Rect rect, Span<Vector2> positions, Span<Vector2> uvs, ref int n)
    {
        positions[n] = rect.center + unit * (rect.size * 0.5f);
        uvs[n] = (unit + Vector2.One) * 0.5f;
        n++;
    }
}
