/// <summary>
/// The menu for the window's shape. Portrait, as built: the disc, its title and PLAY head the
/// scrolling page, the tabs and the song rows below them. Wide: the disc group stands in a column
/// of its own left of the middle, and the page, now only the tabs and the rows, scrolls in a column
/// right of it, under the top bar; the rows keep their width, and the taller column shows more of them.
/// </summary>
public sealed class MenuLayout : LayoutSwitch
{
    /// <summary>Width of each of the wide layout's two columns, either side of the middle.</summary>
    public const float ColumnWidth = 1080f;

    public ControllMenu Menu = null!;
    public RectTransform Screen = null!;
    public RectTransform Viewport = null!;
    public RectTransform Page = null!;
    public RectTransform Disc = null!;
    public RectTransform[] Lists = [];
    public RectTransform BarRest = null!;
    public RectTransform BarStick = null!;

    protected override void ApplyLayout(UiLayout layout)
    {
        bool wide = layout == UiLayout.Wide;
        float header = wide ? MenuTabs.Height : MenuHeader.PageHeaderHeight;

        if (wide)
        {
            // The group's pictures, from the halo's top to the play button's bottom, sit in the
            // middle of the space under the top bar, whatever the window's height.
            Disc.SetParent(Screen, false);
            Disc.SetSiblingIndex(Viewport.GetSiblingIndex());
            Disc.anchorMin = Disc.anchorMax = new Vector2(0.5f, 0.5f);
            float content = MenuHeader.DiscGroupHeight - MenuHeader.DiscGroupInset;
            Disc.anchoredPosition = new Vector2(-ColumnWidth / 2f, (content - MenuHeader.TopBarHeight) / 2f + MenuHeader.DiscGroupInset);

            Viewport.anchorMin = new Vector2(0.5f, 0f);
            Viewport.anchorMax = new Vector2(0.5f, 1f);
            Viewport.sizeDelta = new Vector2(ColumnWidth, -MenuHeader.TopBarHeight);
            Viewport.anchoredPosition = new Vector2(ColumnWidth / 2f, -MenuHeader.TopBarHeight / 2f);
        }
        else
        {
            Disc.SetParent(Page, false);
            Disc.SetSiblingIndex(1); // after the page's pointer catcher, as built
            Disc.anchorMin = Disc.anchorMax = new Vector2(0.5f, 1f);
            Disc.anchoredPosition = Vector2.Zero;

            Viewport.Stretch(0f, 0f, MenuHeader.TopBarHeight, 0f);
        }

        foreach (var list in Lists) list.anchoredPosition = new Vector2(0f, -header);
        BarRest.anchoredPosition = new Vector2(0f, wide ? -MenuTabs.Height / 2f : MenuHeader.MenuBarRest);
        BarStick.anchoredPosition = new Vector2(wide ? ColumnWidth / 2f : 0f, -MenuHeader.TopBarHeight - MenuTabs.Height / 2f);

        // The page starts again at its top, sized for its new header.
        Menu.WidthSizeDefault = header;
        Menu.RefreshScrollHeight();
        Page.anchoredPosition = Vector2.Zero;
        Viewport.GetComponent<ScrollRect>()?.StopMovement();
    }
}
