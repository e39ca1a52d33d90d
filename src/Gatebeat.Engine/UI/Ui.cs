namespace Gatebeat.Engine;

/// <summary>
/// Shorthands for building UI in code, as scene builders do: objects with a
/// <see cref="RectTransform"/>, canvases, labels, images, buttons and placement helpers.
/// </summary>
public static class Ui
{
    /// <summary>A new UI object (with a <see cref="RectTransform"/>) under <paramref name="parent"/>.</summary>
    public static GameObject Create(string name, Transform? parent = null) => GameObject.CreateWith<RectTransform>(name, parent);

    /// <summary>A new UI object's rect.</summary>
    public static RectTransform CreateRect(string name, Transform? parent = null) => (RectTransform)Create(name, parent).transform;

    /// <summary>A root canvas with the default reference resolution (1080 × 1920).</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = Create(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static Image CreateImage(string name, Transform parent, Color? color = null, Sprite? sprite = null)
    {
        var image = Create(name, parent).AddComponent<Image>();
        image.color = color ?? Color.white;
        image.sprite = sprite;
        return image;
    }

    public static Text CreateText(string name, Transform parent, string text, int fontSize = 40, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Create(name, parent).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button with an image as its face and, when <paramref name="label"/> is given, a centred label filling it.</summary>
    public static Button CreateButton(string name, Transform parent, Action? onClick = null, string? label = null, int fontSize = 40)
    {
        var image = CreateImage(name, parent);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (onClick is not null) button.onClick.AddListener(onClick);
        if (label is not null) CreateText("Text", image.transform, label, fontSize).rectTransform.Stretch();
        return button;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public static RectTransform Stretch(this RectTransform rt, float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>
    /// Anchors and pivots the rect at one point of the parent (fractions, (0,1) = top-left), then
    /// places it at <paramref name="anchoredPosition"/> from there with a fixed size.
    /// </summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    public static RectTransform GetRect(this GameObject go)
        => go.transform as RectTransform ?? throw new InvalidOperationException($"'{go.name}' has no RectTransform.");

    public static RectTransform GetRect(this Component c) => c.gameObject.GetRect();
}
