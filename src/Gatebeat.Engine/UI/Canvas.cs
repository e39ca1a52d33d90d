namespace Gatebeat.Engine;

/// <summary>How a canvas maps its reference resolution onto the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale = min(screen / reference) on both axes; the canvas keeps the reference size and is centred (bars at the sides or top and bottom).</summary>
    Letterbox,

    /// <summary>Same scale as <see cref="Letterbox"/>, but the canvas grows along the longer axis to cover the whole screen.</summary>
    Expand,

    /// <summary>One reference pixel is one screen pixel; the canvas covers the screen.</summary>
    ConstantPixelSize,

    /// <summary>
    /// Covers the screen, scaled for the layout the screen's shape gets (<see cref="ScreenLayout"/>):
    /// as <see cref="Expand"/> in the portrait layout, by the window's height in the wide one.
    /// </summary>
    ByLayout,
}

/// <summary>
/// The root of a screen-space UI tree. It sizes and places its <see cref="RectTransform"/> so
/// that world space under it is screen pixels (origin bottom-left, y up) while children are laid
/// out in reference pixels (1080 × 1920 by default). Root canvases draw and receive the pointer
/// in <see cref="sortingOrder"/>; a canvas inside another canvas is laid out as a plain element.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private int _sortingOrder;
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.Letterbox;
    private UiWorld? _world;
    private int _appliedWidth = -1;
    private int _appliedHeight = -1;
    private bool _settingsChanged = true;

    internal long RegistrationOrder;

    /// <summary>Higher orders draw later (on top) and are hit first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            _world?.SortRoots();
        }
    }

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X <= 0f || value.Y <= 0f) throw new ArgumentOutOfRangeException(nameof(value), "A reference resolution needs a positive width and height.");
            _referenceResolution = value;
            _settingsChanged = true;
            ApplyScreenIfRoot();
        }
    }

    public CanvasScaleMode scaleMode
    {
        get => _scaleMode;
        set
        {
            _scaleMode = value;
            _settingsChanged = true;
            ApplyScreenIfRoot();
        }
    }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The canvas area on the screen, in pixels (origin bottom-left, y up).</summary>
    public Rect pixelRect { get; private set; }

    public RectTransform rectTransform
        => transform as RectTransform ?? throw new InvalidOperationException($"Canvas '{name}' needs a RectTransform; create its object with Ui.Create or GameObject.CreateWith<RectTransform>.");

    /// <summary>True when no canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (FindOn(t.gameObject) is not null) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas this one sits in (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                var c = FindOn(t.gameObject);
                if (c is not null) root = c;
            }
            return root;
        }
    }

    /// <summary>Converts a screen point (pixels, bottom-left origin) to reference pixels from the canvas's bottom-left corner.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint)
    {
        var r = pixelRect;
        return (screenPoint - r.position) / scaleFactor;
    }

    /// <summary>Converts a point in reference pixels from the canvas's bottom-left corner to screen pixels.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => pixelRect.position + canvasPoint * scaleFactor;

    /// <summary>Brings every canvas up to date now: screen fit, layout groups, button tints.</summary>
    public static void ForceUpdateCanvases() => UiWorld.Current.Refresh();

    /// <summary>The scale and screen area for a screen of the given size.</summary>
    public static (float Scale, Vector2 CanvasSize, Rect PixelRect) ComputeFit(Vector2 reference, CanvasScaleMode mode, int screenWidth, int screenHeight)
    {
        float w = screenWidth, h = screenHeight;
        float scale;
        Vector2 size;
        switch (mode)
        {
            case CanvasScaleMode.ConstantPixelSize:
                scale = 1f;
                size = new Vector2(w, h);
                break;
            case CanvasScaleMode.Expand:
                scale = MathF.Min(w / reference.X, h / reference.Y);
                size = new Vector2(w / scale, h / scale);
                break;
            case CanvasScaleMode.ByLayout:
                (scale, size) = ScreenLayout.Fit(reference, screenWidth, screenHeight);
                break;
            default:
                scale = MathF.Min(w / reference.X, h / reference.Y);
                size = reference;
                break;
        }
        var pixelSize = size * scale;
        var origin = new Vector2((w - pixelSize.X) * 0.5f, (h - pixelSize.Y) * 0.5f);
        return (scale, size, new Rect(origin, pixelSize));
    }

    internal static Canvas? FindOn(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && !c.IsDestroyed) return c;
        return null;
    }

    internal override void HandleActivated()
    {
        if (transform is not RectTransform)
        {
            Debug.LogError($"Canvas '{name}' needs a RectTransform; create its object with Ui.Create or GameObject.CreateWith<RectTransform>.");
            return;
        }
        _world = UiWorld.Current;
        _world.Register(this);
        _settingsChanged = true;
        ApplyScreenIfRoot();
    }

    internal override void HandleDeactivated()
    {
        _world?.Unregister(this);
        _world = null;
    }

    private void ApplyScreenIfRoot()
    {
        if (_world is not null && transform is RectTransform && isRootCanvas) ApplyScreen(Screen.width, Screen.height);
    }

    /// <summary>Fits the canvas to the screen; cheap when nothing changed.</summary>
    internal void ApplyScreen(int screenWidth, int screenHeight)
    {
        var rt = (RectTransform)transform;
        if (!_settingsChanged && screenWidth == _appliedWidth && screenHeight == _appliedHeight && !Moved(rt)) return;
        _settingsChanged = false;
        _appliedWidth = screenWidth;
        _appliedHeight = screenHeight;

        var (scale, size, px) = ComputeFit(_referenceResolution, _scaleMode, screenWidth, screenHeight);
        scaleFactor = scale;
        pixelRect = px;

        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchorMin = new Vector2(0.5f, 0.5f);
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        var parentScale = rt.parent?.lossyScale ?? Vector3.One;
        rt.localScale = new Vector3(
            parentScale.X != 0 ? scale / parentScale.X : scale,
            parentScale.Y != 0 ? scale / parentScale.Y : scale,
            1f);
        rt.rotation = Quaternion.Identity;
        rt.position = new Vector3(px.center, 0f);
    }

    // Someone moved the canvas root as a plain transform; put it back where the screen wants it.
    private bool Moved(RectTransform rt)
    {
        var p = rt.position;
        var c = pixelRect.center;
        return MathF.Abs(p.X - c.X) > 1e-3f || MathF.Abs(p.Y - c.Y) > 1e-3f || MathF.Abs(rt.lossyScale.X - scaleFactor) > 1e-5f;
    }
}
