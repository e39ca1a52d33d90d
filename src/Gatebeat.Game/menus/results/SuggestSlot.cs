/// <summary>
/// One suggestion slot of the results screen: the song view (title, unlock hint and its gem or
/// video button; after the unlock its stars, best badge, favourite and play) and the gift view
/// (a video for double gems or for 100 gems, then a done mark).
/// </summary>
public static class SuggestSlot
{
    /// <summary>
    /// Both views are built over the same slot, one on the other. BuildGift ends by turning its own
    /// view off, so the slot starts on the song, and a caller switches through item.Song and
    /// item.Gift. The flag doubled touches the gift view alone. The title and unlock hint start
    /// empty and are filled later through the item.
    /// </summary>
    public static SuggestItem Build(Transform card, string name, Vector2 pos, Vector2 size, ResultGameControl results, Sprite starOff, bool doubled)
    {
        var slot = Ui.CreateImage(name, card, new Color(1f, 1f, 1f, 0.08f), HudStyle.Rounded);
        slot.type = Image.Type.Sliced;
        slot.rectTransform.Place(new Vector2(0.5f, 1f), pos, size);
        // The backing is decoration, so it takes no pointer hits; the buttons on it do.
        slot.raycastTarget = false;
        var item = slot.gameObject.AddComponent<SuggestItem>();
        BuildSong(slot.transform, item, results, starOff, size);
        BuildGift(slot.transform, item, size, doubled);
        return item;
    }

    private static void BuildSong(Transform slot, SuggestItem item, ResultGameControl results, Sprite starOff, Vector2 size)
    {
        var view = Ui.CreateRect("Song", slot);
        view.Stretch();
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        HudStyle.Label("Caption", view, "NEW SONG", 32, top, new Vector2(0f, -20f), new Vector2(size.X, 44f), HudStyle.Accent).raycastTarget = false;
        MenuStyle.Icon("Disc", view, MenuTextures.Disc(true), top, new Vector2(0f, -62f), 84f);
        item.SongName = MenuStyle.FitLabel("SongName", view, "", 40, top, new Vector2(0f, -148f), new Vector2(size.X - 30f, 52f));

        // Stretched over the whole view, so its children anchor as they would on the view itself,
        // while one SetActive on item.UnlockCtn hides the hint and both unlock buttons together.
        var unlock = Ui.CreateRect("UnlockCtn", view);
        unlock.Stretch();
        item.txtUnlock = HudStyle.Label("txtUnlock", unlock, "", 30, top, new Vector2(0f, -200f), new Vector2(size.X - 20f, 40f), HudStyle.Pink);
        item.txtUnlock.raycastTarget = false;
        // The gem and video buttons share one spot at the bottom, and PLAY overlaps them. All are
        // left active here, so the code that shows the slot has to pick which one is seen. The
        // cost label is kept in item.CostGem so that the price can be written later.
        var (gem, cost) = MenuStyle.IconLabelButton("BtGem", unlock, ProceduralTextures.GemIcon, "0", bottom, new Vector2(0f, 14f), new Vector2(260f, 82f), HudStyle.ButtonFace, 44);
        gem.Bind(item, nameof(SuggestItem.BuybyGem));
        var (ads, _) = MenuStyle.IconLabelButton("Btads", unlock, MenuTextures.VideoIcon, "UNLOCK", bottom, new Vector2(0f, 14f), new Vector2(300f, 82f), MenuStyle.Video, 40);
        ads.Bind(item, nameof(SuggestItem.clickWatchAds));
        item.CostGem = cost;

        var stars = Ui.CreateRect("Star", view);
        stars.Place(top, new Vector2(-40f, -198f), new Vector2(170f, 50f));
        // Stars sit at x = 0, 56 and 112, each 50 wide, which leaves a gap of 6 between them. They
        // start with the unlit sprite.
        for (int k = 0; k < 3; k++)
        {
            var s = Ui.CreateImage("Star " + (k + 1), stars, Color.white, starOff);
            s.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(k * 56f, 0f), new Vector2(50f, 50f));
            s.raycastTarget = false;
        }

        var cup = MenuStyle.Icon("Cup", view, MenuTextures.Cup, top, new Vector2(110f, -196f), 54f);

        var play = MenuStyle.TextButton("BtPlay", view, "PLAY", bottom, new Vector2(-50f, 14f), new Vector2(230f, 82f), HudStyle.Pink, 46);
        // Unlike the other buttons, this one calls the results controller and hands it the item,
        // so one method serves every slot and still knows which was pressed.
        play.Bind(results, nameof(ResultGameControl.PlaySuggested), item);
        var like = MenuStyle.IconButton("Btlike", view, MenuTextures.Heart(false), bottom, new Vector2(130f, 16f), 80f);
        like.Bind(item, nameof(SuggestItem.ClickLike));

        // The component was added before its children existed, so these fields are unset until
        // this point. A part added to the view needs its reference stored here if the item is to
        // switch it.
        item.Song = view.gameObject;
        item.UnlockCtn = unlock.gameObject;
        item.BtGem = gem.gameObject;
        item.Btads = ads.gameObject;
        item.Star = stars.gameObject;
        item.Cup = cup.gameObject;
        item.BtPlay = play.gameObject;
        item.Btlike = like.gameObject;
        // The same object as Btlike, held as its Image so the heart's sprite can be changed.
        // GetComponent looks on the button's own object, not its children.
        item.Like = like.GetComponent<Image>()!;
    }

    private static void BuildGift(Transform slot, SuggestItem item, Vector2 size, bool doubled)
    {
        var view = Ui.CreateRect("Gift", slot);
        view.Stretch();
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        HudStyle.Label("Caption", view, "GIFT", 32, top, new Vector2(0f, -20f), new Vector2(size.X, 44f), HudStyle.Accent).raycastTarget = false;
        MenuStyle.Icon("Gem", view, ProceduralTextures.GemIcon, top, new Vector2(0f, -64f), 100f);
        HudStyle.Label("Offer", view, doubled ? "DOUBLE GEMS" : "+" + SuggestItem.GiftGems + " GEMS", 46, top, new Vector2(0f, -178f), new Vector2(size.X - 20f, 64f), HudStyle.Gold).raycastTarget = false;

        var (watch, _) = MenuStyle.IconLabelButton("BtadsGem", view, MenuTextures.VideoIcon, "WATCH", bottom, new Vector2(0f, 14f), new Vector2(300f, 82f), MenuStyle.Video, 42);
        // The same flag chose the offer's text above. Keep the two choices in step, or the label
        // promises one reward and the button asks for the other.
        watch.Bind(item, doubled ? nameof(SuggestItem.Rewardx2Gem) : nameof(SuggestItem.RewardPlus100Gem));

        // A plain image, not a button, with the same place and size as WATCH. It starts hidden;
        // the two are stored as BtadsGem and BtFinish so that one can take the other's place.
        var done = Ui.CreateImage("BtFinish", view, MenuStyle.Muted, HudStyle.Rounded);
        done.type = Image.Type.Sliced;
        done.rectTransform.Place(bottom, new Vector2(0f, 14f), new Vector2(300f, 82f));
        done.raycastTarget = false;
        HudStyle.Label("Text", done.transform, "DONE", 42, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 82f), MenuStyle.Soft);
        done.gameObject.SetActive(false);

        item.Gift = view.gameObject;
        item.BtadsGem = watch.gameObject;
        item.BtFinish = done.gameObject;
        view.gameObject.SetActive(false);
    }
}
