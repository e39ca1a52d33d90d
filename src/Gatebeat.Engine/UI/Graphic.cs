namespace Gatebeat.Engine;

/// <summary>
/// Base of the drawn UI elements (<see cref="Image"/>, <see cref="Text"/>): a colour, and whether
/// the element takes the pointer. It fills its object's <see cref="RectTransform"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>When false the pointer passes through this graphic to whatever is below it.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Colour a button multiplies in for its hover, press and disabled looks.</summary>
    public Color TintColor { get; internal set; } = Color.white;

    public RectTransform rectTransform
        => transform as RectTransform ?? throw new InvalidOperationException($"Graphic '{name}' needs a RectTransform; create its object with Ui.Create.");

    /// <summary>The root canvas this graphic is drawn on, or null outside any canvas.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                var c = Canvas.FindOn(t.gameObject);
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>False when drawing would show nothing (for example an empty label).</summary>
    internal virtual bool HasSomethingToDraw => true;

    /// <summary>Whether a screen point falls on the element's rect (turns and scales included).</summary>
    public virtual bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (transform is not RectTransform rt) return false;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var origin = new Vector2(c[0].X, c[0].Y);
        var ex = new Vector2(c[3].X, c[3].Y) - origin;
        var ey = new Vector2(c[1].X, c[1].Y) - origin;
        var d = screenPoint - origin;
        float lx = ex.LengthSquared(), ly = ey.LengthSquared();
        if (lx <= 0f || ly <= 0f) return false;
        float u = Vector2.Dot(d, ex) / lx;
        float v = Vector2.Dot(d, ey) / ly;
        return u >= 0f && u <= 1f && v >= 0f && v <= 1f;
    }
}
