/// <summary>The last row of the song list: the way to the privacy policy.</summary>
public static class PrivacyRow
{
    public static Prefab Template() => new("Privacy", Build) { RootFactory = Ui.Create };

    private static void Build(GameObject root)
    {
        root.GetRect().sizeDelta = SongRow.Size;
        var row = root.AddComponent<PrivacyPolicy>();
        var button = Ui.CreateButton("Link", root.transform);
        button.GetRect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 110f));
        // Alpha 0 hides the button's face but keeps its Image as the press area, taller than the
        // text it surrounds.
        button.GetComponent<Image>()!.color = new Color(1f, 1f, 1f, 0f);
        var label = HudStyle.Label("Policytxt", button.transform, "Privacy Policy", 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 70f), MenuStyle.Soft);
        label.raycastTarget = false;
        // A child of the label, so it scales together with the text.
        var underline = Ui.CreateImage("Underline", label.transform, MenuStyle.Soft);
        underline.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(270f, 3f));
        underline.raycastTarget = false;
        button.Bind(row, nameof(PrivacyPolicy.Policy));
        // Enter and Exit scale this transform between 1 and 0.9 without a null check, so it must
        // be set. The button is its parent and keeps its full press area.
        row.Policytxt = label.transform;
    }
}
