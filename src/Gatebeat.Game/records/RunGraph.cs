/// <summary>
/// The run along the song: every gate passed as a dot left or right of the centre line (screen
/// right above), the perfect zone shaded, crashes (red) and continues (green) as lines across,
/// and the song's sections along the time axis. Painted into a <see cref="PixelCanvas"/>, for
/// the results screen and the share card alike.
/// </summary>
public static class RunGraph
{
    public static readonly Color Back = new(0.07f, 0.04f, 0.18f, 0.92f);
    public static readonly Color Zone = new(1f, 0.82f, 0.3f, 0.22f);
    public static readonly Color PerfectDot = new(1f, 0.85f, 0.35f, 1f);
    public static readonly Color PlainDot = new(0.35f, 0.85f, 1f, 1f);
    public static readonly Color CrashLine = new(1f, 0.25f, 0.3f, 0.95f);
    public static readonly Color ContinueLine = new(0.35f, 1f, 0.55f, 0.9f);
    public static readonly Color Faint = new(1f, 1f, 1f, 0.18f);

    /// <summary>Paints the graph of <paramref name="run"/> into the rectangle (x, y, w, h) of <paramref name="canvas"/>.</summary>
    public static void Paint(PixelCanvas canvas, int x, int y, int w, int h, RunGraphData run, int textScale = 2)
    {
        canvas.FillRect(x, y, w, h, Back);
        int labelRow = PixelFont.GlyphHeight * textScale + 6;
        int top = y + 6, bottom = y + h - labelRow;
        int left = x + PixelFont.Measure("R", textScale) + 10, right = x + w - 8;
        float mid = (top + bottom) / 2f;
        float half = (bottom - top) / 2f;
        float span = Math.Max(0.5f, run.Duration);
        float X(double t) => left + (float)(Math.Clamp(t, 0, span) / span) * (right - left);
        float Y(float offset) => mid - Math.Clamp(offset / GateAccuracy.EdgeOffset, -1f, 1f) * half;

        float zone = half * PlayerControl.PerfectBand / GateAccuracy.EdgeOffset;
        canvas.FillRect(left, (int)MathF.Round(mid - zone), right - left, (int)MathF.Round(2 * zone), Zone);
        canvas.Line(left, mid, right, mid, 1, new Color(1f, 1f, 1f, 0.45f));
        canvas.Line(left, top, right, top, 1, Faint);
        canvas.Line(left, bottom, right, bottom, 1, Faint);
        PixelFont.Draw(canvas, "R", x + 4, top, textScale, Faint with { a = 0.6f });
        PixelFont.Draw(canvas, "L", x + 4, bottom - PixelFont.GlyphHeight * textScale, textScale, Faint with { a = 0.6f });

        for (int i = 0; i < run.Sections.Count; i++)
        {
            float sx = X(run.Sections[i]);
            if (i > 0) canvas.Line(sx, top, sx, bottom, 1, Faint);
            float next = i + 1 < run.Sections.Count ? X(run.Sections[i + 1]) : right;
            string name = SectionName(i);
            if (next - sx >= PixelFont.Measure(name, textScale) + 4)
                PixelFont.DrawCentred(canvas, name, (int)((sx + next) / 2f), bottom + 4, textScale, new Color(1f, 1f, 1f, 0.55f));
        }

        float dot = Math.Max(1.5f, h / 70f);
        foreach (var g in run.Gates)
            canvas.Disc(X(g.NoteTime), Y(g.Offset), dot, g.Perfect ? PerfectDot : PlainDot);

        foreach (var m in run.Marks)
        {
            if (m.Kind == RunMarkKind.Crash)
            {
                float cx = X(m.NoteTime);
                canvas.Line(cx, top, cx, bottom, 2, CrashLine);
                canvas.Line(cx - 5, top + 2, cx + 5, top + 12, 2, CrashLine);
                canvas.Line(cx + 5, top + 2, cx - 5, top + 12, 2, CrashLine);
            }
            else
            {
                float cx = X(m.RunClock);
                for (float yy = top; yy < bottom; yy += 8) canvas.Line(cx, yy, cx, Math.Min(bottom, yy + 4), 2, ContinueLine);
            }
        }
    }

    /// <summary>Sections are lettered A, B, C… (then A2, B2… past Z).</summary>
    public static string SectionName(int index) =>
        index < 26 ? ((char)('A' + index)).ToString() : ((char)('A' + index % 26)) + (index / 26 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>What the run graph shows: the gates passed, the crashes and continues, the song's sections and length.</summary>
public sealed record RunGraphData(IReadOnlyList<GateCrossing> Gates, IReadOnlyList<RunMark> Marks, IReadOnlyList<float> Sections, float Duration)
{
    public static RunGraphData From(RunReport report, IReadOnlyList<float> notes) =>
        new(report.Crossings.ToArray(), report.Marks.ToArray(), GraphSections.Starts(notes), notes.Count > 0 ? notes[^1] + 1f : 1f);
}
