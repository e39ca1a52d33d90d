/// <summary>Colours and shapes shared by the gameplay's screens.</summary>
public static class HudStyle
{
    // Opaque: nothing under a card or panel can be read through it.
    public static readonly Color Panel = new(0.06f, 0.05f, 0.16f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0.04f, 0.65f);
    public static readonly Color Accent = new(0.3f, 0.9f, 1f, 1f);
    public static readonly Color Pink = new(1f, 0.35f, 0.8f, 1f);
    public static readonly Color Gold = new(1f, 0.82f, 0.25f, 1f);
    public static readonly Color ButtonFace = new(0.22f, 0.2f, 0.5f, 1f);

    /// <summary>
    /// Each sprite is made on first use and then shared, so changing one changes every element that
    /// shows it.
    /// </summary>
    private static Sprite? _rounded;
    private static Sprite? _ring;
    private static Sprite? _glow;

    /// <summary>
    /// The border of 24 leaves a stretchable middle of 16 in the 64-pixel picture. The drawn corner
    /// curve takes about 13 pixels, so it fits inside the border and keeps its shape, provided the
    /// image's type is set to Sliced.
    /// </summary>
    public static Sprite Rounded => _rounded ??= Sprite.Create(ProceduralTextures.Rounded, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(24, 24, 24, 24));

    public static Sprite Ring => _ring ??= Sprite.Create(ProceduralTextures.Ring);

    public static Sprite Glow => _glow ??= Sprite.Create(ProceduralTextures.Glow);

    /// <summary>
    /// No colour means white. The dark outline keeps the text readable on bright scenery. Pointer
    /// handling is left as Ui.CreateText sets it, so callers that want touches to pass turn
    /// raycastTarget off themselves.
    /// </summary>
    public static Text Label(string name, Transform parent, string text, int size, Vector2 anchor, Vector2 pos, Vector2 box, Color? color = null)
    {
        var t = Ui.CreateText(name, parent, text, size);
        t.rectTransform.Place(anchor, pos, box);
        t.color = color ?? Color.white;
        t.outlineWidth = 2f;
        t.outlineColor = new Color(0f, 0f, 0.1f, 0.8f);
        return t;
    }

    /// <summary>
    /// Does not connect the click: it only adds the button and method name to the list. The caller
    /// must go through the list and Bind each pair once the component with those methods exists, or
    /// the button does nothing.
    /// </summary>
    public static Button Button(string name, Transform parent, string label, Vector2 anchor, Vector2 pos, Vector2 size, Color face, List<(Button, string)> bindings, string method, int fontSize = 52)
    {
        var b = Ui.CreateButton(name, parent, null, label, fontSize);
        var img = b.GetComponent<Image>()!;
        img.sprite = Rounded;
        img.type = Image.Type.Sliced;
        img.color = face;
        b.GetRect().Place(anchor, pos, size);
        bindings.Add((b, method));
        return b;
    }

    public static Image Overlay(string name, Transform parent, Color color)
    {
        var img = Ui.CreateImage(name, parent, color);
        img.rectTransform.Stretch();
        return img;
    }

    /// <summary>
    /// A full-screen panel that dims what is behind it, with a rounded card of <paramref name="size"/>
    /// in the middle (moved by <paramref name="offset"/>): the shape of every pop-up and card. The
    /// card stays centred on a window of any shape and is scaled down to fit one too short for it
    /// (<see cref="ScaleToFit"/>), so a new card made here needs nothing more for wide windows.
    /// </summary>
    public static (RectTransform Panel, Image Card) ModalCard(string name, Transform root, Vector2 size, Vector2? offset = null, Color? dim = null)
    {
        var panel = Ui.CreateRect(name, root);
        panel.Stretch();
        Overlay("Dim", panel, dim ?? Dim);
        var card = Ui.CreateImage("Card", panel, Panel, Rounded);
        card.type = Image.Type.Sliced;
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), offset ?? Vector2.Zero, size);
        // On a short window the card shrinks to stay whole, in every layout.
        panel.gameObject.AddComponent<ScaleToFit>().content = card.rectTransform;
        return (panel, card);
    }

    /// <summary>A pop: quick scale up and back, for counters and labels.</summary>
    public static AnimationClip Pop(string name, float peak = 1.25f) => new AnimationClip(name)
        .Scale("", (0f, Vector3.One), (0.08f, new Vector3(peak)), (0.2f, Vector3.One));

    /// <summary>A message line: shows, holds and fades.</summary>
    public static AnimationClip Message(string name) => new AnimationClip(name)
        .Alpha("", (0f, 0f), (0.12f, 1f), (1.6f, 1f), (2.2f, 0f));
}
