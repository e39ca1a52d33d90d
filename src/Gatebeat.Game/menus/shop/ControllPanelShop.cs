using System.Globalization;

/// <summary>The shop panel: switches its pages, closes, and sells stamina packs for gems.</summary>
public class ControllPanelShop : MonoBehaviour
{
    /// <summary>The shop's pages: [0] balls, [1] stamina.</summary>
    public GameObject[] shopObj = [];

    /// <summary>Shows the stamina balance on the stamina page.</summary>
    public Text? txtStamina;

    /// <summary>The page tabs' faces, in the order of <see cref="shopObj"/>: the shown page's tab is <see cref="ChosenTab"/>.</summary>
    public Image[] TabFaces = [];

    public static readonly Color ChosenTab = new(0.45f, 0.38f, 0.85f, 1f);

    /// <summary>Gem cost and stamina added by each pack, packs 1 to 4.</summary>
    public static readonly (int Cost, int Stamina)[] Packs = [(5, 1), (10, 2), (25, 5), (50, 12)];

    protected override void OnEnable()
    {
        ShowStamina();
        PaintPortraits();
    }

    /// <summary>The balls' pictures, made before the frame that first shows the shop draws (each once).</summary>
    public static void PaintPortraits()
    {
        var db = database.Instance;
        if (db is null || !db) return;
        foreach (var ball in db.baseNV) (ball.Spcharacter?.texture)?.PaintSoon();
    }

    public void outShop() => gameObject.SetActive(false);

    public void swapShop(int id)
    {
        for (int i = 0; i < shopObj.Length; i++) shopObj[i].SetActive(i == id);
        for (int i = 0; i < TabFaces.Length; i++) TabFaces[i].color = i == id ? ChosenTab : HudStyle.ButtonFace;
        ShowStamina();
    }

    public void buyStamina(int index)
    {
        if (index < 1 || index > Packs.Length) return;
        var (cost, amount) = Packs[index - 1];
        var db = database.Instance;
        var menu = ControllMenu.Instance;
        if (db.dataConfig.diamond < cost)
        {
            menu.ShowNotice(ControllMenu.NoticeOutOfGems);
            return;
        }

        db.dataConfig.stamina += amount;
        db.dataConfig.diamond -= cost;
        menu.changeTextDiamond();
        ShowStamina();
        db.SaveNow();
    }

    private void ShowStamina()
    {
        if (txtStamina is not null && database.Instance) txtStamina.text = database.Instance.dataConfig.stamina.ToString(CultureInfo.InvariantCulture);
    }
}
