namespace Gatebeat.Engine;

/// <summary>
/// A scroll area: the <see cref="content"/> rect moves inside the <see cref="viewport"/> when the
/// pointer drags it or the wheel turns, glides on after a release (<see cref="inertia"/>), and
/// never comes to rest past its ends: <see cref="MovementType.Elastic"/> lets a drag pull it a
/// little past and springs back on release, <see cref="MovementType.Clamped"/> stops it at the
/// ends. Motion runs in real time (a paused game still scrolls) after the layout pass.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType
    {
        Unrestricted,
        Elastic,
        Clamped,
    }

    // An elastic return closer than this to the end snaps onto it, so it really comes to rest there.
    private const float RestDistance = 0.5f;

    private UiWorld? _world;
    private Vector2 _velocity;
    private Vector2 _glideTo;
    private bool _gliding;

    // Seconds in which a glide covers about two thirds of its way: quick, but seen to move.
    private const float GlideTime = 0.06f;
    private bool _dragging;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _prevPosition;
    private Rect _prevContentBounds;
    private Rect _viewBounds;
    private Rect _contentBounds;
    private bool _hasPrev;

    public RectTransform? content { get; set; }

    /// <summary>The visible window; this object's own rect when not set.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Time in seconds an elastic overshoot takes to spring back.</summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Reference pixels moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 80f;

    /// <summary>Raised in the frame the content moved, with the new normalised position.</summary>
    public UiEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>Glide speed in reference pixels per second.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool isDragging => _dragging;

    /// <summary>The rect the content is seen through: the viewport, or the scroll area itself.</summary>
    public RectTransform ViewRect => viewport ?? (RectTransform)transform;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>0 at the left/bottom end, 1 at the right/top end, per axis.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    // ---- Pointer -------------------------------------------------------------------------

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        UpdateBounds();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, out _pointerStartLocal)) return;
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
        _gliding = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;

        var offset = CalculateOffset(position - current);
        if (movementType == MovementType.Clamped)
        {
            position += offset;
        }
        else if (movementType == MovementType.Elastic)
        {
            // Past an end the content follows the pointer less and less.
            position += offset;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>
    /// Reference pixels along the view's top edge that something drawn over it may cover (a
    /// bar that sticks there): <see cref="ScrollIntoView"/> keeps what it shows below them.
    /// </summary>
    public float coveredTop { get; set; }

    /// <summary>Whether the content is gliding to a place asked by <see cref="ScrollIntoView"/>.</summary>
    public bool isGliding => _gliding;

    /// <summary>
    /// Glides the content (in a few tenths of a second) just far enough that <paramref name="target"/>,
    /// a rect inside it, lies within the view, clear of <see cref="coveredTop"/>; a target taller
    /// than the view shows its top. Nothing moves when it is already in view. A drag or the wheel
    /// takes over from the glide.
    /// </summary>
    public void ScrollIntoView(RectTransform target, float margin = 24f)
    {
        if (content is null) return;
        var viewRect = ViewRect;
        var view = viewRect.GetScreenRect();
        float height = viewRect.rect.height;
        if (height <= 0f || view.height <= 0f) return;
        float scale = view.height / height;
        var t = target.GetScreenRect();
        var shift = Vector2.Zero;
        if (vertical)
        {
            float top = view.yMax - (coveredTop + margin) * scale, bottom = view.yMin + margin * scale;
            // Screen y is up: moving the content up (a larger anchored y) moves the target up.
            if (t.yMax > top || t.height > top - bottom) shift.Y = top - t.yMax;
            else if (t.yMin < bottom) shift.Y = bottom - t.yMin;
        }
        if (horizontal)
        {
            float left = view.xMin + margin * scale, right = view.xMax - margin * scale;
            if (t.xMin < left || t.width > right - left) shift.X = left - t.xMin;
            else if (t.xMax > right) shift.X = right - t.xMax;
        }
        if (shift == Vector2.Zero) return;
        UpdateBounds();
        // The shift is from where the target is drawn now, so from the content's place now, mid-glide or not.
        var to = content.anchoredPosition + shift / scale;
        if (movementType != MovementType.Unrestricted) to += CalculateOffset(to - content.anchoredPosition);
        _glideTo = to;
        _gliding = to != content.anchoredPosition;
        _velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData eventData)
    {
        _gliding = false;
        if (content is null) return;
        UpdateBounds();
        var delta = eventData.scrollDelta;
        // A plain wheel scrolls whichever single axis the area has.
        if (vertical && !horizontal && delta.Y == 0f) delta.Y = delta.X;
        if (horizontal && !vertical && delta.X == 0f) delta.X = delta.Y;
        var position = content.anchoredPosition;
        // Turning the wheel away from the user moves toward the top (content down) or the left.
        if (horizontal) position.X += delta.X * scrollSensitivity;
        if (vertical) position.Y -= delta.Y * scrollSensitivity;
        // The wheel never pushes past an end, whatever the movement type (except unrestricted).
        if (movementType != MovementType.Unrestricted) position += CalculateOffset(position - content.anchoredPosition);
        _velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    // ---- Motion --------------------------------------------------------------------------

    /// <summary>One frame of gliding and springing back; run by the UI after layout.</summary>
    internal void Step(float dt)
    {
        if (content is null) return;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        var position = content.anchoredPosition;

        if (_dragging) _gliding = false;
        if (_gliding && dt > 0f)
        {
            position = Vector2.Lerp(position, _glideTo, 1f - MathF.Exp(-dt / GlideTime));
            if (Vector2.Distance(position, _glideTo) < RestDistance)
            {
                position = _glideTo;
                _gliding = false;
            }
            SetContentPosition(position);
        }
        else if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                if (!(axis == 0 ? horizontal : vertical))
                {
                    Set(ref _velocity, axis, 0f);
                    continue;
                }
                float off = Get(offset, axis);
                float v = Get(_velocity, axis);
                float p = Get(position, axis);
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    float target = p + off;
                    p = Mathf.SmoothDamp(p, target, ref v, elasticity, dt);
                    if (MathF.Abs(target - p) < RestDistance)
                    {
                        p = target;
                        v = 0f;
                    }
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                Set(ref position, axis, p);
                Set(ref _velocity, axis, v);
            }

            if (movementType == MovementType.Clamped)
            {
                var clamp = CalculateOffset(position - content.anchoredPosition);
                position += clamp;
                if (clamp.X != 0f) _velocity.X = 0f;
                if (clamp.Y != 0f) _velocity.Y = 0f;
            }
            SetContentPosition(position);
        }

        if (_dragging && inertia && dt > 0f)
        {
            var moved = (content.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, moved, MathF.Min(1f, dt * 10f));
        }

        var now = content.anchoredPosition;
        UpdateBounds();
        if (_hasPrev && (now != _prevPosition || _contentBounds != _prevContentBounds)) onValueChanged.Invoke(normalizedPosition);
        _prevPosition = now;
        _prevContentBounds = _contentBounds;
        _hasPrev = true;
    }

    internal override void HandleActivated()
    {
        _world = UiWorld.Current;
        _world.Register(this);
    }

    internal override void HandleDeactivated()
    {
        _world?.Unregister(this);
        _world = null;
        _dragging = false;
        _velocity = Vector2.Zero;
        _gliding = false;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (!horizontal) position.X = content!.anchoredPosition.X;
        if (!vertical) position.Y = content!.anchoredPosition.Y;
        if (position != content!.anchoredPosition)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    // View and content boxes in the viewport's local space; content smaller than the view is
    // treated as view-sized, kept on its pivot's side (a short list stays at the top).
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.rect;
        if (content is null)
        {
            _contentBounds = default;
            return;
        }
        Span<Vector3> c = stackalloc Vector3[4];
        content.GetWorldCorners(c);
        var toView = view.worldToLocalMatrix;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(c[i], toView);
            xMin = MathF.Min(xMin, p.X);
            yMin = MathF.Min(yMin, p.Y);
            xMax = MathF.Max(xMax, p.X);
            yMax = MathF.Max(yMax, p.Y);
        }
        var pivot = content.pivot;
        float excessX = _viewBounds.width - (xMax - xMin);
        if (excessX > 0f)
        {
            xMin -= excessX * pivot.X;
            xMax += excessX * (1f - pivot.X);
        }
        float excessY = _viewBounds.height - (yMax - yMin);
        if (excessY > 0f)
        {
            yMin -= excessY * pivot.Y;
            yMax += excessY * (1f - pivot.Y);
        }
        _contentBounds = Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit within its ends.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        float xMin = _contentBounds.xMin + delta.X, xMax = _contentBounds.xMax + delta.X;
        float yMin = _contentBounds.yMin + delta.Y, yMax = _contentBounds.yMax + delta.Y;
        if (horizontal)
        {
            if (xMin > _viewBounds.xMin) offset.X = _viewBounds.xMin - xMin;
            else if (xMax < _viewBounds.xMax) offset.X = _viewBounds.xMax - xMax;
        }
        if (vertical)
        {
            if (yMax < _viewBounds.yMax) offset.Y = _viewBounds.yMax - yMax;
            else if (yMin > _viewBounds.yMin) offset.Y = _viewBounds.yMin - yMin;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return overStretching;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.width : _contentBounds.height;
        float viewSize = axis == 0 ? _viewBounds.width : _viewBounds.height;
        float contentMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin;
        float viewMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        if (contentSize <= viewSize)
            return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null) return;
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.width : _contentBounds.height;
        float viewSize = axis == 0 ? _viewBounds.width : _viewBounds.height;
        float contentMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin;
        float viewMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        float hidden = contentSize - viewSize;
        float desiredMin = viewMin - value * hidden;
        float shift = desiredMin - contentMin;
        if (MathF.Abs(shift) < 1e-4f) return;
        var pos = content.anchoredPosition;
        if (axis == 0) pos.X += shift;
        else pos.Y += shift;
        content.anchoredPosition = pos;
        _velocity = axis == 0 ? _velocity with { X = 0f } : _velocity with { Y = 0f };
        UpdateBounds();
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
