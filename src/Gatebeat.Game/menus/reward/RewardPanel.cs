/// <summary>The free-gems pop-up: a rewarded video for 100 gems.</summary>
public static class RewardPanel
{
    public const string Name = "PanelReward";

    private static readonly Vector2 CardSize = new(860f, 760f);

    /// <summary>
    /// Builds the pop-up once under the given animation. The menu supplies the reward request and
    /// the panel itself is the target for closing, so no component of its own is needed.
    /// </summary>
    public static void Build(Animation panels, ControllMenu menu)
    {
        var (panel, card) = MenuStyle.Popup(panels, Name, CardSize);
        var top = new Vector2(0.5f, 1f);
        MenuStyle.Title(card.transform, "FREE GEMS", CardSize.X);
        MenuStyle.CloseButton(card.transform, panel);
        MenuStyle.Icon("Gem", card.transform, ProceduralTextures.GemIcon, top, new Vector2(-90f, -190f), 150f);
        // The figure is read from ControllMenu.FreeGems, so it follows a change there. Offsets of
        // −90 and +90 set the gem and the amount either side of the centre.
        HudStyle.Label("Amount", card.transform, "+" + ControllMenu.FreeGems, 90, top, new Vector2(90f, -190f), new Vector2(260f, 150f), HudStyle.Gold);
        HudStyle.Label("Ask", card.transform, "Watch a short video for free gems", 42, top, new Vector2(0f, -380f), new Vector2(800f, 60f), MenuStyle.Soft);
        var (watch, _) = MenuStyle.IconLabelButton("Watch", card.transform, MenuTextures.VideoIcon, "WATCH", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(460f, 140f), MenuStyle.Video, 56);
        // The request goes out and the panel closes at once: nothing waits on the video's answer.
        watch.Bind(menu, nameof(ControllMenu.clickReward));
        // A second handler on the same button: the bound argument false is what SetActive
        // receives.
        watch.Bind(panel, nameof(GameObject.SetActive), false);
    }
}
