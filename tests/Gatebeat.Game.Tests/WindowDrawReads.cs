namespace Gatebeat.Game.Tests;

/// <summary>
/// What the window's renderers read from the engine each frame, done headless (which draws
/// nothing): the UI's draw list with each image's fill shape and each label's laid-out lines,
/// and the scene's cameras, meshes and sprites. An allocation test that calls it after each
/// frame sees the garbage those reads make, as the window would.
/// </summary>
internal sealed class WindowDrawReads
{
    private readonly Vector2[] _fan = new Vector2[ImageGeometry.MaxRadialPoints];
    private readonly Vector2[] _fanUvs = new Vector2[ImageGeometry.MaxRadialPoints];

    /// <summary>Graphics in the last frame's draw list and lines of text laid out in it.</summary>
    public int Graphics { get; private set; }

    public int TextLines { get; private set; }

    public void Frame()
    {
        Ui();
        Scene();
    }

    private void Ui()
    {
        Graphics = TextLines = 0;
        var ui = EngineRuntime.Current.Services.Find<UiWorld>();
        if (ui is null) return;
        foreach (ref readonly var item in ui.BuildDrawList().Items)
        {
            Graphics++;
            var rect = new Rect(0f, 0f, item.screenRect.width, item.screenRect.height);
            switch (item.graphic)
            {
                case Image image:
                    _ = image.sprite?.texture;
                    var drawRect = ImageGeometry.GetDrawRect(image, rect);
                    if (image.type != Image.Type.Filled) break;
                    if (image.fillMethod == Image.FillMethod.Radial360) ImageGeometry.GetRadialFill(image, drawRect, _fan, _fanUvs);
                    else ImageGeometry.GetLinearFill(image, drawRect, out _, out _);
                    break;
                case Text text:
                    foreach (ref readonly var line in text.GetLayout().lines)
                        if (line.text.Length > 0) TextLines++;
                    break;
            }
        }
    }

    private static void Scene()
    {
        var world = RenderWorld.Current;
        for (int i = 0; i < world.Cameras.Count; i++)
        {
            var camera = world.Cameras[i];
            _ = camera.worldToCameraMatrix * camera.projectionMatrix;
        }
        for (int i = 0; i < world.MeshRenderers.Count; i++)
        {
            var mr = world.MeshRenderers[i];
            _ = mr.bounds;
            _ = mr.sharedMaterials.Length;
            _ = mr.transform.localToWorldMatrix;
        }
        for (int i = 0; i < world.SpriteRenderers.Count; i++)
        {
            var sr = world.SpriteRenderers[i];
            _ = sr.sharedMaterial ?? SpriteRenderer.defaultMaterial;
            _ = sr.transform.position;
        }
    }
}
