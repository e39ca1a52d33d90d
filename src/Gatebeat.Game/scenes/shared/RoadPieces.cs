/// <summary>
/// Shows only the pieces of a road near the one who looks at it (the ball, or the menu's
/// camera): the rest is hidden by fog anyway, and drawing a whole road every frame is wasted work.
/// </summary>
public class RoadPieces : MonoBehaviour
{
    public GameObject[] Pieces = [];
    public float[] Starts = [];
    public float PieceLength = 150f;
    public float Behind = 40f;
    public float Ahead = 300f;

    /// <summary>Road distance of the viewer; when absent every piece is shown.</summary>
    public Func<float>? Viewer;

    /// <summary>
    /// Builds the pieces' meshes not built yet, where frames are drawn: called as the road is
    /// chosen (a run being set up, the menu being built), so that no frame of a run builds one.
    /// The roads a run does not take, and every road headless, are never built.
    /// </summary>
    public void Prepare()
    {
        if (Application.isBatchMode) return;
        foreach (var piece in Pieces)
            foreach (var filter in piece.GetComponentsInChildren<MeshFilter>(includeInactive: true))
                filter.sharedMesh?.Prepare(keepGeometry: true);
    }

    protected override void LateUpdate()
    {
        if (Viewer is null) return;
        Show(Viewer());
    }

    public void Show(float distance)
    {
        for (int i = 0; i < Pieces.Length; i++)
        {
            float start = Starts[i];
            bool near = start + PieceLength >= distance - Behind && start <= distance + Ahead;
            if (Pieces[i].activeSelf != near) Pieces[i].SetActive(near);
        }
    }
}
