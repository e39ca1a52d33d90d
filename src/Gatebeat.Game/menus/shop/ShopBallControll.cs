/// <summary>The shop's ball page: one item per ball record, and the picture of the ball in use.</summary>
public class ShopBallControll : MonoBehaviour
{
    public List<BallItem> BallStore = new();

    /// <summary>Template of an item (its root carries a <see cref="BallItem"/>).</summary>
    public Prefab ballitem = null!;

    public Transform Store = null!;
    public Image CharacterCurrent = null!;

    /// <summary>Shows the name of the ball in use under its picture.</summary>
    public Text? txtCharacterCurrent;

    public static ShopBallControll Instance { get; private set; } = null!;

    protected override void Awake()
    {
        Instance = this;
        LoadStateStore();
        SetCharacterCurrent(database.Instance.dataConfig.CharacterCurrent);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    public void LoadStateStore()
    {
        foreach (var character in database.Instance.dataConfig.dataNV)
        {
            var item = ballitem.Instantiate(null, null, Store).GetComponent<BallItem>()!;
            item.LoadState(character);
            BallStore.Add(item);
        }
    }

    public void SetCharacterCurrent(int index)
    {
        var balls = database.Instance.baseNV;
        if (index < 0 || index >= balls.Length) return;
        CharacterCurrent.sprite = balls[index].Spcharacter;
        if (txtCharacterCurrent is not null) txtCharacterCurrent.text = balls[index].nameCharacter;
    }

    public BallItem GetBallitem(int Index) => BallStore[Index];
}
