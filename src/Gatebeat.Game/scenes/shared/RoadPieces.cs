/// <summary>
/// Shows only the pieces of a road near the one who looks at it (the ball, or the menu's
/// camera): the rest is hidden by fog anyway, and drawing a whole road every frame is wasted work.
/// Where frames are drawn, it also wants on the GPU the pieces a little wider around the viewer
/// than those shown (<see cref="Mesh.Want"/>), so that the renderer uploads each piece a few frames
/// before it shows, and frees it once it is well behind. A viewer that jumps back (a continue, a
/// practice checkpoint, a restart) gets its road again the same way.
/// </summary>
public class RoadPieces : MonoBehaviour
{
    public GameObject[] Pieces = [];
    public float[] Starts = [];
    /// <summary>Each piece's streamed meshes, the ones wanted on the GPU with it.</summary>
    public Mesh[][] Meshes = [];
    public float PieceLength = 150f;
    public float Behind = 40f;
    public float Ahead = 300f;
    /// <summary>Road kept on the GPU behind the shown pieces, so that a small rewind (a continue) finds it there.</summary>
    public float KeepBehind = 60f;
    /// <summary>Road uploaded past the shown pieces, so that each piece is ready before it shows.</summary>
    public float UploadAhead = 150f;
    /// <summary>
    /// For a viewer that goes round (the menu's camera): how far back it jumps at the end, so that
    /// the road it lands on is uploaded ahead as if it followed on; 0 when it never does.
    /// </summary>
    public float LoopBack;

    /// <summary>Road distance of the viewer; when absent every piece is shown.</summary>
    public Func<float>? Viewer;

    private bool[] _wanted = [];

    /// <summary>Whether piece <paramref name="index"/> is wanted on the GPU now.</summary>
    public bool IsWanted(int index) => index < _wanted.Length && _wanted[index];

    /// <summary>Shows and wants the pieces near the viewer now (a run being set up, the menu being built), not at the next frame's end.</summary>
    public void Prepare()
    {
        if (Viewer is not null) Show(Viewer());
    }

    protected override void LateUpdate()
    {
        if (Viewer is null) return;
        Show(Viewer());
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _wanted.Length; i++) SetWanted(i, false);
    }

    public void Show(float distance)
    {
        if (_wanted.Length != Pieces.Length) _wanted = new bool[Pieces.Length];
        bool drawn = !Application.isBatchMode && isActiveAndEnabled;
        for (int i = 0; i < Pieces.Length; i++)
        {
            float start = Starts[i];
            bool near = Within(start, distance, Behind, Ahead);
            if (Pieces[i].activeSelf != near) Pieces[i].SetActive(near);
            bool wanted = drawn && (Within(start, distance, Behind + KeepBehind, Ahead + UploadAhead)
                || LoopBack > 0f && Within(start, distance - LoopBack, Behind, Ahead + UploadAhead));
            SetWanted(i, wanted);
        }
    }

    private bool Within(float start, float distance, float behind, float ahead)
        => start + PieceLength >= distance - behind && start <= distance + ahead;

    private void SetWanted(int piece, bool wanted)
    {
        if (_wanted[piece] == wanted) return;
        _wanted[piece] = wanted;
        if (piece >= Meshes.Length) return;
        foreach (var mesh in Meshes[piece])
        {
            if (wanted) mesh.Want();
            else mesh.Unwant();
        }
    }
}
