using System.Globalization;
using Norvessa.Utils;

/// <summary>
/// One row of the song list: shows a song's state (lock, best score, stars, favourite mark) and
/// carries its actions: preview, play, unlock by gems or by video, favourite.
/// </summary>
public class thanhSong : MonoBehaviour
{
    public const string HintByGem = "Unlock by Gem";
    public const string HintByAds = "Watch ads to unlock";

    public Image avaSong = null!;
    public Image imgLike = null!;
    public Text txtNameSong = null!;
    public Text txtPriceDiamond = null!;
    public Text txtScore = null!;
    public Text txtUnlock = null!;

    /// <summary>[0] play control of an unlocked song, [1] unlock by video, [2] unlock by gems.</summary>
    public GameObject[] btnType = [];

    /// <summary>Position of the row's song in the catalogue and the records.</summary>
    public int indexSong;

    public GameObject star = null!;
    public GameObject Cup = null!;
    public GameObject Like = null!;
    public Image[] imgStar = [];
    public rota CdRotate = null!;
    public Image My_im = null!;
    public Transform Drop = null!;

    /// <summary>The composer line under the title.</summary>
    public Text? txtBand;

    /// <summary>The lock over the disc of a locked song.</summary>
    public GameObject? imgLock;

    /// <summary>The band chooser: shows the song's chosen band; a press moves to the next one.</summary>
    public GameObject? btnDifficulty;

    public Text? txtDifficulty;

    /// <summary>Opens the practice card for this song; shown once the song is unlocked.</summary>
    public GameObject? btnPractice;

    private static ControllMenu Menu => ControllMenu.Instance;

    private static database Db => database.Instance;

    private DataSongBase Record => Db.dataConfig.dataSong[indexSong];

    private baseSong Entry => Db.BaseSong[indexSong];

    private bool IsCurrent => indexSong == Menu.lastMusic;

    protected override void Start()
    {
        txtNameSong.text = Entry.nameSong;
        if (txtBand is not null) txtBand.text = Entry.nameBand;
        checkStar();
        checkFavorite();
        checkKhung();
    }

    /// <summary>Frame and disc of the current row.</summary>
    public void checkKhung()
    {
        bool current = IsCurrent;
        RotateCD(current);
        My_im.sprite = Menu.GetSongsp(current);
        avaSong.sprite = Menu.GetCdSmallsp(current);
    }

    public void checkFavorite() => imgLike.sprite = Menu.Getlikesp(Record.like);

    /// <summary>Lock state, best score and stars.</summary>
    public void checkStar()
    {
        var r = Record;
        if (imgLock is not null) imgLock.SetActive(!r.unlock);
        if (r.unlock)
        {
            btnType[0].SetActive(true);
            btnType[1].SetActive(false);
            btnType[2].SetActive(false);
            SetOpacity(1f);
            star.SetActive(true);
            Cup.SetActive(true);
            Like.SetActive(true);
            // Stars and best of the band the song is set to: the Easy ones are the saved record's.
            var band = Db.ChosenBand(indexSong);
            var (bestStar, bestScore) = Db.BestOn(indexSong, band);
            txtScore.text = bestScore.ToString(CultureInfo.InvariantCulture);
            txtUnlock.gameObject.SetActive(false);
            for (int k = 0; k < imgStar.Length; k++) imgStar[k].sprite = Menu.GetStarsp(k < bestStar);
            if (btnDifficulty is not null) btnDifficulty.SetActive(true);
            if (btnPractice is not null) btnPractice.SetActive(true);
            if (txtDifficulty is not null) txtDifficulty.text = DifficultyNames.Display(band).ToUpperInvariant();
            return;
        }

        SetOpacity(0.5f);
        if (btnDifficulty is not null) btnDifficulty.SetActive(false);
        if (btnPractice is not null) btnPractice.SetActive(false);
        var e = Entry;
        if (e.typeUnlock == Data.LockByGem)
        {
            btnType[2].SetActive(true);
            txtPriceDiamond.text = e.priceUnlock.ToString(CultureInfo.InvariantCulture);
            if (btnType[2].GetComponent<GemPriceLook>() is { } look) look.Cost = e.priceUnlock;
            star.SetActive(false);
            Cup.SetActive(false);
            txtUnlock.text = HintByGem;
        }
        else if (e.typeUnlock == Data.LockByads)
        {
            txtUnlock.text = HintByAds;
            btnType[1].SetActive(true);
            star.SetActive(false);
            Cup.SetActive(false);
        }
    }

    /// <summary>Sets the song to the next band (after Super Hard comes Super Easy); remembered at once.</summary>
    public void clickDifficulty()
    {
        var bands = database.Bands;
        int i = Array.IndexOf(bands, Db.ChosenBand(indexSong));
        Db.ChooseBand(indexSong, bands[(i + 1) % bands.Length]);
        PlayerPrefs.Save();
        checkStar();
    }

    public void clickLike()
    {
        var r = Record;
        r.like = !r.like;
        if (r.like)
        {
            imgLike.sprite = Menu.Getlikesp(true);
            Db.listFavorite.Add(indexSong);
        }
        else
        {
            imgLike.sprite = Menu.Getlikesp(false);
            Db.listFavorite.Remove(indexSong);
        }
    }

    /// <summary>Plays the row's song: its audio is loaded, not played, and the loading overlay shows.</summary>
    public void clickPlay() => Menu.PlaySongAt(indexSong);

    public void clickPractice() => PracticeCard.InMenu?.OpenCatalogue(indexSong);

    public void clickWatchAds()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Menu.ShowNotice(ControllMenu.NoticeNoNetwork);
            return;
        }

        AdHelper.Instance.ShowRewardVideo(RewardType.Custom, HandleSongComplete, HandleSongFail);
    }

    public void HandleSongComplete()
    {
        Time.timeScale = 1f;
        Unlocked();
    }

    public void HandleSongFail() => Menu.ShowNotice(ControllMenu.NoticeVideoFailed);

    /// <summary>Unlocks the song for its gem price, or tells the player the balance is short.</summary>
    public void clickDiamond()
    {
        int price = Entry.priceUnlock;
        var data = Db.dataConfig;
        if (data.diamond < price)
        {
            Menu.ShowNotice(ControllMenu.NoticeOutOfGems);
            return;
        }

        data.diamond -= price;
        SetOpacity(1f);
        Menu.changeTextDiamond();
        Unlocked();
    }

    /// <summary>The preview button: plays, pauses or resumes the row's song in the menu.</summary>
    public void btnPlayMucsic()
    {
        if (!btnType[0].activeSelf) return;
        Db.dataConfig.lastSongPlay = indexSong;
        if (IsCurrent)
        {
            if (CdRotate.enabled)
            {
                RotateCD(false);
                Menu.audioBG.Pause();
            }
            else
            {
                RotateCD(true);
                Menu.audioBG.UnPause();
            }

            return;
        }

        RotateCD(true);
        Menu.swapMusic(indexSong);
        My_im.sprite = Menu.GetSongsp(true);
        avaSong.sprite = Menu.GetCdSmallsp(true);
    }

    public void offbtnPlay()
    {
        RotateCD(false);
        My_im.sprite = Menu.GetSongsp(false);
        avaSong.sprite = Menu.GetCdSmallsp(false);
    }

    public void RotateCD(bool state)
    {
        CdRotate.enabled = state;
        if (state) Menu.SetObjDrop(Drop);
        else CdRotate.transform.localRotation = Quaternion.Identity;
    }

    private void Unlocked()
    {
        Record.unlock = true;
        SetOpacity(1f);
        checkStar();
        if (IsCurrent)
        {
            if (Menu.Playsong) Menu.Playsong.interactable = true;
            Db.dataConfig.lastSongPlay = indexSong;
        }

        // An unlock is for good: it reaches the disk now, not at the next pause or quit.
        Db.SaveNow();
    }

    private void SetOpacity(float alpha)
    {
        var faded = new Color(1f, 1f, 1f, alpha);
        My_im.color = faded;
        avaSong.color = faded;
    }
}
