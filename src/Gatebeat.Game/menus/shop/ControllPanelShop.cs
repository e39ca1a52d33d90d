using System.Globalization;

/// <summary>The shop panel: switches its pages, closes, and sells stamina packs for gems.</summary>
public class ControllPanelShop : MonoBehaviour
{
    /// <summary>The shop's pages: [0] balls, [1] stamina.</summary>
    public GameObject[] shopObj = [];

    /// <summary>Shows the stamina balance on the stamina page.</summary>
    public Text? txtStamina;

    /// <summary>Gem cost and stamina added by each pack, packs 1 to 4.</summary>
    public static readonly (int Cost, int Stamina)[] Packs = [(5, 1), (10, 2), (25, 5), (50, 12)];

    protected override void OnEnable() => ShowStamina();

    public void outShop() => gameObject.SetActive(false);

    public void swapShop(int id)
    {
        for (int i = 0; i < shopObj.Length; i++) shopObj[i].SetActive(i == id);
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
