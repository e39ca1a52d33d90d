namespace Gatebeat.Engine;

/// <summary>
/// Immediate-mode controls over the retained UI: a behaviour calls <see cref="Begin"/>, then
/// <see cref="Label"/>, <see cref="Button"/>, <see cref="Bars"/> and rows of them top to bottom,
/// then <see cref="End"/>, every frame it wants them shown; <see cref="Button"/> returns true in
/// the frame it was clicked. Behind the calls sit pooled labels, buttons and boxes under one rect,
/// placed again on each pass and hidden when a pass no longer asks for them, so that the renderer
/// and the event system treat them like any other UI. Controls are known by their order in the
/// pass, as in any immediate-mode UI. Meant for developer tools: a steady pass allocates nothing
/// beyond the texts the caller makes.
/// </summary>
public sealed class ImmediateGui
{
    private readonly RectTransform _area;
    private readonly List<Text> _labels = new();
    private readonly List<Button> _buttons = new();
    private readonly List<Text> _buttonTexts = new();
    private readonly List<Image> _buttonFaces = new();
    private readonly List<bool> _clicked = new();
    private readonly List<Image> _boxes = new();
    private int _labelCount;
    private int _buttonCount;
    private int _boxCount;
    private float _y;
    private int _rowCells;
    private int _rowCell;
    private float _rowHeight;

    public ImmediateGui(RectTransform area)
    {
        _area = area;
    }

    public int FontSize { get; set; } = 30;

    public float LineHeight { get; set; } = 40f;

    public float ButtonHeight { get; set; } = 70f;

    public float Spacing { get; set; } = 8f;

    public float Padding { get; set; } = 20f;

    public Color TextColor { get; set; } = Color.white;

    public Color ButtonColor { get; set; } = new(0.22f, 0.26f, 0.34f, 1f);

    public Color SelectedButtonColor { get; set; } = new(0.2f, 0.5f, 0.85f, 1f);

    /// <summary>Height used so far in this pass, from the top of the area.</summary>
    public float CursorY => _y;

    private float Width => _area.rect.width > 0 ? _area.rect.width : Canvas.DefaultReferenceResolution.X;

    public void Begin()
    {
        _labelCount = _buttonCount = _boxCount = 0;
        _y = Padding;
        _rowCells = 0;
    }

    /// <summary>Hides whatever this pass did not ask for.</summary>
    public void End()
    {
        if (_rowCells > 0) EndRow();
        for (int i = _labelCount; i < _labels.Count; i++) _labels[i].gameObject.SetActive(false);
        for (int i = _buttonCount; i < _buttons.Count; i++)
        {
            _buttons[i].gameObject.SetActive(false);
            _clicked[i] = false;
        }
        for (int i = _boxCount; i < _boxes.Count; i++) _boxes[i].gameObject.SetActive(false);
    }

    /// <summary>The next <paramref name="cells"/> controls share one line in equal widths.</summary>
    public void BeginRow(int cells)
    {
        if (_rowCells > 0) EndRow();
        _rowCells = Math.Max(1, cells);
        _rowCell = 0;
        _rowHeight = 0f;
    }

    public void EndRow()
    {
        if (_rowCells == 0) return;
        _y += _rowHeight + Spacing;
        _rowCells = 0;
    }

    public void Space(float pixels)
    {
        if (_rowCells > 0) EndRow();
        _y += pixels;
    }

    /// <summary>One line of text (longer text is cut at the edge).</summary>
    public void Label(string text, Color? color = null, int? fontSize = null)
    {
        var (x, y, w) = Cell(LineHeight);
        if (_labelCount == _labels.Count)
        {
            var made = Ui.CreateText("Label" + _labels.Count, _area, "", FontSize, TextAnchor.MiddleLeft);
            made.horizontalOverflow = HorizontalWrapMode.Overflow;
            _labels.Add(made);
        }
        var label = _labels[_labelCount++];
        label.gameObject.SetActive(true);
        label.text = text;
        label.color = color ?? TextColor;
        label.fontSize = fontSize ?? FontSize;
        Place(label.rectTransform, x, y, w, LineHeight);
        Advance(LineHeight);
    }

    /// <summary>A button; true in the frame it was clicked. <paramref name="selected"/> shows it as the current choice.</summary>
    public bool Button(string text, bool selected = false)
    {
        var (x, y, w) = Cell(ButtonHeight);
        if (_buttonCount == _buttons.Count)
        {
            int index = _buttons.Count;
            var made = Ui.CreateButton("Button" + index, _area, () => _clicked[index] = true, "", FontSize);
            _buttons.Add(made);
            _buttonFaces.Add(made.GetComponent<Image>()!);
            _buttonTexts.Add(made.GetComponentInChildren<Text>()!);
            _clicked.Add(false);
        }
        int i = _buttonCount++;
        var button = _buttons[i];
        button.gameObject.SetActive(true);
        _buttonTexts[i].text = text;
        _buttonTexts[i].color = TextColor;
        _buttonFaces[i].color = selected ? SelectedButtonColor : ButtonColor;
        Place(button.GetRect(), x, y, w, ButtonHeight);
        Advance(ButtonHeight);
        bool clicked = _clicked[i];
        _clicked[i] = false;
        return clicked;
    }

    /// <summary>
    /// A bar graph over the whole width: one bar per value, scaled so that <paramref name="max"/>
    /// fills <paramref name="height"/>; bars above <paramref name="warnAbove"/> take <paramref name="warnColor"/>.
    /// </summary>
    public void Bars(ReadOnlySpan<float> values, float max, float height, Color color, float warnAbove, Color warnColor, Color background)
    {
        if (_rowCells > 0) EndRow();
        float left = Padding, width = Width - 2 * Padding;
        Box(left, _y, width, height, background);
        if (values.Length > 0 && max > 0)
        {
            float step = width / values.Length;
            for (int i = 0; i < values.Length; i++)
            {
                float h = Math.Clamp(values[i] / max, 0f, 1f) * height;
                if (h < 1f) continue;
                Box(left + i * step, _y + height - h, Math.Max(1f, step - 1f), h, values[i] > warnAbove ? warnColor : color);
            }
        }
        _y += height + Spacing;
    }

    /// <summary>A plain box at a place of its own, outside the flow (a marker line on a graph).</summary>
    public void Box(float x, float y, float width, float height, Color color)
    {
        if (_boxCount == _boxes.Count)
        {
            var made = Ui.CreateImage("Box" + _boxes.Count, _area);
            made.raycastTarget = false;
            _boxes.Add(made);
        }
        var box = _boxes[_boxCount++];
        box.gameObject.SetActive(true);
        box.color = color;
        Place(box.rectTransform, x, y, width, height);
    }

    private (float X, float Y, float W) Cell(float height)
    {
        float inner = Width - 2 * Padding;
        if (_rowCells == 0) return (Padding, _y, inner);
        float w = (inner - (_rowCells - 1) * Spacing) / _rowCells;
        return (Padding + _rowCell * (w + Spacing), _y, w);
    }

    private void Advance(float height)
    {
        if (_rowCells == 0)
        {
            _y += height + Spacing;
            return;
        }
        _rowHeight = Math.Max(_rowHeight, height);
        if (++_rowCell >= _rowCells) EndRow();
    }

    private static void Place(RectTransform rt, float x, float y, float w, float h)
    {
        var topLeft = new Vector2(0f, 1f);
        if (rt.anchorMin != topLeft || rt.anchorMax != topLeft || rt.pivot != topLeft)
        {
            rt.anchorMin = topLeft;
            rt.anchorMax = topLeft;
            rt.pivot = topLeft;
        }
        var size = new Vector2(w, h);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        var pos = new Vector2(x, -y);
        if (rt.anchoredPosition != pos) rt.anchoredPosition = pos;
    }
}
