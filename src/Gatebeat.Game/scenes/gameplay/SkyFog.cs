/// <summary>Keeps the fog in the colour of the current sky's horizon, so that the road fades into it.</summary>
public class SkyFog : MonoBehaviour
{
    public float Strength = 0.85f;

    protected override void LateUpdate()
    {
        var sky = RenderSettings.skybox;
        if (sky is null) return;
        var h = sky.skyHorizonColor;
        var b = sky.skyBottomColor;
        RenderSettings.fogColor = new Color((h.r + b.r) * 0.5f * Strength, (h.g + b.g) * 0.5f * Strength, (h.b + b.b) * 0.5f * Strength, 1f);
    }
}
