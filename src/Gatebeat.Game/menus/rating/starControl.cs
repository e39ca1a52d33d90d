/// <summary>The rating popup: five stars; five send the player to the store page, fewer open the feedback view, which offers the feedback page.</summary>
public class starControl : MonoBehaviour
{
    public Image[] starObj = [];
    public GameObject FeedBack = null!;
    public GameObject khung = null!;
    public Sprite StarYL = null!;
    public Sprite StarW = null!;

    protected override void Start() => LoadStateRate();

    protected override void OnEnable()
    {
        // The popup opens on its stars each time, showing the last rating given.
        if (FeedBack) ShowStars();
        if (starObj.Length > 0 && StarYL is not null) LoadStateRate();
    }

    public void LoadStateRate() => Light(PlayerPrefs.GetInt(Data.KeyRate, 0));

    public void clickStar(int index)
    {
        PlayerPrefs.SetInt(Data.KeyRate, index);
        Light(index);
        if (index > 4)
        {
            MenuLinks.Current.OpenStorePage();
            return;
        }

        FeedBack.SetActive(true);
        khung.SetActive(false);
    }

    /// <summary>The feedback view's offer: opens the feedback page and goes back to the stars.</summary>
    public void SendFeedback()
    {
        MenuLinks.Current.OpenFeedbackPage();
        ShowStars();
    }

    /// <summary>The feedback view's NOT NOW: closes the pop-up, which opens on its stars next time.</summary>
    public void ClosePopUp()
    {
        ShowStars();
        gameObject.SetActive(false);
    }

    private void ShowStars()
    {
        FeedBack.SetActive(false);
        khung.SetActive(true);
    }

    private void Light(int lit)
    {
        for (int i = 0; i < starObj.Length; i++) starObj[i].sprite = i < lit ? StarYL : StarW;
    }
}
