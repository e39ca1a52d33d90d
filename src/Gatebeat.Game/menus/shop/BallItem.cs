/*
 * Runs one ball's entry in the shop, from showing its state to unlocking and selecting it.
 * LoadState comes first: it copies the record's index and price, which the button handlers rely
 * on, and shows at most one of the four state objects. Unlocking by gems or video marks the record
 * and offers Select, but does not select the ball. Selecting goes through the shop page to release
 * the ball chosen before. Each of these changes ends by saving the database.
 */
using System.Globalization;
using Norvessa.Utils;

/// <summary>One ball of the shop: its picture, name and price, and buy, unlock-by-video and select.</summary>
public class BallItem : MonoBehaviour
{
    public GameObject Select = null!;
    public GameObject Selected = null!;
    public GameObject Buy = null!;
    public GameObject UnlockBVD = null!;
    public Text NameCharcter = null!;
    public Text Gemtxt = null!;
    public Image ProfileIm = null!;

    /// <summary>The ball's position in the catalogue, the records and the page's items.</summary>
    public int id;

    /// <summary>Price in gems, from the ball's record.</summary>
    public int Price;

    private static database Db => database.Instance;

    /// <summary>
    /// Looked up by id, so a record's charIndex must match its position in dataNV.
    /// </summary>
    private DataNV Record => Db.dataConfig.dataNV[id];

    public void LoadState(DataNV character)
    {
        id = character.charIndex;
        NameCharcter.text = character.nameCharacter ?? "";
        Price = character.price;
        // An index without a catalogue entry leaves the picture as it was.
        if (id >= 0 && id < Db.baseNV.Length) ProfileIm.sprite = Db.baseNV[id].Spcharacter;
        Gemtxt.text = Price.ToString(CultureInfo.InvariantCulture);
        if (Buy.GetComponent<GemPriceLook>() is { } look) look.Cost = Price;
        Select.SetActive(false);
        Selected.SetActive(false);
        Buy.SetActive(false);
        UnlockBVD.SetActive(false);

        if (character.Unlock)
        {
            if (id == Db.dataConfig.CharacterCurrent) Selected.SetActive(true);
            else Select.SetActive(true);
            return;
        }

        // A locked ball with any other lock type shows no button at all.
        if (character.lockType == baseCharacter.LockByGems) Buy.SetActive(true);
        else if (character.lockType == baseCharacter.LockByVideo) UnlockBVD.SetActive(true);
    }

    public void Unselect()
    {
        Select.SetActive(true);
        Selected.SetActive(false);
    }

    public void SelectBall()
    {
        Selected.SetActive(true);
        Select.SetActive(false);
        var shop = ShopBallControll.Instance;
        int previous = Db.dataConfig.CharacterCurrent;
        // Skipped when this ball is already the current one, as Unselect would undo the two lines
        // above; the range check covers a stored index with no item.
        if (previous != id && previous >= 0 && previous < shop.BallStore.Count) shop.GetBallitem(previous).Unselect();
        Db.dataConfig.CharacterCurrent = id;
        shop.SetCharacterCurrent(id);
        Db.SaveNow();
    }

    /// <summary>The unlock-by-video button; the video is asked for even without a network, whose failure then tells the player.</summary>
    public void VideoADS()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable) ControllMenu.Instance.ShowNotice(ControllMenu.NoticeNoNetwork);
        AdHelper.Instance.ShowRewardVideo(RewardType.Custom, OnComplete, OnFails);
    }

    public void OnComplete()
    {
        Select.SetActive(true);
        UnlockBVD.SetActive(false);
        Record.Unlock = true;
        Db.SaveNow();
    }

    public void OnFails() => ControllMenu.Instance.ShowNotice(ControllMenu.NoticeVideoFailed);

    public void ByGem()
    {
        var data = Db.dataConfig;
        // Having exactly the price is enough: 50 gems buy a ball costing 50 and leave 0.
        if (data.diamond < Price)
        {
            ControllMenu.Instance.ShowNotice(ControllMenu.NoticeOutOfGems);
            return;
        }

        data.diamond -= Price;
        ControllMenu.Instance.changeTextDiamond();
        Select.SetActive(true);
        Buy.SetActive(false);
        Record.Unlock = true;
        // One save after both changes, so the payment and the unlock are stored together.
        Db.SaveNow();
    }
}
