/// <summary>
/// Shapes shared by the menu's screens, in the run's look (<see cref="HudStyle"/>): icons, icon
/// buttons, badges with a number, pop-up panels opened by the panel holder's animations.
/// </summary>
public static class MenuStyle
{
    public static readonly Color Soft = new(0.82f, 0.86f, 1f, 0.85f);
    public static readonly Color Video = new(0.2f, 0.75f, 0.55f, 1f);
    public static readonly Color Muted = new(0.35f, 0.32f, 0.45f, 1f);
    public static readonly Color Bar = new(0.04f, 0.03f, 0.12f, 1f);

    private static readonly Dictionary<Texture2D, Sprite> Sprites = new();

    public static Sprite SpriteOf(Texture2D texture)
    {
        lock (Sprites)
        {
            if (!Sprites.TryGetValue(texture, out var sprite)) Sprites[texture] = sprite = Sprite.Create(texture);
            return sprite;
        }
    }

    /// <summary>A sliced card sprite with rounded corners made from <paramref name="texture"/>.</summary>
    public static Sprite Card(Texture2D texture) => Sprite.Create(texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(24, 24, 24, 24));

    public static Image Icon(string name, Transform parent, Texture2D texture, Vector2 anchor, Vector2 pos, float size, Color? color = null)
    {
        var img = Ui.CreateImage(name, parent, color ?? Color.white, SpriteOf(texture));
        img.rectTransform.Place(anchor, pos, new Vector2(size, size));
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A label that shrinks to fit its box, for titles of any length.</summary>
    public static Text FitLabel(string name, Transform parent, string text, int size, Vector2 anchor, Vector2 pos, Vector2 box, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = HudStyle.Label(name, parent, text, size, anchor, pos, box, color);
        t.alignment = align;
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = size;
        t.resizeTextMinSize = Math.Max(12, size / 2);
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button showing only a picture.</summary>
    public static Button IconButton(string name, Transform parent, Texture2D icon, Vector2 anchor, Vector2 pos, float size, Color? tint = null)
    {
        var b = Ui.CreateButton(name, parent);
        var img = b.GetComponent<Image>()!;
        img.sprite = SpriteOf(icon);
        img.color = tint ?? Color.white;
        b.GetRect().Place(anchor, pos, new Vector2(size, size));
        return b;
    }

    /// <summary>A rounded button with an icon at its left and a label (a price, say) beside it.</summary>
    public static (Button Button, Text Label) IconLabelButton(string name, Transform parent, Texture2D icon, string text, Vector2 anchor, Vector2 pos, Vector2 size, Color face, int fontSize = 44)
    {
        var b = Ui.CreateButton(name, parent);
        var img = b.GetComponent<Image>()!;
        img.sprite = HudStyle.Rounded;
        img.type = Image.Type.Sliced;
        img.color = face;
        b.GetRect().Place(anchor, pos, size);
        float iconSize = size.Y * 0.62f;
        Icon("Icon", b.transform, icon, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.22f, 0f), iconSize);
        var label = HudStyle.Label("Text", b.transform, text, fontSize, new Vector2(1f, 0.5f), new Vector2(-size.Y * 0.15f, 0f), new Vector2(size.X - iconSize - size.Y * 0.4f, size.Y));
        label.raycastTarget = false;
        return (b, label);
    }

    /// <summary>A rounded button with a centred label, bound to nothing yet.</summary>
    public static Button TextButton(string name, Transform parent, string text, Vector2 anchor, Vector2 pos, Vector2 size, Color face, int fontSize = 52)
    {
        var b = Ui.CreateButton(name, parent, null, text, fontSize);
        var img = b.GetComponent<Image>()!;
        img.sprite = HudStyle.Rounded;
        img.type = Image.Type.Sliced;
        img.color = face;
        b.GetRect().Place(anchor, pos, size);
        return b;
    }

    /// <summary>
    /// A pop-up panel under the panel holder, hidden until the holder plays the animation of its
    /// name, which shows it and pops its card in.
    /// </summary>
    public static (GameObject Panel, Image Card) Popup(Animation holder, string name, Vector2 size)
    {
        var (panel, card) = HudStyle.ModalCard(name, holder.transform, size);
        // First of the panel's components, so it sees the focus before a FocusOnOpen moves it.
        panel.gameObject.AddComponent<FocusReturn>();
        holder.AddClip(new AnimationClip(name)
            .Event(0f, nameof(PanelHolder.OpenPanel), name)
            .Scale(name + "/Card", (0f, new Vector3(0.6f)), (0.12f, new Vector3(1.05f)), (0.22f, Vector3.One)));
        panel.gameObject.SetActive(false);
        return (panel.gameObject, card);
    }

    /// <summary>The close mark at a card's top-right corner; it hides <paramref name="panel"/>.</summary>
    public static Button CloseButton(Transform card, GameObject panel)
    {
        var close = IconButton("Close", card, MenuTextures.Cross, new Vector2(1f, 1f), new Vector2(-24f, -24f), 96f, Soft);
        close.Bind(panel, nameof(GameObject.SetActive), false);
        return close;
    }

    /// <summary>The title at the top of a card.</summary>
    public static Text Title(Transform card, string text, float width) =>
        HudStyle.Label("Title", card, text, 80, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(width - 200f, 110f), HudStyle.Accent);
}
