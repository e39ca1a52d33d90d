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
/// The transparent draws of one camera pass, sorted so that glass and glows blend over what is
/// behind them: lower render queue first, then sorting layer and order, then far before near.
/// Reused every frame, so sorting allocates nothing once it has grown.
/// </summary>
internal sealed class TransparentQueue
{
    private static readonly ItemOrder Comparer = new();
    private DrawItem[] _items = new DrawItem[256];

    public int Count { get; private set; }

    public ref DrawItem this[int i] => ref _items[i];

    public void Clear() => Count = 0;

    public void Add(in DrawItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    public void Sort() => Array.Sort(_items, 0, Count, Comparer);

    private sealed class ItemOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Queue.CompareTo(b.Queue);
            if (c != 0) return c;
            c = a.SortingLayer.CompareTo(b.SortingLayer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Distance.CompareTo(a.Distance);
            if (c != 0) return c;
            // Array.Sort is not stable; a fixed tie-break keeps equal items from flickering.
            c = a.Kind.CompareTo(b.Kind);
            return c != 0 ? c : a.Index.CompareTo(b.Index) * 2 + a.MaterialIndex.CompareTo(b.MaterialIndex);
        }
    }
}
