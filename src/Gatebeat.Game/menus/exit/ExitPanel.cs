/// <summary>The exit pop-up: leaving saves the progress and ends the game.</summary>
public static class ExitPanel
{
    private static readonly Vector2 CardSize = new(860f, 640f);

    public static void Build(Animation panels, ControllMenu menu)
    {
        var (panel, card) = MenuStyle.Popup(panels, Data.PanelExitGame, CardSize);
        var top = new Vector2(0.5f, 1f);
        HudStyle.Label("Title", card.transform, "LEAVE GATEBEAT?", 70, top, new Vector2(0f, -70f), new Vector2(800f, 100f), HudStyle.Accent);
        HudStyle.Label("Line", card.transform, "Your progress is saved.", 44, top, new Vector2(0f, -200f), new Vector2(800f, 60f), MenuStyle.Soft);
        var yes = MenuStyle.TextButton("Quit", card.transform, "QUIT", new Vector2(0.5f, 0f), new Vector2(-190f, 80f), new Vector2(320f, 130f), HudStyle.Pink);
        yes.Bind(menu, nameof(ControllMenu.QuitGame));
        var no = MenuStyle.TextButton("Stay", card.transform, "STAY", new Vector2(0.5f, 0f), new Vector2(190f, 80f), new Vector2(320f, 130f), HudStyle.ButtonFace);
        no.Bind(panel, nameof(GameObject.SetActive), false);
        // Opened by the back key, the card takes Enter at once: on the choice that keeps the game.
        panel.AddComponent<PanelOpenReset>().FocusOnOpen = no.gameObject;
    }
}
