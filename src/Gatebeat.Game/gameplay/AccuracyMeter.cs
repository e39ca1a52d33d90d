/// <summary>
/// The live accuracy meter under the road: the last gates passed as ticks left and right of a
/// centre line (newest brightest), the perfect zone shaded. Shown while the setting is on.
/// </summary>
public sealed class AccuracyMeter : MonoBehaviour
{
    /// <summary>Gates shown at once.</summary>
    public const int Ticks = 12;

    public RectTransform Track = null!;
    public GameObject Body = null!;
    public Image[] TickImages = [];
    public Color PerfectTick = new(1f, 0.85f, 0.35f, 1f);
    public Color PlainTick = new(0.35f, 0.85f, 1f, 1f);

    private int _shown = -1;
    private RunReport? _report;

    protected override void OnEnable()
    {
        _shown = -1;
        Body.SetActive(RunDisplaySettings.AccuracyMeter);
    }

    protected override void LateUpdate()
    {
        var game = InGameControl.Instance;
        if (!game) return;
        var report = game.Report;
        int count = report.Crossings.Count;
        if (ReferenceEquals(report, _report) && count == _shown) return;
        _report = report;
        _shown = count;
        float half = Track.sizeDelta.X / 2f;
        for (int i = 0; i < TickImages.Length; i++)
        {
            var tick = TickImages[i];
            int index = count - 1 - i;
            if (index < 0)
            {
                tick.gameObject.SetActive(false);
                continue;
            }
            var c = report.Crossings[index];
            tick.gameObject.SetActive(true);
            float x = Math.Clamp(c.Offset / GateAccuracy.EdgeOffset, -1f, 1f) * half;
            tick.rectTransform.anchoredPosition = new Vector2(x, 0f);
            var look = c.Perfect ? PerfectTick : PlainTick;
            tick.color = look with { a = i == 0 ? 1f : 0.75f * (1f - (float)i / TickImages.Length) + 0.1f };
            tick.rectTransform.sizeDelta = new Vector2(i == 0 ? 10f : 6f, i == 0 ? 70f : 46f);
        }
    }
}
