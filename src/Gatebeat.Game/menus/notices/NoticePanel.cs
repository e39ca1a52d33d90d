/// <summary>The one-line notice (errors, shortages, coming soon) above every other panel; its button closes it.</summary>
public static class NoticePanel
{
    /// <summary>
    /// Fills in the menu's panelOutOF and txtoutof, so it has to run before the menu shows a
    /// notice.
    /// </summary>
    public static void Build(Transform root, ControllMenu menu)
    {
        var (panel, card) = HudStyle.ModalCard("panelOutOF", root, new Vector2(820f, 460f));
        var text = MenuStyle.FitLabel("txtoutof", card.transform, "", 56, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(740f, 130f));
        var ok = MenuStyle.TextButton("Ok", card.transform, "OK", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(360f, 120f), HudStyle.Pink);
        // The button compares this label's text with the menu's notice constants to choose a shop
        // page, so it must hold the same Text that the menu gets as txtoutof.
        var close = ok.gameObject.AddComponent<OutGems>();
        close.txt = text;
        close.panel = panel.gameObject;
        ok.Bind(close, nameof(OutGems.showpopup));
        var pop = panel.gameObject.AddComponent<Animation>();
        // Grows from 0.7 past full size to 1.05 at 0.1 s, then settles at 1 by 0.18 s.
        pop.clip = new AnimationClip("NoticeOpen").Scale("Card", (0f, new Vector3(0.7f)), (0.1f, new Vector3(1.05f)), (0.18f, Vector3.One));
        panel.gameObject.SetActive(false);
        menu.panelOutOF = panel.gameObject;
        menu.txtoutof = text;
    }
}
