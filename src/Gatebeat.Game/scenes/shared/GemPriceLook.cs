/// <summary>
/// A button that costs gems looks short of them while the balance is: grey, its price red, as the
/// run's gem continue does. It still answers a press, which says "Out of gems". Follows the
/// balance as it changes (a buy, gems earned, a gift) while the button shows.
/// </summary>
public sealed class GemPriceLook : MonoBehaviour
{
    public static readonly Color ShortFace = MenuStyle.Muted;
    public static readonly Color ShortPrice = new(1f, 0.55f, 0.55f, 1f);

    public Image Face = null!;
    public Text Price = null!;

    /// <summary>The price in gems.</summary>
    public int Cost;

    private Color _face;
    private Color _price;
    private bool _captured;
    private int _shownBalance = -1;
    private int _shownCost = -1;

    /// <summary>Puts the look on <paramref name="button"/>, whose own colours are those of an affordable price.</summary>
    public static GemPriceLook On(Button button, Text price, int cost = 0)
    {
        var look = button.gameObject.AddComponent<GemPriceLook>();
        look.Face = button.GetComponent<Image>()!;
        look.Price = price;
        look.Cost = cost;
        return look;
    }

    /// <summary>Whether the balance is short of the price now.</summary>
    public bool Short => Balance < Cost;

    private static int Balance => database.Instance ? database.Instance.dataConfig.diamond : 0;

    protected override void OnEnable() => Show(force: true);

    protected override void Update() => Show(force: false);

    private void Show(bool force)
    {
        if (!Face || !Price) return;
        if (!_captured)
        {
            _face = Face.color;
            _price = Price.color;
            _captured = true;
        }
        int balance = Balance;
        if (!force && balance == _shownBalance && Cost == _shownCost) return;
        _shownBalance = balance;
        _shownCost = Cost;
        bool isShort = balance < Cost;
        Face.color = isShort ? ShortFace : _face;
        Price.color = isShort ? ShortPrice : _price;
    }
}
