/// <summary>
/// Confetti on a canvas: a fixed set of small pieces, shot up and out from the centre, falling
/// and turning, gone after <see cref="Life"/> seconds. Made once; a burst reuses the pieces.
/// </summary>
public class UiConfetti : MonoBehaviour
{
    /// <summary>
    /// In seconds. It is both the moment a burst ends and the starting value of the age, which
    /// means "at rest".
    /// </summary>
    public const float Life = 1.8f;

    /// <summary>
    /// Handed out in turn by index: with 48 pieces the first three colours get 10 pieces each and
    /// the last two get 9.
    /// </summary>
    private static readonly Color[] Colours =
    [
        new(1f, 0.35f, 0.8f), new(0.3f, 0.9f, 1f), new(1f, 0.82f, 0.25f), new(0.5f, 1f, 0.6f), Color.white,
    ];

    private Image[] _pieces = [];
    /// <summary>
    /// Units per second. Pieces, velocities and spins are parallel arrays: index i is the same
    /// piece in all three.
    /// </summary>
    private Vector2[] _velocity = [];
    private float[] _spin = [];
    /// <summary>
    /// Starting at the end of life keeps Update idle until the first Burst sets it to 0.
    /// </summary>
    private float _age = Life;

    public static UiConfetti Build(Transform parent, int count = 48)
    {
        var root = Ui.CreateRect("Confetti", parent);
        root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var confetti = root.gameObject.AddComponent<UiConfetti>();
        confetti._pieces = new Image[count];
        confetti._velocity = new Vector2[count];
        confetti._spin = new float[count];
        for (int i = 0; i < count; i++)
        {
            var piece = Ui.CreateImage("Piece", root, Colours[i % Colours.Length]);
            piece.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18f, 30f));
            piece.raycastTarget = false;
            piece.gameObject.SetActive(false);
            confetti._pieces[i] = piece;
        }
        return confetti;
    }

    /// <summary>
    /// Resets every piece, so a call during a running burst starts it afresh instead of adding more
    /// pieces.
    /// </summary>
    public void Burst()
    {
        _age = 0f;
        for (int i = 0; i < _pieces.Length; i++)
        {
            // From 27° to 153°, so the sine stays above 0.45 and each piece leaves upwards, at no
            // less than about 318 units a second.
            float angle = Random.Range(0.15f, 0.85f) * MathF.PI;
            float speed = Random.Range(700f, 1500f);
            _velocity[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            _spin[i] = Random.Range(-720f, 720f);
            var rt = _pieces[i].rectTransform;
            rt.anchoredPosition = Vector2.Zero;
            rt.localEulerAngles = new Vector3(0f, 0f, Random.Range(0f, 360f));
            _pieces[i].gameObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (_age >= Life) return;
        float dt = Time.deltaTime;
        _age += dt;
        // Decided once for the whole loop, so all pieces vanish in the same frame; the next Update
        // then returns at the top.
        bool done = _age >= Life;
        for (int i = 0; i < _pieces.Length; i++)
        {
            if (done)
            {
                _pieces[i].gameObject.SetActive(false);
                continue;
            }

            // Sideways speed fades while gravity pulls at 1800 units per second squared. At dt =
            // 0.02, X keeps 97.6 % and Y loses 36. A piece shot straight up at 1500 turns after
            // about 0.83 s.
            _velocity[i] = new Vector2(_velocity[i].X * (1f - 1.2f * dt), _velocity[i].Y - 1800f * dt);
            var rt = _pieces[i].rectTransform;
            rt.anchoredPosition += _velocity[i] * dt;
            rt.localEulerAngles += new Vector3(0f, 0f, _spin[i] * dt);
        }
    }
}
