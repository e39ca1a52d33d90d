namespace Gatebeat.Diagnostics;

/// <summary>
/// A scene with one answer per pixel region, for checking the renderer's axes and lighting:
/// red on the right (+x), green on the left, blue above, and a white sphere lit from the right.
/// Reached with <c>--scene render-check</c>.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "render-check";
    public const int BuildIndex = 1000;

    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(BuildIndex, Name, Build);

    private static void Build()
    {
        RenderSettings.skybox = null;
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(0.08f, 0.08f, 0.08f);

        var cam = new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.black;
        cam.fieldOfView = 60f;
        cam.transform.position = new Vector3(0, 0, -8);

        // The light travels towards -x, so it comes from the right.
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = EulerMath.LookRotation(-Vector3.UnitX);

        var box = Mesh.CreateBox(1.6f);
        Solid("Right", box, new Color(1f, 0f, 0f), new Vector3(3.2f, 0, 0));
        Solid("Left", box, new Color(0f, 1f, 0f), new Vector3(-3.2f, 0, 0));
        Solid("Up", box, new Color(0f, 0f, 1f), new Vector3(0, 3f, 0));

        var sphere = new GameObject("Sphere");
        sphere.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateSphere(1.3f, 48, 32);
        sphere.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Lit, "White");
    }

    private static void Solid(string name, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Unlit, name) { color = color };
        go.transform.position = position;
    }
}
