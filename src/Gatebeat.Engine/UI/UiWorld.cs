namespace Gatebeat.Engine;

/// <summary>
/// The live UI of one runtime: its canvases in draw order, the layout controllers, scroll areas
/// and buttons that need per-frame upkeep, and the draw list the renderer walks. Made on first
/// use, together with the <see cref="EventSystem"/> that drives it.
/// </summary>
public sealed class UiWorld
{
    private readonly List<Canvas> _registered = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<ILayoutController> _layout = new();
    private readonly List<(ILayoutController Controller, int Depth)> _layoutOrder = new();
    private readonly List<ScrollRect> _scrollRects = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<LayoutSwitch> _switches = new();
    private readonly UiDrawList _drawList = new();
    private long _registrations;

    private UiWorld(EngineRuntime runtime)
    {
        Runtime = runtime;
        EventSystem = new EventSystem(this);
    }

    /// <summary>The UI of the current runtime (made, with its event system, on first use).</summary>
    public static UiWorld Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            var world = runtime.Services.Find<UiWorld>();
            if (world is not null) return world;
            world = new UiWorld(runtime);
            runtime.Services.Set(world);
            runtime.AddSystem(world.EventSystem);
            return world;
        }
    }

    public EngineRuntime Runtime { get; }

    public EventSystem EventSystem { get; }

    /// <summary>The active root canvases, bottom first (ascending sorting order, then activation order).</summary>
    public IReadOnlyList<Canvas> canvases => _roots;

    // ---- Registration ---------------------------------------------------------------------

    internal void Register(Canvas canvas)
    {
        if (_registered.Contains(canvas)) return;
        canvas.RegistrationOrder = ++_registrations;
        _registered.Add(canvas);
        SortRoots();
    }

    internal void Unregister(Canvas canvas)
    {
        if (_registered.Remove(canvas)) SortRoots();
    }

    internal void Register(ILayoutController controller)
    {
        if (!_layout.Contains(controller)) _layout.Add(controller);
    }

    internal void Unregister(ILayoutController controller) => _layout.Remove(controller);

    internal void Register(ScrollRect scrollRect)
    {
        if (!_scrollRects.Contains(scrollRect)) _scrollRects.Add(scrollRect);
    }

    internal void Unregister(ScrollRect scrollRect) => _scrollRects.Remove(scrollRect);

    internal void Register(Selectable selectable)
    {
        if (!_selectables.Contains(selectable)) _selectables.Add(selectable);
    }

    internal void Unregister(Selectable selectable) => _selectables.Remove(selectable);

    internal void Register(LayoutSwitch layoutSwitch)
    {
        if (!_switches.Contains(layoutSwitch)) _switches.Add(layoutSwitch);
    }

    internal void Unregister(LayoutSwitch layoutSwitch) => _switches.Remove(layoutSwitch);

    /// <summary>Parts whose layout is not the screen's switch now, before anything is fitted or laid out.</summary>
    private void SwitchLayouts()
    {
        for (int i = 0; i < _switches.Count; i++)
        {
            try
            {
                _switches[i].Refresh();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    // ---- Per-frame upkeep -----------------------------------------------------------------

    /// <summary>Fits the canvases to the screen, runs the layout controllers and updates button tints.</summary>
    public void Refresh()
    {
        SwitchLayouts();
        SortRoots();
        int w = Screen.width, h = Screen.height;
        for (int i = 0; i < _roots.Count; i++) _roots[i].ApplyScreen(w, h);
        RunLayout();
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].RefreshTint();
    }

    /// <summary>After the behaviours' late hooks: layout, then the scroll areas' motion, then tints.</summary>
    internal void LateRefresh()
    {
        SwitchLayouts();
        SortRoots();
        int w = Screen.width, h = Screen.height;
        for (int i = 0; i < _roots.Count; i++) _roots[i].ApplyScreen(w, h);
        RunLayout();
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < _scrollRects.Count; i++)
        {
            try
            {
                _scrollRects[i].Step(dt);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].RefreshTint();
    }

    /// <summary>
    /// Sizes first, deepest controllers first (a row's fitter before the list that stacks rows),
    /// then positions, outermost first (a list places its rows before a row places its parts).
    /// </summary>
    private void RunLayout()
    {
        if (_layout.Count == 0) return;
        _layoutOrder.Clear();
        for (int i = 0; i < _layout.Count; i++)
        {
            int depth = 0;
            for (var t = _layout[i].LayoutTransform.parent; t is not null; t = t.parent) depth++;
            var entry = (_layout[i], depth);
            int j = _layoutOrder.Count;
            while (j > 0 && _layoutOrder[j - 1].Depth < depth) j--;
            _layoutOrder.Insert(j, entry);
        }
        for (int i = 0; i < _layoutOrder.Count; i++) Guard(_layoutOrder[i].Controller, sizes: true);
        for (int i = _layoutOrder.Count - 1; i >= 0; i--) Guard(_layoutOrder[i].Controller, sizes: false);
    }

    private static void Guard(ILayoutController controller, bool sizes)
    {
        try
        {
            if (sizes) controller.ApplySizes();
            else controller.ApplyPositions();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    internal void SortRoots()
    {
        _roots.Clear();
        for (int i = 0; i < _registered.Count; i++)
        {
            var c = _registered[i];
            if (c.IsDestroyed || !c.isRootCanvas) continue;
            int j = _roots.Count;
            while (j > 0 && Later(_roots[j - 1], c)) j--;
            _roots.Insert(j, c);
        }
    }

    private static bool Later(Canvas a, Canvas b)
        => a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.RegistrationOrder > b.RegistrationOrder;

    // ---- For the renderer and the pointer -------------------------------------------------

    /// <summary>
    /// Fills and returns the shared draw list: every visible graphic of every root canvas, bottom
    /// first. The list is reused from frame to frame; read it before the next call.
    /// </summary>
    public UiDrawList BuildDrawList()
    {
        _drawList.Build(_roots);
        return _drawList;
    }

    /// <summary>The topmost graphic that takes the pointer at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var hit = UiRaycaster.Raycast(_roots[i], screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }
}
