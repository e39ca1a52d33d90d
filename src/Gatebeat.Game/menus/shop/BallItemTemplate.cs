/// <summary>The template of one ball in the shop: its picture, name, and the buy, video, select and in-use controls.</summary>
public static class BallItemTemplate
{
    /// <summary>
    /// Also the cell size of the shop's grid: four columns of 224 with three gaps of 14 take 938
    /// units, so a wider item needs the grid in ShopPanel changed with it.
    /// </summary>
    public static readonly Vector2 Size = new(224f, 330f);

    public static Prefab Template() => new("BallItem", Build) { RootFactory = Ui.Create };

    private static void Build(GameObject root)
    {
        root.GetRect().sizeDelta = Size;
        // Added before the controls because each Bind below needs the component as its target.
        var item = root.AddComponent<BallItem>();
        var back = Ui.CreateImage("Back", root.transform, new Color(1f, 1f, 1f, 0.08f), HudStyle.Rounded);
        back.type = Image.Type.Sliced;
        back.rectTransform.Stretch();
        // The back and the picture take no presses, so they cannot catch one meant for a control.
        back.raycastTarget = false;

        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var picture = Ui.CreateImage("ProfileIm", root.transform, Color.white);
        picture.rectTransform.Place(top, new Vector2(0f, -14f), new Vector2(160f, 160f));
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        var name = MenuStyle.FitLabel("NameCharcter", root.transform, "", 38, top, new Vector2(0f, -180f), new Vector2(210f, 50f));

        // Select, the in-use mark, buy and video share this size and the same spot 14 units above
        // the bottom edge. They overlap fully, so just one should be active at a time.
        var buttonSize = new Vector2(200f, 84f);
        var select = MenuStyle.TextButton("Select", root.transform, "SELECT", bottom, new Vector2(0f, 14f), buttonSize, HudStyle.ButtonFace, 38);
        select.Bind(item, nameof(BallItem.SelectBall));

        // A plain image with nothing bound to it, so the ball in use offers no press.
        var selected = Ui.CreateImage("Selected", root.transform, HudStyle.Accent, HudStyle.Rounded);
        selected.type = Image.Type.Sliced;
        selected.rectTransform.Place(bottom, new Vector2(0f, 14f), buttonSize);
        selected.raycastTarget = false;
        HudStyle.Label("Text", selected.transform, "IN USE", 38, new Vector2(0.5f, 0.5f), Vector2.Zero, buttonSize, new Color(0.05f, 0.05f, 0.2f)).outlineWidth = 0f;

        var (buy, price) = MenuStyle.IconLabelButton("Buy", root.transform, ProceduralTextures.GemIcon, "0", bottom, new Vector2(0f, 14f), buttonSize, HudStyle.Pink, 40);
        buy.Bind(item, nameof(BallItem.ByGem));
        GemPriceLook.On(buy, price);

        var (video, _) = MenuStyle.IconLabelButton("UnlockBVD", root.transform, MenuTextures.VideoIcon, "FREE", bottom, new Vector2(0f, 14f), buttonSize, MenuStyle.Video, 38);
        video.Bind(item, nameof(BallItem.VideoADS));

        // Hands over whole GameObjects, so a control can be switched on or off together with its
        // icon and text. A control renamed or added above must be wired here too.
        item.Select = select.gameObject;
        item.Selected = selected.gameObject;
        item.Buy = buy.gameObject;
        item.UnlockBVD = video.gameObject;
        item.NameCharcter = name;
        item.Gemtxt = price;
        item.ProfileIm = picture;
    }
}
