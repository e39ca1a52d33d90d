/*
 * Checks what the current RenderWorld lists while objects are switched off, switched on and
 * destroyed, and that the world and the render settings belong to one runtime. Each test opens a
 * HeadlessHost before it touches any of them, because RenderWorld.Current and RenderSettings
 * answer for the running host. The last test checks the world-space box of a moved and scaled
 * mesh.
 */
namespace Gatebeat.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Renderers_and_lights_are_listed_while_enabled_in_the_active_hierarchy()
    {
        using var host = new HeadlessHost();
        var world = RenderWorld.Current;
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        child.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox();
        var mr = child.AddComponent<MeshRenderer>();
        var sr = child.AddComponent<SpriteRenderer>();
        var light = root.AddComponent<Light>();
        Assert.Equal([mr], world.MeshRenderers.AsSpan().ToArray());
        Assert.Equal(1, world.SpriteRenderers.Count);
        Assert.Same(light, RenderSettings.sun);

        // The renderers sit on the child, so switching off the root has to reach them through the
        // hierarchy.
        root.SetActive(false);
        Assert.Equal(0, world.MeshRenderers.Count);
        Assert.Equal(0, world.SpriteRenderers.Count);
        Assert.Null(RenderSettings.sun);
        Assert.False(mr.isVisible);

        root.SetActive(true);
        mr.enabled = false;
        Assert.Equal(0, world.MeshRenderers.Count);
        mr.enabled = true;
        Assert.True(mr.isVisible);

        // The lists are read after a frame has run, not straight after Destroy.
        EngineObject.Destroy(child);
        host.Step();
        Assert.Equal(0, world.MeshRenderers.Count + world.SpriteRenderers.Count);
    }

    [Fact]
    public void Each_runtime_has_its_own_world_and_settings()
    {
        // Declared outside the first host's block so that it can still be read once that host is
        // gone.
        Material sky;
        using (var first = new HeadlessHost())
        {
            sky = Material.CreateSky(Color.blue, Color.white, Color.gray);
            RenderSettings.skybox = sky;
            RenderSettings.fog = true;
            new GameObject("cam").AddComponent<Camera>();
            Assert.Equal(1, RenderWorld.Current.Cameras.Count);
        }
        using var second = new HeadlessHost();
        Assert.Null(RenderSettings.skybox);
        Assert.False(RenderSettings.fog);
        Assert.Equal(0, RenderWorld.Current.Cameras.Count);
        Assert.Equal(ShaderKind.Sky, sky.shader);
    }

    [Fact]
    public void A_mesh_renderer_reports_the_world_box_of_its_mesh()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("box");
        go.AddComponent<MeshFilter>().mesh = Mesh.CreateBox(2f);
        var mr = go.AddComponent<MeshRenderer>();
        go.transform.position = new Vector3(10, 0, 0);
        go.transform.localScale = new Vector3(1, 3, 1);
        // The box reaches 1 each way from its middle; scale 3 makes that 3 in y, and the position
        // moves x to 10 ± 1.
        Assert.Equal(new Vector3(9, -3, -1), mr.bounds.min);
        Assert.Equal(new Vector3(11, 3, 1), mr.bounds.max);
    }
}
