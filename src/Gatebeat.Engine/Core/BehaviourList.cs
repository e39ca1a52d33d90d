namespace Gatebeat.Engine;

/// <summary>
/// An update list that tolerates additions and removals while it is being walked, without
/// allocating: removed slots are nulled and compacted after the walk.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = new();
    private int _walking;
    private bool _holes;

    public void Add(Behaviour b) => _items.Add(b);

    public void Remove(Behaviour b)
    {
        int i = _items.IndexOf(b);
        if (i < 0) return;
        if (_walking > 0)
        {
            _items[i] = null;
            _holes = true;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    public void ForEach(Action<Behaviour> call)
    {
        _walking++;
        try
        {
            int count = _items.Count; // ones added during the walk wait for the next frame
            for (int i = 0; i < count; i++)
            {
                var b = _items[i];
                if (b is null || !b.Live) continue;
                try
                {
                    call(b);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }
        finally
        {
            _walking--;
        }
        if (_walking == 0 && _holes)
        {
            _items.RemoveAll(static b => b is null);
            _holes = false;
        }
    }
}
