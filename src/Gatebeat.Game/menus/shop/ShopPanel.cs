/*
 * Builds the shop pop-up in code and wires it to the components that run it. Build first puts
 * portraits into the ball catalogue, then creates the card, the close button, the two tabs and
 * their pages, and hands the pages and tab faces to ControllPanelShop, which does the switching
 * and selling. The ball page gets a ShopBallControll that fills its grid from the saved ball
 * records. Portraits are kept in a static dictionary shared by all builds. database.Instance must
 * exist before Build is called.
 */
using System.Globalization;

/// <summary>
/// The shop pop-up: two pages behind two tabs. The ball page shows the ball in use and one item
/// per ball (picture, name, and buy, video unlock, select or the in-use mark); the stamina page
/// sells the four packs.
/// </summary>
public static class ShopPanel
{
    private static readonly Vector2 CardSize = new(1000f, 1420f);

    /// <summary>
    /// Keyed by the ball's index, which serves both the catalogue and BallRig. Being static, it
    /// outlives a panel, so a later build reuses the sprites.
    /// </summary>
    private static readonly Dictionary<int, Sprite> Portraits = new();

    public static ControllPanelShop Build(Animation panels, ControllMenu menu)
    {
        // Comes before the pages because ShopBallControll reads Spcharacter from these records to
        // show the ball in use.
        DrawPortraits(database.Instance.baseNV);
        var (panel, card) = MenuStyle.Popup(panels, Data.PanelShop, CardSize);
        var shop = panel.AddComponent<ControllPanelShop>();
        var c = card.transform;
        MenuStyle.Title(c, "SHOP", CardSize.X);
        var close = MenuStyle.IconButton("Close", c, MenuTextures.Cross, new Vector2(1f, 1f), new Vector2(-24f, -24f), 96f, MenuStyle.Soft);
        close.Bind(shop, nameof(ControllPanelShop.outShop));

        var top = new Vector2(0.5f, 1f);
        var balls = MenuStyle.TextButton("BallsTab", c, "BALLS", top, new Vector2(-220f, -170f), new Vector2(400f, 100f), HudStyle.ButtonFace, 46);
        // The bound number is the page's index in shopObj: 0 for balls here, 1 for stamina below.
        balls.Bind(shop, nameof(ControllPanelShop.swapShop), 0);
        var stamina = MenuStyle.TextButton("StaminaTab", c, "STAMINA", top, new Vector2(220f, -170f), new Vector2(400f, 100f), HudStyle.ButtonFace, 46);
        stamina.Bind(shop, nameof(ControllPanelShop.swapShop), 1);

        var ballPage = BuildBallPage(c);
        var staminaPage = BuildStaminaPage(c, shop);
        // Sets the opening state by hand, as swapShop is not called here: the ball page stays
        // shown and its tab gets the chosen colour below.
        staminaPage.SetActive(false);
        // Both arrays must keep the order of the numbers bound to the tabs, since swapShop
        // compares each index with that number.
        shop.shopObj = [ballPage, staminaPage];
        shop.TabFaces = [balls.GetComponent<Image>()!, stamina.GetComponent<Image>()!];
        balls.GetComponent<Image>()!.color = ControllPanelShop.ChosenTab;
        menu.shop = shop;
        return shop;
    }

    /// <summary>
    /// Each ball of the catalogue that the run can dress gets its picture drawn from the run's own
    /// mesh and material, so that the shop shows the ball the player will roll.
    /// </summary>
    private static void DrawPortraits(baseCharacter[] balls)
    {
        // Holds the lock over both the lookup and the insert, so two builds at once cannot draw
        // the same ball twice or corrupt the dictionary.
        lock (Portraits)
        {
            // Stops at the shorter of catalogue and skins; a ball beyond SkinCount keeps the
            // sprite it already has.
            for (int i = 0; i < balls.Length && i < BallRig.SkinCount; i++)
            {
                if (!Portraits.TryGetValue(i, out var sprite))
                {
                    Portraits[i] = sprite = Sprite.Create(BallPortrait.Render(BallRig.BallMesh(i), BallRig.SkinMaterial(i)));
                }

                // Assigned on a cache hit too, so a catalogue with fresh records still receives
                // the pictures.
                balls[i].Spcharacter = sprite;
            }
        }
    }

    private static GameObject BuildBallPage(Transform card)
    {
        var page = Ui.CreateRect("BallPage", card);
        // Leaves 290 units at the top for the title and tabs: the tabs start 170 down and are 100
        // high, so they end at 270.
        page.Stretch(0f, 0f, 290f, 30f);
        var top = new Vector2(0.5f, 1f);

        var stage = Ui.CreateImage("Stage", page, new Color(0.3f, 0.9f, 1f, 0.25f), HudStyle.Glow);
        stage.rectTransform.Place(top, new Vector2(0f, 20f), new Vector2(420f, 330f));
        stage.raycastTarget = false;
        var current = Ui.CreateImage("CharacterCurrent", page, Color.white);
        current.rectTransform.Place(top, new Vector2(0f, -10f), new Vector2(240f, 240f));
        current.preserveAspect = true;
        current.raycastTarget = false;
        var currentName = HudStyle.Label("CurrentName", page, "", 44, top, new Vector2(0f, -250f), new Vector2(600f, 60f), HudStyle.Gold);
        currentName.raycastTarget = false;

        var store = Ui.CreateRect("Store", page);
        store.anchorMin = new Vector2(0f, 1f);
        store.anchorMax = new Vector2(1f, 1f);
        store.pivot = new Vector2(0.5f, 1f);
        // The anchors span the page's width, so -40 means 40 less than the page, 960 on this card;
        // vertically they coincide, so 900 is the actual height.
        store.sizeDelta = new Vector2(-40f, 900f);
        store.anchoredPosition = new Vector2(0f, -330f);
        var grid = store.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = BallItemTemplate.Size;
        grid.spacing = new Vector2(14f, 18f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Four columns need 4 × 224 + 3 × 14 = 938 of the 960 units; a fifth ball starts a second
        // row 348 lower.
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.UpperCenter;

        // ShopBallControll's Awake instantiates ballitem under Store and sets the current picture,
        // so these fields must be filled before it runs.
        var controller = page.gameObject.AddComponent<ShopBallControll>();
        controller.ballitem = BallItemTemplate.Template();
        controller.Store = store;
        controller.CharacterCurrent = current;
        controller.txtCharacterCurrent = currentName;
        return page.gameObject;
    }

    private static GameObject BuildStaminaPage(Transform card, ControllPanelShop shop)
    {
        var page = Ui.CreateRect("StaminaPage", card);
        page.Stretch(0f, 0f, 290f, 30f);
        var top = new Vector2(0.5f, 1f);

        MenuStyle.Icon("Bolt", page, MenuTextures.Bolt, top, new Vector2(-150f, -20f), 150f);
        // Kept by the shop, which rewrites the text when the panel is enabled, a tab is pressed or
        // a pack is bought.
        shop.txtStamina = HudStyle.Label("txtStamina", page, "0", 110, top, new Vector2(60f, -20f), new Vector2(300f, 150f), HudStyle.Gold);
        HudStyle.Label("Caption", page, "stamina", 40, top, new Vector2(0f, -170f), new Vector2(600f, 60f), MenuStyle.Soft).raycastTarget = false;

        // Counts from 1 because buyStamina takes pack numbers from 1 and ignores 0. For k = 3 the
        // row reads Packs[2], shows +5 for 25 gems and binds 3.
        for (int k = 1; k <= ControllPanelShop.Packs.Length; k++)
        {
            var (cost, amount) = ControllPanelShop.Packs[k - 1];
            var row = Ui.CreateImage("Pack " + k, page, new Color(1f, 1f, 1f, 0.08f), HudStyle.Rounded);
            row.type = Image.Type.Sliced;
            // Rows are 160 high and 190 apart. The fourth starts at 850 and ends at 1010 of the
            // page's 1100 units, so a fifth pack would run past the bottom.
            row.rectTransform.Place(top, new Vector2(0f, -280f - (k - 1) * 190f), new Vector2(860f, 160f));
            MenuStyle.Icon("Bolt", row.transform, MenuTextures.Bolt, new Vector2(0f, 0.5f), new Vector2(30f, 0f), 100f);
            var label = HudStyle.Label("Amount", row.transform, "+" + amount.ToString(CultureInfo.InvariantCulture), 64, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(300f, 100f));
            label.alignment = TextAnchor.MiddleLeft;
            label.raycastTarget = false;
            var (buy, price) = MenuStyle.IconLabelButton("Buy", row.transform, ProceduralTextures.GemIcon, cost.ToString(CultureInfo.InvariantCulture), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(250f, 110f), HudStyle.Pink, 50);
            buy.Bind(shop, nameof(ControllPanelShop.buyStamina), k);
            GemPriceLook.On(buy, price, cost);
        }

        return page.gameObject;
    }
}
