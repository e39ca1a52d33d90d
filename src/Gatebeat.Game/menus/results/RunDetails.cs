/// <summary>
/// The results' account of how the run went: its accuracy, longest perfect streak, crashes,
/// its place on the song's leaderboard, and the run graph.
/// </summary>
public class RunDetails : MonoBehaviour
{
    public const int GraphWidth = 880;
    public const int GraphHeight = 180;

    public Text Accuracytxt = null!;
    public Text Streaktxt = null!;
    public Text Crashestxt = null!;
    public Text Placetxt = null!;
    public Image Graph = null!;

    private Texture2D? _texture;

    /// <summary>The last run shown: what the share card paints.</summary>
    public RunGraphData? Shown { get; private set; }

    public void Show(RunReport report, IReadOnlyList<float> notes, string place)
    {
        Accuracytxt.text = GateAccuracy.Percent(report.Accuracy);
        Streaktxt.text = NumberText.Of(report.LongestPerfectStreak);
        Crashestxt.text = NumberText.Of(report.Crashes);
        Placetxt.text = place;
        Shown = RunGraphData.From(report, notes);
        var canvas = new PixelCanvas(GraphWidth, GraphHeight);
        RunGraph.Paint(canvas, 0, 0, GraphWidth, GraphHeight, Shown);
        if (_texture is null)
        {
            _texture = canvas.ToTexture("RunGraph");
            Graph.sprite = Sprite.Create(_texture);
        }
        else
        {
            canvas.CopyTo(_texture);
        }
        Graph.color = Color.white;
    }
}
