/*
 * Switches one slot between a song offer and a gem gift, and carries out whichever the player
 * takes. SetUpSong must run before the song buttons are used, because it stores the id that the
 * like, video and purchase handlers use as an index into the catalogue and the saved song data.
 * Both ways of unlocking mark the song as unlocked, make it the last played song, save, and have
 * the results screen start it. Videos are requested only after the network check, and their
 * outcome arrives later through a pair of success and failure callbacks.
 */
using System.Globalization;
using Norvessa.Utils;

/// <summary>
/// One suggestion slot of the results screen: a locked song the player can unlock now, or a gem
/// gift for a video (which gift is the scene's choice of button).
/// </summary>
public class SuggestItem : MonoBehaviour
{
    public GameObject Song = null!;
    public GameObject Gift = null!;
    public GameObject BtadsGem = null!;
    public GameObject BtFinish = null!;
    public GameObject UnlockCtn = null!;
    public GameObject Star = null!;
    public GameObject Cup = null!;
    public GameObject BtPlay = null!;
    public GameObject BtGem = null!;
    public GameObject Btlike = null!;
    public GameObject Btads = null!;
    public Text CostGem = null!;
    public Text txtUnlock = null!;
    public Text SongName = null!;
    public Image Like = null!;

    /// <summary>Catalogue position of the offered song.</summary>
    public int id;

    /// <summary>Gems of the 100-gem gift.</summary>
    public const int GiftGems = 100;

    private static database Db => database.Instance;

    private static ResultGameControl Screen => ResultGameControl.Instance;

    /// <summary>
    /// True shows the gift and false the song; exactly one of the two is active afterwards.
    /// </summary>
    public void SetState(bool State)
    {
        Gift.SetActive(State);
        Song.SetActive(!State);
    }

    /// <summary>
    /// True offers the video button; false replaces it with the finished mark, so a gift that has
    /// been paid out cannot be claimed again from this slot.
    /// </summary>
    public void SetUpGift(bool State)
    {
        BtadsGem.SetActive(State);
        BtFinish.SetActive(!State);
    }

    /// <summary>
    /// True is the look of an unlocked song, false that of a locked one. The gem and video buttons
    /// are not touched here, so SetUpSong sets both of them itself.
    /// </summary>
    public void SetStateobj(bool State)
    {
        UnlockCtn.SetActive(!State);
        Star.SetActive(State);
        Cup.SetActive(State);
        BtPlay.SetActive(State);
        Btlike.SetActive(State);
    }

    public void SetUpSong(int _id)
    {
        id = _id;
        SetStateobj(false);
        var e = Db.BaseSong[_id];
        SongName.text = e.nameSong;
        // The heart sprites belong to the menu, so the picture is left as it is when no menu
        // exists.
        if (Like && ControllMenu.Instance) Like.sprite = ControllMenu.Instance.Getlikesp(Db.dataConfig.dataSong[_id].like);
        // Any lock type other than the video one is treated as priced in gems. Each branch sets
        // both buttons, so nothing remains from an earlier offer in the same slot.
        if (e.typeUnlock == Data.LockByads)
        {
            txtUnlock.text = thanhSong.HintByAds;
            BtGem.SetActive(false);
            Btads.SetActive(true);
        }
        else
        {
            txtUnlock.text = thanhSong.HintByGem;
            BtGem.SetActive(true);
            Btads.SetActive(false);
            CostGem.text = e.priceUnlock.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Rewardx2Gem()
    {
        if (NoNetwork()) return;
        AdHelper.Instance.ShowRewardVideo(RewardType.Ruby, X2Gemcomplete, X2GemFail);
    }

    public void X2Gemcomplete()
    {
        SetUpGift(false);
        // The coroutine is started on the screen, so it does not depend on this slot staying
        // active. No gems are added in this method, unlike in PlusGemcomplete.
        Screen.StartCoroutine(Screen.ShowX2Gem());
    }

    public void X2GemFail() => Screen.SetMessage(ControllMenu.NoticeVideoFailed);

    public void RewardPlus100Gem()
    {
        if (NoNetwork()) return;
        AdHelper.Instance.ShowRewardVideo(RewardType.Ruby, PlusGemcomplete, PlusGemFail);
    }

    public void PlusGemcomplete()
    {
        SetUpGift(false);
        Screen.StartCoroutine(Screen.ShowGiftGem());
        // The balance changes before the menu's gem text is refreshed and the data saved, so both
        // see the new amount.
        Db.dataConfig.diamond = Saturating.Add(Db.dataConfig.diamond, GiftGems);
        if (ControllMenu.Instance) ControllMenu.Instance.changeTextDiamond();
        Db.SaveNow();
    }

    public void PlusGemFail() => Screen.SetMessage(ControllMenu.NoticeVideoFailed);

    /// <summary>
    /// Flips the saved flag and keeps the favourites list in step with it; the list is updated even
    /// when there is no menu to supply a sprite.
    /// </summary>
    public void ClickLike()
    {
        var r = Db.dataConfig.dataSong[id];
        r.like = !r.like;
        var menu = ControllMenu.Instance;
        if (r.like)
        {
            if (menu) Like.sprite = menu.Getlikesp(true);
            Db.listFavorite.Add(id);
        }
        else
        {
            if (menu) Like.sprite = menu.Getlikesp(false);
            Db.listFavorite.Remove(id);
        }
    }

    public void clickWatchAds()
    {
        if (NoNetwork()) return;
        AdHelper.Instance.ShowRewardVideo(RewardType.Custom, HandleSongComplete, HandleSongFail);
    }

    public void HandleSongComplete()
    {
        Db.dataConfig.dataSong[id].unlock = true;
        ControllMenu.PlayCatalogue();
        // The last played song is an index into the catalogue, and RunOutcome.From reads it to
        // name the song of a run, so it is set before the song starts.
        Db.dataConfig.lastSongPlay = id;
        Btads.SetActive(false);
        BtPlay.SetActive(true);
        Db.SaveNow();
        Screen.PlaySong(id);
    }

    public void HandleSongFail() => Screen.SetMessage(ControllMenu.NoticeVideoFailed);

    /// <summary>
    /// Unlocks the offered song for its price. The offer was made while the balance covered the
    /// price; if it no longer does (the other slot's song was bought first), the purchase is
    /// refused and the balance never goes below zero.
    /// </summary>
    public void BuybyGem()
    {
        var data = Db.dataConfig;
        int price = Db.BaseSong[id].priceUnlock;
        // A balance equal to the price is enough and leaves zero. With 250 gems and two songs at
        // 200, the first purchase leaves 50 and the second is refused before anything is changed.
        if (data.diamond < price)
        {
            Screen.SetMessage(ControllMenu.NoticeOutOfGems);
            return;
        }

        data.dataSong[id].unlock = true;
        ControllMenu.PlayCatalogue();
        data.lastSongPlay = id;
        data.diamond -= price;
        if (ControllMenu.Instance) ControllMenu.Instance.changeTextDiamond();
        BtGem.SetActive(false);
        BtPlay.SetActive(true);
        Db.SaveNow();
        Screen.PlaySong(id);
    }

    /// <summary>
    /// Returns true when there is no connection, having already shown the notice, so callers only
    /// need to return.
    /// </summary>
    private static bool NoNetwork()
    {
        if (Application.internetReachability != NetworkReachability.NotReachable) return false;
        Screen.SetMessage(ControllMenu.NoticeNoNetwork);
        return true;
    }
}
