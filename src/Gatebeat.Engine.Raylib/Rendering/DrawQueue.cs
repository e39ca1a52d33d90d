namespace Gatebeat.Engine.Raylib;

/// <summary>What kind of thing a queued transparent draw is.</summary>
internal enum DrawKind : byte
{
    Mesh,
    Sprite,
    Particles,
    Trail,
}

/// <summary>One transparent draw waiting for its turn: queue bucket, sorting order, then far to near.</summary>
internal struct DrawItem
{
    public int Queue;
    public int SortingLayer;
    public int Order;
    public float Distance;
    public DrawKind Kind;
    public int Index;
    public int MaterialIndex;
}

/// <summary>
/// The draws of one camera pass in the order they go out, reused every frame so that sorting
/// allocates nothing once it has grown. Transparent draws go far to near, so that glass and
/// glows blend over what is behind them: lower render queue first, then sorting layer and
/// order, then far before near. Opaque draws go near to far: the depth test then turns away
/// most of what lies behind before it is shaded, which a software rasteriser pays for per
/// pixel, and the picture is the same in any order.
/// </summary>
internal sealed class DrawQueue
{
    // A comparison delegate made once: Array.Sort with a comparer object makes one per call.
    private readonly Comparison<DrawItem> _order;
    private DrawItem[] _items = new DrawItem[256];

    private DrawQueue(Comparison<DrawItem> order) => _order = order;

    public static DrawQueue FarToNear() => new(TransparentOrder);

    public static DrawQueue NearToFar() => new(OpaqueOrder);

    public int Count { get; private set; }

    public ref DrawItem this[int i] => ref _items[i];

    public void Clear() => Count = 0;

    public void Add(in DrawItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    public void Sort() => _items.AsSpan(0, Count).Sort(_order);

    // Array.Sort is not stable; a fixed tie-break keeps equal items from flickering.
    private static int TieBreak(in DrawItem a, in DrawItem b)
    {
        // The kinds as numbers: an enum's CompareTo takes an object, and boxes both.
        int c = ((byte)a.Kind).CompareTo((byte)b.Kind);
        if (c != 0) return c;
        c = a.Index.CompareTo(b.Index);
        return c != 0 ? c : a.MaterialIndex.CompareTo(b.MaterialIndex);
    }

    private static int TransparentOrder(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : TieBreak(a, b);
    }

    private static int OpaqueOrder(DrawItem a, DrawItem b)
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : TieBreak(a, b);
    }
}
