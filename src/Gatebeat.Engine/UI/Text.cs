namespace Gatebeat.Engine;

/// <summary>
/// A text label: sizes in reference pixels, nine-way alignment, word wrap, optional best fit and
/// an outline. Its lines come from <see cref="GetLayout"/>, measured with the registered
/// <see cref="IFontMetrics"/>.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>
    /// One instance, refilled by Build, so a caller that keeps the result of GetLayout sees its
    /// contents change after the next rebuild.
    /// </summary>
    private readonly TextLayout _layout = new();
    private string _text = "";
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;

    // What the cached layout was made from.
    private int _version;
    /// <summary>
    /// Starts at -1 while _version starts at 0, so the first request can't match and has to build.
    /// </summary>
    private int _layoutVersion = -1;
    private Vector2 _layoutRectSize;
    private IFontMetrics? _layoutMetrics;
    private int _preferredVersion = -1;
    private float _preferredWrapWidth;
    private IFontMetrics? _preferredMetrics;
    private float _preferredWidth;
    private float _preferredHeight;

    // Lines being measured, kept so that a label whose text changes each frame (a counting score) makes no garbage.
    // Room for a short label's lines from the start: its first layout (often mid-run, as a label is first shown) then makes no garbage.
    private readonly List<string> _lines = new(2);

    public string text
    {
        get => _text;
        // Null is stored as an empty string, so the length checks and the splitting need no null
        // test.
        set => Set(ref _text, value ?? "");
    }

    /// <summary>Size in reference pixels.</summary>
    public int fontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(0, value));
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set => Set(ref _fontStyle, value);
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set => Set(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set => Set(ref _verticalOverflow, value);
    }

    public float lineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>Shrinks the size (down to <see cref="resizeTextMinSize"/>) until the text fits the rect.</summary>
    public bool resizeTextForBestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    public int resizeTextMinSize
    {
        get => _minSize;
        // Not checked against the maximum here; Build sorts the two bounds, so they can be
        // assigned in either order.
        set => Set(ref _minSize, Math.Max(1, value));
    }

    public int resizeTextMaxSize
    {
        get => _maxSize;
        set => Set(ref _maxSize, Math.Max(1, value));
    }

    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    public Color outlineColor { get; set; } = Color.black;

    internal override bool HasSomethingToDraw => _text.Length > 0 && _fontSize > 0;

    /// <summary>Width of the longest line without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            UpdatePreferred();
            return _preferredWidth;
        }
    }

    /// <summary>Height of all lines when wrapped at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            UpdatePreferred();
            return _preferredHeight;
        }
    }

    // Layout asks for the preferred size every frame; measure only when something changed.
    private void UpdatePreferred()
    {
        var metrics = Metrics;
        float width = _horizontalOverflow == HorizontalWrapMode.Wrap && transform is RectTransform rt ? rt.size.X : float.PositiveInfinity;
        if (_preferredVersion == _version && _preferredWrapWidth == width && ReferenceEquals(_preferredMetrics, metrics)) return;
        _preferredVersion = _version;
        _preferredWrapWidth = width;
        _preferredMetrics = metrics;
        var lines = _lines;
        BreakLines(_text, _fontSize, float.PositiveInfinity, metrics, lines);
        float widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, metrics.MeasureText(l, _fontSize).X);
        _preferredWidth = widest;
        if (!float.IsPositiveInfinity(width)) BreakLines(_text, _fontSize, width, metrics, lines);
        _preferredHeight = lines.Count * LineAdvance(metrics, _fontSize);
    }

    /// <summary>The label's lines for its current rect; rebuilt only when something changed.</summary>
    public TextLayout GetLayout()
    {
        var metrics = Metrics;
        var rectSize = transform is RectTransform rt ? rt.size : Vector2.Zero;
        // Metrics are compared by reference: registering another instance triggers a rebuild, but
        // a change inside the same instance goes unnoticed.
        if (_layoutVersion == _version && _layoutRectSize == rectSize && ReferenceEquals(_layoutMetrics, metrics)) return _layout;
        _layoutVersion = _version;
        _layoutRectSize = rectSize;
        _layoutMetrics = metrics;
        Build(rectSize, metrics);
        return _layout;
    }

    /// <summary>
    /// Looked up on each read, so metrics registered after the label was first measured replace the
    /// approximate ones at the next request.
    /// </summary>
    private IFontMetrics Metrics => EngineRuntime.Current.Services.Find<IFontMetrics>() ?? ApproximateFontMetrics.Instance;

    private void Set<T>(ref T field, T value)
    {
        // Assigning an equal value keeps the version, so code that sets the same text each frame
        // causes no new layout.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _version++;
    }

    /// <summary>
    /// The height measured for an empty string serves as the line height, so lines are evenly
    /// spaced whatever they contain.
    /// </summary>
    private float LineAdvance(IFontMetrics metrics, float size) => metrics.MeasureText("", size).Y * _lineSpacing;

    private void Build(Vector2 rectSize, IFontMetrics metrics)
    {
        var lines = _lines;
        bool wrap = _horizontalOverflow == HorizontalWrapMode.Wrap;
        float maxWidth = wrap ? rectSize.X : float.PositiveInfinity;
        float size = _fontSize;

        if (_bestFit)
        {
            int hi = Math.Max(_maxSize, _minSize), lo = Math.Min(_maxSize, _minSize);
            size = lo;
            for (int s = hi; s >= lo; s--)
            {
                BreakLines(_text, s, maxWidth, metrics, lines);
                bool fitsHeight = lines.Count * LineAdvance(metrics, s) <= rectSize.Y + 1e-3f;
                bool fitsWidth = true;
                foreach (var l in lines) fitsWidth &= metrics.MeasureText(l, s).X <= rectSize.X + 1e-3f;
                if (fitsHeight && fitsWidth)
                {
                    size = s;
                    break;
                }
            }
        }
        BreakLines(_text, size, maxWidth, metrics, lines);

        float advance = LineAdvance(metrics, size);
        float blockHeight = lines.Count * advance;
        float widest = 0f;
        _layout.LineList.Clear();
        float top = _alignment.Vertical() switch
        {
            1f => rectSize.Y,
            0f => blockHeight,
            _ => (rectSize.Y + blockHeight) * 0.5f,
        };
        float h = _alignment.Horizontal();
        for (int i = 0; i < lines.Count; i++)
        {
            float width = metrics.MeasureText(lines[i], size).X;
            widest = MathF.Max(widest, width);
            float y = top - i * advance;
            // When truncating, lines that stick out of the rect are cut (a small tolerance for rounding).
            float tolerance = advance * 0.01f;
            if (_verticalOverflow == VerticalWrapMode.Truncate && (y - advance < -tolerance || y > rectSize.Y + tolerance)) continue;
            _layout.LineList.Add(new TextLine(lines[i], new Vector2((rectSize.X - width) * h, y), width));
        }
        _layout.fontSize = size;
        _layout.lineHeight = advance;
        _layout.size = new Vector2(widest, blockHeight);
    }

    /// <summary>Splits at newlines, then wraps each paragraph at word boundaries (breaking words that alone are too wide).</summary>
    internal static void BreakLines(string text, float size, float maxWidth, IFontMetrics metrics, List<string> into)
    {
        into.Clear();
        if (text.Length == 0) return;
        for (int start = 0; start <= text.Length;)
        {
            int newline = text.IndexOf('\n', start);
            int end = newline < 0 ? text.Length : newline;
            int next = end + 1;
            while (end > start && text[end - 1] == '\r') end--;
            // The whole text when it is one paragraph: no copy of it.
            string para = start == 0 && end == text.Length ? text : text[start..end];
            start = newline < 0 ? text.Length + 1 : next;
            if (float.IsPositiveInfinity(maxWidth) || metrics.MeasureText(para, size).X <= maxWidth)
            {
                into.Add(para);
                continue;
            }
            string line = "";
            foreach (var word in para.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (metrics.MeasureText(candidate, size).X <= maxWidth)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) into.Add(line);
                line = word;
                // A single word wider than the rect is broken between characters.
                while (line.Length > 1 && metrics.MeasureText(line, size).X > maxWidth)
                {
                    int fit = 1;
                    while (fit < line.Length && metrics.MeasureText(line[..(fit + 1)], size).X <= maxWidth) fit++;
                    into.Add(line[..fit]);
                    line = line[fit..];
                }
            }
            into.Add(line);
        }
    }
}
