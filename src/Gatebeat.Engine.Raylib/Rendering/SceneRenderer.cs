/*
 * Renders a frame of the scene through rlgl, camera by camera. Draw points output at the scene
 * target, and DrawCameras then prepares the mesh cache, orders the cameras by depth and hands each
 * to DrawCamera. There the opaque pass must run first, because it also puts see-through meshes
 * into the transparent queue, which the sprites and effects join before it is sorted and drawn.
 * Queue items carry indices into the world's lists, so those lists must stay unchanged between
 * collecting and drawing. Queues, material, counts and cuts are fields reused from camera to
 * camera.
 */
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Draws the scene graph for every enabled camera: opaque meshes near to far, then the sky in
/// the pixels they left uncovered, then the transparent things (glass, sprites, particles,
/// trails) far to near, glows added. A pure reader: it never changes an engine object. GPU
/// meshes and textures are cached by version.
/// </summary>
public sealed class SceneRenderer : IViewLayer
{
    /// <summary>
    /// The two values are rlgl's own numbering for SetCullFace, not OpenGL's constants.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    // Meshes wanted soon (the road ahead) uploaded a frame: a stretch of road is five of them, and
    // two a frame keep each frame's share small under a software renderer while staying far ahead.
    private const int UploadsPerFrame = 2;

    private readonly ShaderVariants _programs = new();
    private readonly GpuTextures _textures;
    private readonly GpuMeshes _meshes = new();
    private readonly DrawQueue _opaque = DrawQueue.NearToFar();
    private readonly DrawQueue _transparent = DrawQueue.FarToNear();
    private readonly BillboardPainter _painter;
    /// <summary>
    /// One raylib material serves all meshes: DrawMesh replaces its shader and both maps before
    /// each draw, so nothing set here may be relied on afterwards.
    /// </summary>
    private Rl.Material _material;
    /// <summary>
    /// Scratch space for SortCameras; only as many entries as it returns are valid, and they are
    /// emptied again after drawing.
    /// </summary>
    private Camera[] _cameras = new Camera[4];
    /// <summary>
    /// Built up while cameras draw, then copied to the field below in one step, so a description
    /// never mixes two frames.
    /// </summary>
    private FrameCounts _counts;
    private FrameCounts _lastCounts;
    /// <summary>
    /// Worked out anew for each camera in DrawCamera, so between frames it holds what the last
    /// drawn camera used.
    /// </summary>
    private QualityCuts _cuts = QualityCuts.High;
    private readonly SceneTarget _target = new();
    /// <summary>
    /// Size of the whole surface being drawn to, as given by the target's Begin; DrawCamera needs
    /// it to turn y upside down and to restore the full viewport.
    /// </summary>
    private int _targetWidth, _targetHeight;

    public SceneRenderer(GraphicsDevice? device = null)
    {
        // With no device given, anisotropic filtering stays on, just as GraphicsDevice decides for
        // an unknown renderer name.
        _textures = new GpuTextures(device?.AnisotropicFiltering ?? true);
        _material = RL.LoadMaterialDefault();
        _painter = new BillboardPainter(_textures);
        // Compiled now, so that a broken shader shows when the window opens, not in the middle of a run.
        _material.Shader = _programs.Surface(lit: true, additive: false, emissionMap: false).Program.Shader;
        _programs.Billboard(additive: false);
        _programs.Sky(panorama: false);
    }

    /// <summary>The share of the view's width and height the scene is drawn at (see <see cref="SceneTarget"/>).</summary>
    public float Scale { get; set; } = 1f;

    public void Draw(Letterbox view)
    {
        if (!EngineRuntime.HasCurrent) return;
        (view, _targetWidth, _targetHeight) = _target.Begin(view, Scale);
        // The view is now the one Begin returned, no longer the caller's. End sits in a finally so
        // that the target is closed even when a camera's drawing throws.
        try
        {
            DrawCameras(view);
        }
        finally
        {
            _target.End();
        }
    }

    private void DrawCameras(Letterbox view)
    {
        var world = RenderWorld.For(EngineRuntime.Current);
        // Once a frame, not once a camera: it advances the frame number by which streamed meshes
        // age. With two cameras each calling it, a mesh only the first one draws would look two
        // frames old by its next turn and be freed and uploaded again.
        _meshes.BeginFrame(UploadsPerFrame);
        int count = SortCameras(world);
        _counts = default;
        for (int i = 0; i < count; i++) DrawCamera(world, _cameras[i], view);
        // Drops the references, so that the array does not keep a camera alive after the scene has
        // let it go.
        Array.Clear(_cameras, 0, count);
        _lastCounts = _counts;
    }

    /// <summary>What one frame of the scene drew.</summary>
    private struct FrameCounts
    {
        public int Cameras, Skies, Opaque, Culled, TransparentMeshes, Sprites, ParticleSystems, Particles, Trails;
    }

    /// <summary>
    /// The counts are those of the last frame whose cameras all finished, while the scale is read
    /// at the time of the call.
    /// </summary>
    public string DescribeLastFrame()
    {
        var c = _lastCounts;
        return $"scene ({(_cuts.Glows ? "high" : "low")} quality{(SceneTarget.Scales(Scale) ? $", drawn at {Scale * 100:0} %" : "")}): {c.Cameras} camera(s), {c.Skies} sky, {c.Opaque} opaque meshes, {c.TransparentMeshes} transparent meshes ({c.Culled} off screen), "
               + $"{c.Sprites} sprites, {c.ParticleSystems} particle systems ({c.Particles} particles), {c.Trails} trails";
    }

    /// <summary>
    /// Insertion sort by rising depth, so a camera with greater depth draws later, over the others.
    /// The strict comparison keeps equal depths in the world's order: depths 1, 0, 1 become 0, then
    /// the first 1, then the second.
    /// </summary>
    private int SortCameras(RenderWorld world)
    {
        int n = world.Cameras.Count;
        // The old contents need no copying, since the loop fills the array from the start. Five
        // cameras in an array of four give one of eight.
        if (_cameras.Length < n) _cameras = new Camera[Math.Max(n, _cameras.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var c = world.Cameras[i];
            int j = i;
            while (j > 0 && _cameras[j - 1].depth > c.depth)
            {
                _cameras[j] = _cameras[j - 1];
                j--;
            }
            _cameras[j] = c;
        }
        return n;
    }

    private void DrawCamera(RenderWorld world, Camera camera, Letterbox view)
    {
        var r = camera.rect;
        int px = view.X + (int)MathF.Round(Math.Clamp(r.x, 0f, 1f) * view.Width);
        int pw = (int)MathF.Round(Math.Clamp(r.width, 0f, 1f) * view.Width);
        int ph = (int)MathF.Round(Math.Clamp(r.height, 0f, 1f) * view.Height);
        // The camera's rectangle counts y from the bottom, the scissor from the top. In a 720
        // pixel high view at Y 0, a camera with y 0 and height 0.25 gets ph 180 and pyTop 720 - 0
        // - 180 = 540.
        int pyTop = view.Y + view.Height - (int)MathF.Round(Math.Clamp(r.y, 0f, 1f) * view.Height) - ph;
        // Leaves before any GL state is touched, so there is nothing to restore and the camera is
        // not counted.
        if (pw <= 0 || ph <= 0) return;
        _counts.Cameras++;
        int renderHeight = _targetHeight;

        var viewMatrix = camera.worldToCameraMatrix;
        var projection = camera.projectionMatrix;
        var viewProjection = viewMatrix * projection;
        var eye = camera.transform.position;
        var env = new FrameEnvironment(world, eye);
        _cuts = QualityCuts.For(QualitySettings.GetQualityLevel(), world.FogStartDistance, world.FogEndDistance, world.Fog);

        // Clearing obeys the scissor box but not the viewport, so without it a small camera's
        // clear would wipe the whole surface.
        RL.BeginScissorMode(px, pyTop, pw, ph);
        // OpenGL's viewport counts from the bottom again: in the example above, on a 720 pixel
        // high surface, 720 - 540 - 180 = 0.
        Rlgl.Viewport(px, renderHeight - pyTop - ph, pw, ph);
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox when !_cuts.ShadedSky && world.Skybox is { } plain:
                // Low: the sky is one colour, with no shader run over the uncovered pixels: the fog's,
                // into which the far road already fades, else the horizon's.
                var h = plain.skyHorizonColor;
                RL.ClearBackground(GpuMeshes.ToBytes(world.Fog ? world.FogColor.WithAlpha(1f) : new Color(h.r * plain.exposure, h.g * plain.exposure, h.b * plain.exposure, 1f)));
                break;
            // A skybox camera comes here when its sky will be shaded after the opaque meshes, or
            // when the scene has no skybox and the background colour is all there is.
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                RL.ClearBackground(GpuMeshes.ToBytes(camera.backgroundColor.WithAlpha(1f)));
                break;
            // Keeps the colours earlier cameras left and drops only their depth, so this camera's
            // things land on top of them.
            case CameraClearFlags.Depth:
                GlDepth.Clear();
                break;
        }

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // rlgl holds vertices back and draws them with whatever matrices are set at the flush, so
        // anything pending must go out before the camera's are set.
        Rlgl.DrawRenderBatchActive();
        // The engine's matrices multiply row vectors (view before projection above), while
        // raylib's expect column vectors, hence the transposing here and in DrawMesh.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront); // the engine's front faces are OpenGL's back faces

        _programs.BeginPass(env);
        int mask = camera.cullingMask;
        DrawOpaque(world, mask, eye, viewProjection);
        if (camera.clearFlags == CameraClearFlags.Skybox && _cuts.ShadedSky && world.Skybox is { } sky)
        {
            DrawSky(sky, viewProjection, eye);
            _counts.Skies++;
        }
        CollectSprites(world, mask, eye);
        _painter.CollectEffects(world, mask, eye, _transparent);
        _transparent.Sort();
        DrawTransparent(world, camera, env);
        // Distances in the queue hold for this eye only, and nothing else in this class empties
        // it: left full, the next camera would draw these items as well.
        _transparent.Clear();

        Rlgl.DrawRenderBatchActive();
        // DrawTransparent leaves the blend mode of its last item in force; this pair puts alpha
        // blending back for whatever is drawn next.
        RL.BeginBlendMode(Rl.BlendMode.Alpha);
        RL.EndBlendMode();
        // Transparent items may have left depth writes off, and a depth clear is ignored in that
        // state, so the next camera would keep this one's depth.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, _targetWidth, renderHeight);
        RL.EndScissorMode();
    }

    private void DrawSky(Material sky, Matrix4x4 viewProjection, Vector3 eye)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        // Decides both the shader variant and the texture bound below, which have to agree;
        // without a picture the white texture stands in.
        bool panorama = sky.mainTexture is not null;
        var p = _programs.Sky(panorama);
        var program = p.Program;
        program.Set(p.InverseViewProjection, inverse);
        program.Set(p.ViewPosition, eye);
        var top = sky.skyTopColor;
        var horizon = sky.skyHorizonColor;
        var bottom = sky.skyBottomColor;
        program.Set(p.Top, new Vector3(top.r, top.g, top.b));
        program.Set(p.Horizon, new Vector3(horizon.r, horizon.g, horizon.b));
        program.Set(p.Bottom, new Vector3(bottom.r, bottom.g, bottom.b));
        program.Set(p.Exposure, sky.exposure);

        // On the far plane, behind everything drawn already: only the uncovered pixels are shaded.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Cleared depth equals the far plane, so a strict "less" test would reject the sky
        // everywhere. The previous function is kept for Restore.
        int depthFunction = GlDepth.UseLessOrEqual();
        Rlgl.DisableBackfaceCulling();
        RL.BeginShaderMode(program.Shader);
        Rlgl.SetTexture(panorama ? _textures.Get(sky.mainTexture).Id : _textures.White.Id);
        Rlgl.Begin(Rl.DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
        // The quad must reach the GPU before the depth function, depth writes and culling are
        // switched back, as those take effect at once and not in batch order.
        Rlgl.DrawRenderBatchActive();
        GlDepth.Restore(depthFunction);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawOpaque(RenderWorld world, int mask, Vector3 eye, in Matrix4x4 viewProjection)
    {
        var renderers = world.MeshRenderers;
        _opaque.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var mr = renderers[i];
            // Each layer is one bit of the mask: layer 5 is drawn when bit 32 is set.
            if ((mask & (1 << mr.gameObject.layer)) == 0) continue;
            var mesh = mr.mesh;
            if (mesh is null) continue;
            var bounds = mr.bounds;
            // Off the screen: not sent at all (the driver would transform and clip it for nothing).
            if (Frustum.Outside(bounds, viewProjection))
            {
                _counts.Culled++;
                continue;
            }
            // Squared distance sorts the same as the true one and spares the root; InReach expects
            // it squared too.
            float distance = Vector3.DistanceSquared(bounds.center, eye);
            // On Low with fog from 50 to 150 the reach is 50 + 0.6 × 100 = 110, so a mesh is
            // dropped when its squared distance exceeds 12100.
            if (!_cuts.InReach(distance))
            {
                _counts.Culled++;
                continue;
            }
            var mats = mr.sharedMaterials;
            // Each material gets its own item, and DrawMesh draws the entire mesh for it, so two
            // materials mean two full draws.
            for (int m = 0; m < mats.Length; m++)
            {
                var mat = mats[m];
                if (mat is null) continue;
                // The queue number alone is enough to move a material here: one that is not
                // transparent but has queue 2500 or more is drawn after the sky, in the sorted
                // pass.
                if (mat.isTransparent || mat.renderQueue >= 2500)
                {
                    if (!_cuts.Draws(DrawKind.Mesh, mat.blendMode)) continue;
                    _transparent.Add(new DrawItem
                    {
                        Queue = mat.renderQueue,
                        SortingLayer = mr.sortingLayerID,
                        Order = mr.sortingOrder,
                        Distance = distance,
                        Kind = DrawKind.Mesh,
                        Index = i,
                        MaterialIndex = m,
                    });
                    continue;
                }
                // Queue, layer and order stay at their defaults, leaving distance to decide: near
                // things first, so the depth test can reject what they hide.
                _opaque.Add(new DrawItem
                {
                    Distance = distance,
                    Kind = DrawKind.Mesh,
                    Index = i,
                    MaterialIndex = m,
                });
            }
        }
        _opaque.Sort();
        for (int i = 0; i < _opaque.Count; i++)
        {
            ref var item = ref _opaque[i];
            var mr = renderers[item.Index];
            // Mesh and material were checked for null when the item was added, which is what the
            // two "!" rest on.
            DrawMesh(mr.mesh!, mr.sharedMaterials[item.MaterialIndex]!, mr.transform.localToWorldMatrix);
        }
        _counts.Opaque += _opaque.Count;
        _opaque.Clear();
    }

    private void CollectSprites(RenderWorld world, int mask, Vector3 eye)
    {
        var sprites = world.SpriteRenderers;
        for (int i = 0; i < sprites.Count; i++)
        {
            var sr = sprites[i];
            if (sr.sprite is null || (mask & (1 << sr.gameObject.layer)) == 0) continue;
            // DrawTransparent repeats this fallback and must keep matching it, or a sprite would
            // be sorted by one material and drawn with another.
            var mat = sr.sharedMaterial ?? SpriteRenderer.defaultMaterial;
            if (!_cuts.Draws(DrawKind.Sprite, mat.blendMode)) continue;
            _transparent.Add(new DrawItem
            {
                Queue = mat.renderQueue,
                SortingLayer = sr.sortingLayerID,
                Order = sr.sortingOrder,
                Distance = Vector3.DistanceSquared(sr.transform.position, eye),
                Kind = DrawKind.Sprite,
                Index = i,
            });
        }
    }

    private void DrawTransparent(RenderWorld world, Camera camera, in FrameEnvironment env)
    {
        // Matches no real mode, so the first item always sets its blending and depth writes.
        var blend = (BlendMode)(-1);
        for (int i = 0; i < _transparent.Count; i++)
        {
            ref var item = ref _transparent[i];
            switch (item.Kind)
            {
                case DrawKind.Mesh:
                {
                    var mr = world.MeshRenderers[item.Index];
                    var mat = mr.sharedMaterials[item.MaterialIndex]!;
                    SetBlend(ref blend, mat.blendMode);
                    DrawMesh(mr.mesh!, mat, mr.transform.localToWorldMatrix);
                    _counts.TransparentMeshes++;
                    break;
                }
                case DrawKind.Sprite:
                {
                    var sr = world.SpriteRenderers[item.Index];
                    var mat = sr.sharedMaterial ?? SpriteRenderer.defaultMaterial;
                    SetBlend(ref blend, mat.blendMode);
                    BeginBillboards(mat.blendMode);
                    _painter.DrawSprite(sr, mat);
                    EndBillboards();
                    _counts.Sprites++;
                    break;
                }
                default:
                {
                    var mode = _painter.BlendOf(world, item);
                    // Effects meet the quality cuts only here, because CollectEffects is not given
                    // them. A skipped trail or glow is not counted either.
                    if (!_cuts.Draws(item.Kind, mode)) break;
                    SetBlend(ref blend, mode);
                    BeginBillboards(mode);
                    _painter.DrawEffect(world, item, camera, env);
                    EndBillboards();
                    if (item.Kind == DrawKind.Particles)
                    {
                        _counts.ParticleSystems++;
                        _counts.Particles += world.ParticleSystems[item.Index].particleCount;
                    }
                    else _counts.Trails++;
                    break;
                }
            }
        }
    }

    private void BeginBillboards(BlendMode mode)
    {
        RL.BeginShaderMode(_programs.Billboard(mode == BlendMode.Additive).Program.Shader);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Meshes and billboards alternate in the sorted queue, so culling has to be back on after each
    /// billboard for a mesh that may follow.
    /// </summary>
    private void EndBillboards()
    {
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>
    /// Changes state only when the mode differs: alpha, additive, additive costs two changes. The
    /// flush comes first, or vertices still waiting would be drawn with the new blending.
    /// </summary>
    private static void SetBlend(ref BlendMode current, BlendMode wanted)
    {
        if (current == wanted) return;
        current = wanted;
        Rlgl.DrawRenderBatchActive();
        RL.BeginBlendMode(wanted == BlendMode.Additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
        // Transparent things read depth but do not write it, so those behind them still show.
        if (wanted == BlendMode.Opaque) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    private unsafe void DrawMesh(Mesh mesh, Material mat, Matrix4x4 model)
    {
        // Uploads the mesh if its copy is missing or out of date; false means it has no triangles
        // to draw.
        if (!_meshes.TryGet(mesh, out var gpu)) return;
        bool transparent = mat.isTransparent;
        var p = _programs.Surface(mat.shader == ShaderKind.Lit, mat.blendMode == BlendMode.Additive, mat.emissionTexture is not null);
        var program = p.Program;
        _material.Shader = program.Shader;
        // Programs are shared between materials and uniforms keep their last value, so all of
        // these are set on every draw, even when they equal the defaults.
        program.Set(p.Tint, mat.color);
        var scale = mat.mainTextureScale;
        var offset = mat.mainTextureOffset;
        program.Set(p.TexTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        var e = mat.emissionColor;
        program.Set(p.Emission, new Vector4(e.r, e.g, e.b, 1f));
        // A missing texture comes back as the white one, so the map is never left holding the
        // previous mesh's picture.
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = _textures.Get(mat.mainTexture);
        _material.Maps[(int)Rl.MaterialMapIndex.Emission].Texture = _textures.Get(mat.emissionTexture);
        // Glass panes and glows are seen from both sides.
        if (transparent) Rlgl.DisableBackfaceCulling();
        // raylib takes view and projection from the matrices DrawCamera set in rlgl, so this works
        // only between their setting and restoring.
        RL.DrawMesh(gpu, _material, Matrix4x4.Transpose(model));
        if (transparent) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Must run while the window's GL context still exists. The textures in the material's maps
    /// belong to the texture cache, so raylib's UnloadMaterial, which unloads shader and textures
    /// too, would free them twice.
    /// </summary>
    public unsafe void Dispose()
    {
        _target.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _programs.Dispose();
        // The material's maps were allocated by raylib; its shader is ours and already gone.
        RL.MemFree(_material.Maps);
    }
}
