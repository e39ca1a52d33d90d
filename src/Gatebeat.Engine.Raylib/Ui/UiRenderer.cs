/*
 * Turns one draw list per frame into rlgl quads and raylib text calls. Draw fetches the list from
 * the UiWorld service, walks it in order, narrows the scissor to each item's clip and hands the
 * item to DrawImage or DrawText by its graphic's type. Both build an ElementFrame from the item's
 * corners, work in that element's local pixels, and convert to window pixels only when a vertex or
 * text position is emitted. The view and the current scissor are fields set during Draw, so the
 * drawing helpers depend on Draw having set them first.
 */
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Draws the canvases over the scene from the UI's draw list: images (simple, sliced, filled
/// horizontally, vertically or radially) and text, clipped by scroll areas' masks. Screen
/// points (origin bottom-left of the view) become window pixels (origin top-left).
/// </summary>
public sealed class UiRenderer : IViewLayer
{
    private readonly FontLibrary _fonts;
    private readonly GpuTextures _textures;
    /// <summary>
    /// Scratch buffers for a radial fill's points and their matching UVs, sized for the largest fan
    /// and overwritten by each radial image, so their contents hold only until the next one.
    /// </summary>
    private readonly Vector2[] _fanPositions = new Vector2[ImageGeometry.MaxRadialPoints];
    private readonly Vector2[] _fanUvs = new Vector2[ImageGeometry.MaxRadialPoints];
    private Letterbox _view;
    /// <summary>
    /// The clip last sent to raylib, in view points, so Draw can tell when the next item needs a
    /// different one.
    /// </summary>
    private Rect _scissor;
    private int _images, _texts, _lastImages, _lastTexts;

    public UiRenderer(FontLibrary fonts, GraphicsDevice? device = null)
    {
        _fonts = fonts;
        _textures = new GpuTextures(device?.AnisotropicFiltering ?? true);
    }

    /// <summary>
    /// Without a runtime or a UiWorld it returns before touching the counts, so DescribeLastFrame
    /// keeps its earlier figures; an empty list sets them to zero.
    /// </summary>
    public void Draw(Letterbox view)
    {
        if (!EngineRuntime.HasCurrent) return;
        var ui = EngineRuntime.Current.Services.Find<UiWorld>();
        if (ui is null) return;
        _view = view;
        var list = ui.BuildDrawList();
        _images = _texts = 0;
        if (list.Count == 0)
        {
            _lastImages = _lastTexts = 0;
            return;
        }

        var full = new Rect(0, 0, view.Width, view.Height);
        SetScissor(full);
        // With culling off, a shape shows whichever way round its corners run on screen.
        Rlgl.DisableBackfaceCulling();
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var clip = item.clipped ? Intersect(full, item.clipRect) : full;
            if (clip.width <= 0f || clip.height <= 0f) continue;
            // Changing the scissor makes raylib flush its batch, so neighbours with the same clip
            // share one setting and can stay batched.
            if (clip != _scissor) SetScissor(clip);
            switch (item.graphic)
            {
                case Image image:
                    DrawImage(image, item);
                    _images++;
                    break;
                case Text text:
                    DrawText(text, item);
                    _texts++;
                    break;
            }
        }
        _lastImages = _images;
        _lastTexts = _texts;
        // rlgl only queues vertices, so the queued ones are flushed here, while culling is still
        // off and the last clip still applies.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        RL.EndScissorMode();
    }

    /// <summary>
    /// Flips the rectangle from y up to raylib's y down. In a view at Y 0 that is 720 high, a clip
    /// from y 100 to 150 gets top 720 - 150 = 570.
    /// </summary>
    private void SetScissor(Rect r)
    {
        _scissor = r;
        int x = _view.X + (int)MathF.Floor(r.x);
        int top = _view.Y + _view.Height - (int)MathF.Ceiling(r.yMax);
        RL.BeginScissorMode(x, top, (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }

    // ---- Images --------------------------------------------------------------------------

    private void DrawImage(Image image, in UiDrawItem item)
    {
        var sprite = image.sprite;
        var tex = _textures.Get(sprite?.texture);
        var uvMin = sprite?.uvMin ?? Vector2.Zero;
        var uvMax = sprite?.uvMax ?? Vector2.One;
        var frame = new ElementFrame(item);
        var rect = new Rect(0, 0, frame.Width, frame.Height);
        var c = GpuMeshes.ToBytes(item.color);

        Rlgl.SetTexture(tex.Id);
        // Case order matters: a sliced image without a sprite or border fails its guard and falls
        // to the plain quad, and the radial case must precede the general filled one. A break on
        // an empty fill leaves only the switch, so the texture is still reset below.
        switch (image.type)
        {
            case Image.Type.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                DrawSliced(image, sprite, frame, item.scale, uvMin, uvMax, c);
                break;
            case Image.Type.Filled when image.fillMethod == Image.FillMethod.Radial360:
            {
                var drawRect = ImageGeometry.GetDrawRect(image, rect);
                int n = ImageGeometry.GetRadialFill(image, drawRect, _fanPositions, _fanUvs);
                if (n < 3) break;
                // Each fan triangle goes as a quad with a doubled corner: rlgl keeps the texture
                // only for draws of the mode it was set in, and the images around are quads.
                Rlgl.Begin(Rl.DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Walks a fan around point 0: five points give the triangles 0-1-2, 0-2-3 and
                // 0-3-4, sent as twelve vertices.
                for (int k = 1; k < n - 1; k++)
                {
                    FanVertex(frame, 0, uvMin, uvMax);
                    FanVertex(frame, k, uvMin, uvMax);
                    FanVertex(frame, k + 1, uvMin, uvMax);
                    FanVertex(frame, k + 1, uvMin, uvMax);
                }
                Rlgl.End();
                break;
            }
            case Image.Type.Filled:
            {
                var drawRect = ImageGeometry.GetDrawRect(image, rect);
                if (!ImageGeometry.GetLinearFill(image, drawRect, out var part, out var uvPart)) break;
                // The fill's UVs are fractions of the sprite, mapped here into the sprite's own
                // region of its texture.
                Quad(frame, part, Lerp(uvMin, uvMax, uvPart.min), Lerp(uvMin, uvMax, uvPart.max), c);
                break;
            }
            default:
                Quad(frame, ImageGeometry.GetDrawRect(image, rect), uvMin, uvMax, c);
                break;
        }
        Rlgl.SetTexture(0);
    }

    private void FanVertex(in ElementFrame frame, int k, Vector2 uvMin, Vector2 uvMax)
    {
        var uv = Lerp(uvMin, uvMax, _fanUvs[k]);
        var w = frame.ToWindow(_fanPositions[k], _view);
        // The texture coordinate must come first, because rlgl attaches the current one to a
        // vertex as it is added.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    /// <summary>Nine parts: corners keep their size, edges stretch one way, the middle both.</summary>
    private void DrawSliced(Image image, Sprite sprite, in ElementFrame frame, float scale, Vector2 uvMin, Vector2 uvMax, Rl.Color c)
    {
        var b = sprite.border; // left, bottom, right, top in sprite pixels
        float w = frame.Width, h = frame.Height;
        float l = b.X * scale, bo = b.Y * scale, r = b.Z * scale, t = b.W * scale;
        // Borders wider than the element shrink together.
        float fx = l + r > w && l + r > 0 ? w / (l + r) : 1f;
        // Both borders shrink by the same factor: at height 30, borders of 20 and 40 get 30 / 60 =
        // 0.5 and become 10 and 20. The middle row is then 0 high and is skipped below.
        float fy = bo + t > h && bo + t > 0 ? h / (bo + t) : 1f;
        l *= fx; r *= fx; bo *= fy; t *= fy;
        Span<float> xs = stackalloc float[] { 0, l, w - r, w };
        Span<float> ys = stackalloc float[] { 0, bo, h - t, h };
        var size = sprite.rect.size;
        // UV cuts use the unscaled border over the sprite's size, so a shrunken corner still shows
        // its whole artwork. A left border of 16 on a 64-pixel sprite cuts a quarter of the way
        // across its UV range.
        Span<float> us = stackalloc float[] { uvMin.X, uvMin.X + (uvMax.X - uvMin.X) * b.X / size.X, uvMax.X - (uvMax.X - uvMin.X) * b.Z / size.X, uvMax.X };
        Span<float> vs = stackalloc float[] { uvMin.Y, uvMin.Y + (uvMax.Y - uvMin.Y) * b.Y / size.Y, uvMax.Y - (uvMax.Y - uvMin.Y) * b.W / size.Y, uvMax.Y };
        for (int yi = 0; yi < 3; yi++)
        {
            for (int xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !image.fillCenter) continue;
                var part = Rect.MinMaxRect(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]);
                if (part.width <= 0f || part.height <= 0f) continue;
                Quad(frame, part, new Vector2(us[xi], vs[yi]), new Vector2(us[xi + 1], vs[yi + 1]), c);
            }
        }
    }

    /// <summary>
    /// Takes uv0 at the bottom-left and uv1 at the top-right. Corners are converted one by one so
    /// that rotation carries through, and are sent in order around the edge, since a crossed order
    /// would fold the quad.
    /// </summary>
    private void Quad(in ElementFrame frame, Rect r, Vector2 uv0, Vector2 uv1, Rl.Color c)
    {
        var bl = frame.ToWindow(new Vector2(r.xMin, r.yMin), _view);
        var tl = frame.ToWindow(new Vector2(r.xMin, r.yMax), _view);
        var tr = frame.ToWindow(new Vector2(r.xMax, r.yMax), _view);
        var br = frame.ToWindow(new Vector2(r.xMax, r.yMin), _view);
        Rlgl.Begin(Rl.DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv0.X, uv1.Y);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv0.X, uv0.Y);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv1.X, uv0.Y);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    // ---- Text ----------------------------------------------------------------------------

    private unsafe void DrawText(Text text, in UiDrawItem item)
    {
        var layout = text.GetLayout();
        float scale = item.scale;
        // The layout is in unscaled units, so sizes and positions are multiplied by the item's
        // scale; the atlas is then chosen for the size actually drawn.
        float pixelSize = layout.fontSize * scale;
        if (pixelSize < 1f) return;
        var font = _fonts.For(text.fontStyle, pixelSize);
        var frame = new ElementFrame(item);
        var color = GpuMeshes.ToBytes(item.color);
        float lineHeight = layout.lineHeight > 0 ? layout.lineHeight : layout.fontSize * FontLibrary.LineFactor;
        // Glyph boxes are one font size tall; centre them in the taller line box.
        float inset = MathF.Max(0f, lineHeight - layout.fontSize) * 0.5f * scale;
        // The sign flips because the window's y axis runs down while the element's runs up.
        float rotation = -item.rotation;
        float outline = text.outlineWidth * scale;
        // Multiplying the alphas makes the outline fade together with the element.
        var outlineColor = GpuMeshes.ToBytes(text.outlineColor.WithAlpha(text.outlineColor.a * item.color.a));

        foreach (ref readonly var line in layout.lines)
        {
            if (line.text.Length == 0) continue;
            // The inset follows the element's own downward axis, so rotated text stays centred in
            // its line. Font size 20 in a line of 24 at scale 2 moves down 4 pixels.
            var topLeft = frame.ToWindow(line.position * scale, _view) + frame.DownOnWindow * inset;
            fixed (byte* p = _fonts.Utf8(line.text))
            {
                if (outline > 0.25f)
                {
                    // Eight copies, 45 degrees apart, form the outline; they go first so the text
                    // itself lands on top.
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
                        RL.DrawTextPro(font, (sbyte*)p, topLeft + o, Vector2.Zero, rotation, pixelSize, 0f, outlineColor);
                    }
                }
                // Zero spacing matches what FontLibrary measures with.
                RL.DrawTextPro(font, (sbyte*)p, topLeft, Vector2.Zero, rotation, pixelSize, 0f, color);
            }
        }
    }

    private static Vector2 Lerp(Vector2 a, Vector2 b, Vector2 t) => a + (b - a) * t;

    /// <summary>
    /// Rectangles that don't overlap give a zero size, not a negative one: spans 0 to 10 and 20 to
    /// 30 give 20 to 20, which Draw skips.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.xMin, b.xMin), yMin = MathF.Max(a.yMin, b.yMin);
        float xMax = MathF.Min(a.xMax, b.xMax), yMax = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }

    public string DescribeLastFrame() => $"UI: {_lastImages} images, {_lastTexts} texts";

    /// <summary>
    /// Releases only the textures created here; the font library was passed in and is left alone.
    /// </summary>
    public void Dispose() => _textures.Dispose();

    /// <summary>
    /// An element's own axes on screen: a point (x right, y up, in screen pixels from the element's
    /// bottom-left corner) placed through its corners, so rotated elements draw rotated.
    /// </summary>
    private readonly struct ElementFrame
    {
        private readonly Vector2 _origin;
        private readonly Vector2 _x;
        private readonly Vector2 _y;

        /// <summary>
        /// Corner 0 is the bottom-left, corner 1 the top-left and corner 3 the bottom-right. An
        /// edge of almost no length takes a unit axis, which avoids dividing by zero.
        /// </summary>
        public ElementFrame(in UiDrawItem item)
        {
            _origin = item.corner0;
            var ex = item.corner3 - item.corner0;
            var ey = item.corner1 - item.corner0;
            Width = ex.Length();
            Height = ey.Length();
            _x = Width > 1e-6f ? ex / Width : Vector2.UnitX;
            _y = Height > 1e-6f ? ey / Height : Vector2.UnitY;
        }

        public float Width { get; }

        public float Height { get; }

        /// <summary>The element's downward direction in window pixels (y down).</summary>
        public Vector2 DownOnWindow => new(-_y.X, _y.Y);

        public Vector2 ToWindow(Vector2 local, in Letterbox view)
        {
            var s = _origin + _x * local.X + _y * local.Y;
            return new Vector2(view.X + s.X, view.Y + view.Height - s.Y);
        }
    }
}
