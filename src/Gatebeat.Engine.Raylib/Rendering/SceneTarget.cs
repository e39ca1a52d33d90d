using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Where the 3D scene is drawn: straight into the window at scale 1, else into a texture of the
/// view's size times the scale, which is then stretched over the view (bilinear) before the UI is
/// drawn on top at the window's own resolution. A software rasteriser pays for every pixel it
/// shades, so a smaller scene is what keeps a big window at its rate. The texture is made when a
/// scale below 1 is first asked for (again when the view's size changes) and let go at scale 1.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private Rl.RenderTexture2D _texture;
    private Letterbox _view;

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/> when the scene goes to the texture.</summary>
    public bool Scaled { get; private set; }

    /// <summary>The size of the texture the scene is drawn into at <paramref name="scale"/>: at least a pixel each way.</summary>
    public static (int Width, int Height) SizeFor(Letterbox view, float scale) =>
        (Math.Max(1, (int)MathF.Round(view.Width * scale)), Math.Max(1, (int)MathF.Round(view.Height * scale)));

    /// <summary>True when a scale draws the scene through the texture (anything short of whole).</summary>
    public static bool Scales(float scale) => scale < 0.995f;

    /// <summary>Starts the scene's drawing; returns the view to draw it into and that target's size.</summary>
    public (Letterbox View, int TargetWidth, int TargetHeight) Begin(Letterbox view, float scale)
    {
        Scaled = false;
        if (!Scales(scale))
        {
            Release();
            return (view, RL.GetRenderWidth(), RL.GetRenderHeight());
        }
        var (w, h) = SizeFor(view, scale);
        if (_texture.Id == 0 || _texture.Texture.Width != w || _texture.Texture.Height != h)
        {
            Release();
            _texture = RL.LoadRenderTexture(w, h);
            if (_texture.Id == 0 || !RL.IsRenderTextureValid(_texture))
            {
                Release();
                return (view, RL.GetRenderWidth(), RL.GetRenderHeight());
            }
            RL.SetTextureFilter(_texture.Texture, Rl.TextureFilter.Bilinear);
            RL.SetTextureWrap(_texture.Texture, Rl.TextureWrap.Clamp);
        }
        _view = view;
        Scaled = true;
        RL.BeginTextureMode(_texture);
        // What no camera covers shows the window's own background, as at scale 1.
        RL.ClearBackground(DesktopHost.Background);
        return (Letterbox.Whole(w, h), w, h);
    }

    /// <summary>Ends the scene's drawing: stretches the texture over the view when it was used.</summary>
    public void End()
    {
        if (!Scaled) return;
        Scaled = false;
        RL.EndTextureMode();
        // Copied as it is: the scene's own alpha (glass, glows) must not let the clear colour through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var source = new Rl.Rectangle(0, 0, _texture.Texture.Width, -_texture.Texture.Height); // render textures are stored bottom row first
        var dest = new Rl.Rectangle(_view.X, _view.Y, _view.Width, _view.Height);
        RL.DrawTexturePro(_texture.Texture, source, dest, Vector2.Zero, 0f, Rl.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (_texture.Id != 0) RL.UnloadRenderTexture(_texture);
        _texture = default;
    }

    public void Dispose() => Release();
}
