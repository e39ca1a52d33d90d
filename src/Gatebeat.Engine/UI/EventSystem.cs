namespace Gatebeat.Engine;

/// <summary>
/// Routes the primary pointer to the UI each frame, right after input is polled: it finds the
/// topmost graphic under the pointer and drives hover, press, click, drag and wheel on the
/// components of that object and its parents. It also answers the game's question "did this
/// press land on the UI" (<see cref="IsPointerOverGameObject"/>, <see cref="currentSelectedGameObject"/>).
/// After the behaviours' late hooks it lays the UI out again and moves the scroll areas.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly UiWorld _world;
    private readonly PointerEventData _data = new();
    private GameObject? _selected;
    private bool _pointerOverUi;
    private bool _pressed;

    internal EventSystem(UiWorld world) => _world = world;

    /// <summary>The event system of the current runtime.</summary>
    public static EventSystem current => UiWorld.Current.EventSystem;

    /// <summary>Right after the input system (-1000), before everything else in the frame.</summary>
    public override int Order => -900;

    /// <summary>Screen pixels the pointer must travel while held before a press becomes a drag.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>The control selected by the last press (null after a press on nothing selectable).</summary>
    public GameObject? currentSelectedGameObject => Alive(_selected);

    /// <summary>The topmost UI object under the pointer this frame, or null.</summary>
    public GameObject? hoveredGameObject => Alive(_data.pointerEnter);

    private static GameObject? Alive(GameObject? go) => go is null || go.IsDestroyed ? null : go;

    /// <summary>True while the pointer is over a UI graphic that blocks the pointer.</summary>
    public bool IsPointerOverGameObject() => _pointerOverUi;

    public void SetSelectedGameObject(GameObject? selected) => _selected = selected;

    /// <summary>The object of the topmost graphic that takes the pointer at a screen point.</summary>
    public GameObject? Raycast(Vector2 screenPoint) => _world.Raycast(screenPoint)?.gameObject;

    public override void EarlyUpdate()
    {
        _world.Refresh();
        ProcessPointer();
    }

    public override void LateUpdate() => _world.LateRefresh();

    private void ProcessPointer()
    {
        var mp = Input.mousePosition;
        var pos = new Vector2(mp.X, mp.Y);
        _data.delta = pos - _data.position;
        _data.position = pos;
        _data.scrollDelta = Input.mouseScrollDelta;

        var hit = _world.Raycast(pos)?.gameObject;
        _pointerOverUi = hit is not null;
        _data.pointerCurrentRaycast = hit;
        UpdateHover(hit);

        // Every press and release of the frame in the order they came, each where it happened:
        // a tap quicker than a frame is a press and a release here, and still a click.
        int edges = Input.pointerEdgeCount;
        for (int i = 0; i < edges; i++)
        {
            var edge = Input.GetPointerEdge(i);
            var at = edge.Position == pos ? hit : _world.Raycast(edge.Position)?.gameObject;
            if (edge.Down)
            {
                if (_pressed) Release(at, edge.Position);
                Press(at, edge.Position);
            }
            else if (_pressed)
            {
                Release(at, edge.Position);
            }
        }
        if (_pressed)
        {
            if (Input.GetMouseButton(0)) Drag(pos);
            else Release(hit, pos);
        }

        if (_data.scrollDelta != Vector2.Zero)
        {
            var target = FindHandler<IScrollHandler>(hit);
            if (target is not null) Execute<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
        }
    }

    private void Press(GameObject? hit, Vector2 pos)
    {
        _pressed = true;
        _data.Reset();
        _data.pressPosition = pos;
        _data.delta = Vector2.Zero;
        _data.eligibleForClick = true;
        _data.dragging = false;
        _data.rawPointerPress = hit;

        var pressTarget = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        if (!ReferenceEquals(pressTarget, _selected)) _selected = null;
        _data.pointerPress = pressTarget;
        if (pressTarget is not null) Execute<IPointerDownHandler>(pressTarget, static (h, d) => h.OnPointerDown(d));

        _data.pointerDrag = FindHandler<IDragHandler>(hit);
        if (_data.pointerDrag is not null)
            Execute<IInitializePotentialDragHandler>(_data.pointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(Vector2 pos)
    {
        var dragTarget = _data.pointerDrag;
        if (dragTarget is null || !dragTarget) return;
        if (!_data.dragging)
        {
            if ((pos - _data.pressPosition).Length() < pixelDragThreshold) return;
            _data.dragging = true;
            Execute<IBeginDragHandler>(dragTarget, static (h, d) => h.OnBeginDrag(d));
            // Once the press is a drag it no longer belongs to the control it started on.
            var press = _data.pointerPress;
            if (press is not null && !ReferenceEquals(press, dragTarget))
            {
                Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
                _data.pointerPress = null;
            }
            _data.eligibleForClick = false;
        }
        if (_data.delta != Vector2.Zero || _data.dragging) Execute<IDragHandler>(dragTarget, static (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? hit, Vector2 pos)
    {
        _pressed = false;
        var press = _data.pointerPress;
        if (press is not null)
        {
            Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
            var clickTarget = FindHandler<IPointerClickHandler>(hit);
            // A pointer that stayed where it pressed clicks what it pressed, even when that moved
            // from under it meanwhile (a card popping in): the player aimed at it and never left.
            bool stayed = (pos - _data.pressPosition).Length() < pixelDragThreshold && HasHandler<IPointerClickHandler>(press);
            if (_data.eligibleForClick && (ReferenceEquals(clickTarget, press) || stayed))
                Execute<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
        }
        if (_data.dragging && _data.pointerDrag is not null)
            Execute<IEndDragHandler>(_data.pointerDrag, static (h, d) => h.OnEndDrag(d));
        _data.pointerPress = null;
        _data.pointerDrag = null;
        _data.rawPointerPress = null;
        _data.dragging = false;
        _data.eligibleForClick = false;
    }

    // Enter and exit go to every object of the chain from the hit up to (not including) the
    // first parent the old and the new chains share.
    private void UpdateHover(GameObject? hit)
    {
        var old = _data.pointerEnter;
        if (ReferenceEquals(old, hit)) return;
        if (old is not null)
        {
            for (Transform? t = old.transform; t is not null; t = t.parent)
            {
                if (hit is not null && hit.transform.IsChildOf(t)) break;
                Execute<IPointerExitHandler>(t.gameObject, static (h, d) => h.OnPointerExit(d));
            }
        }
        _data.pointerEnter = hit;
        if (hit is not null)
        {
            for (Transform? t = hit.transform; t is not null; t = t.parent)
            {
                if (old is not null && !old.IsDestroyed && old.transform.IsChildOf(t)) break;
                Execute<IPointerEnterHandler>(t.gameObject, static (h, d) => h.OnPointerEnter(d));
            }
        }
    }

    /// <summary>The object, from <paramref name="start"/> upwards, that first has a live handler of type T.</summary>
    internal static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        if (start is null || start.IsDestroyed) return null;
        for (Transform? t = start.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    private void Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !IsLive(comps[i])) continue;
            try
            {
                call(handler, _data);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
