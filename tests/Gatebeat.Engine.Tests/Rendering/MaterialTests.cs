/*
 * Checks that a Material takes values by shader property name and puts them where its plain fields
 * are read, and that it keeps names with no field of their own. It also checks the render queue
 * that follows from the blend mode, and who owns a material once renderers share it. The renderer
 * test builds game objects and so runs inside a HeadlessHost; the others use materials on their
 * own.
 */
namespace Gatebeat.Engine.Tests.Rendering;

public class MaterialTests
{
    [Theory]
    [InlineData("_Color")]
    [InlineData("_TintColor")]
    [InlineData("_Tint")]
    public void Colour_names_reach_the_main_colour(string property)
    {
        var m = new Material();
        var c = new Color(0.1f, 0.2f, 0.3f, 0.5f);
        m.SetColor(property, c);
        Assert.Equal(c, m.color);
        Assert.Equal(c, m.GetColor("_Color"));
    }

    [Fact]
    public void Named_properties_map_to_the_fields_the_renderer_reads_and_unknown_ones_are_kept()
    {
        var tex = new Texture2D(2, 2);
        var glow = new Texture2D(2, 2);
        var m = new Material(ShaderKind.Lit);
        m.SetColor("_EmissionColor", new Color(0, 158 / 255f, 1));
        m.SetTexture("_MainTex", tex);
        m.SetTexture("_EmissionMap", glow);
        m.SetTextureOffset("_MainTex", new Vector2(0.7f, 0));
        m.SetColor("_RimColor", Color.red);
        m.SetFloat("_Glossiness", 0.25f);

        Assert.True(m.hasEmission);
        Assert.Same(tex, m.mainTexture);
        Assert.Same(glow, m.emissionTexture);
        Assert.Equal(new Vector2(0.7f, 0), m.mainTextureOffset);
        // The offset was set under _MainTex only, so both maps must answer with one common offset.
        Assert.Equal(new Vector2(0.7f, 0), m.GetTextureOffset("_EmissionMap"));
        Assert.Equal(Color.red, m.GetColor("_RimColor"));
        Assert.Equal(0.25f, m.GetFloat("_Glossiness"));
        Assert.True(m.HasProperty("_RimColor"));
        Assert.False(m.HasProperty("_Nothing"));

        // The copy needs its own store for unknown names: with a shared one, the source's
        // _RimColor would turn blue as well. The texture stays the same object in both.
        var copy = new Material(m);
        copy.SetColor("_RimColor", Color.blue);
        copy.color = Color.black;
        Assert.Equal(Color.red, m.GetColor("_RimColor"));
        Assert.Equal(Color.white, m.color);
        Assert.Same(tex, copy.mainTexture);
    }

    [Theory]
    [InlineData(BlendMode.Opaque, 2000)]
    [InlineData(BlendMode.Transparent, 3000)]
    [InlineData(BlendMode.Additive, 3000)]
    public void Render_queue_follows_the_blend_mode_until_set(BlendMode mode, int queue)
    {
        var m = new Material(ShaderKind.Unlit) { blendMode = mode };
        Assert.Equal(queue, m.renderQueue);
        // A queue set by hand wins over the one that follows from the blend mode.
        m.renderQueue = 3100;
        Assert.Equal(3100, m.renderQueue);
    }

    [Fact]
    public void Reading_a_renderers_material_gives_it_its_own_copy()
    {
        using var host = new HeadlessHost();
        var shared = new Material(ShaderKind.Lit, "ball");
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        a.material!.color = Color.red;
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        // The first read of a.material has already put the copy in place of a's shared material,
        // so a second read must not copy again.
        Assert.Same(a.material, a.sharedMaterial);

        var skin = new Material(ShaderKind.Lit, "skin");
        b.material = skin; // a material given outright is used as it is
        Assert.Same(skin, b.material);
    }
}
