/// <summary>The light over the roads: a warm sun from the upper left, a violet ambient, and linear fog into the distance.</summary>
public static class RoadLighting
{
    public static Light Apply(Transform root, float fogStart, float fogEnd)
    {
        var sun = new GameObject("Sun", root);
        sun.transform.localEulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.05f;
        light.color = new Color(1f, 0.95f, 0.9f);
        RenderSettings.ambientLight = new Color(0.42f, 0.4f, 0.55f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        return light;
    }
}
