/*
 * Holds the settings of one surface as typed properties, and lets callers reach the same settings
 * by name. A name-based call first looks in a fixed table of aliases; when the name maps to a
 * setting of the matching type, the property itself is read or written. Other names go to side
 * stores, one for each value type, that are created on first write. Texture offsets, scales and
 * keywords follow the same lazy pattern. Copying duplicates the stores, so two materials share no
 * settings afterwards, only the textures they point to.
 */
namespace Gatebeat.Engine;

/// <summary>
/// What a surface looks like: shading kind, blending, colour, main and emission textures with one
/// offset and scale shared by both, and the sky colours. Properties can also be reached by the
/// usual shader property names ("_Color", "_MainTex", "_EmissionColor", "_EmissionMap", "_TintColor"...);
/// names the renderer does not know are kept, so a value set by name reads back by name.
/// </summary>
public sealed class Material
{
    /// <summary>
    /// The typed settings a name can stand for. Several names may lead to one slot, so a value
    /// written through one alias reads back through the others.
    /// </summary>
    private enum Slot
    {
        Color,
        MainTex,
        EmissionColor,
        EmissionMap,
        SkyTop,
        SkyHorizon,
        SkyBottom,
        Exposure,
    }

    /// <summary>
    /// Matching is exact and case-sensitive: "_Color" and "_BaseColor" both reach the main colour,
    /// while "_color" is an unknown name and goes to a side store. A new alias needs only an entry
    /// here; a new slot also needs a case in the getter and setter of its type.
    /// </summary>
    private static readonly Dictionary<string, Slot> Slots = new(StringComparer.Ordinal)
    {
        ["_Color"] = Slot.Color,
        ["_BaseColor"] = Slot.Color,
        ["_MainColor"] = Slot.Color,
        ["_TintColor"] = Slot.Color,
        ["_Tint"] = Slot.Color,
        ["_MainTex"] = Slot.MainTex,
        ["_BaseMap"] = Slot.MainTex,
        ["_Tex"] = Slot.MainTex,
        ["_EmissionColor"] = Slot.EmissionColor,
        ["_EmissionMap"] = Slot.EmissionMap,
        ["_SkyTint"] = Slot.SkyTop,
        ["_TopColor"] = Slot.SkyTop,
        ["_HorizonColor"] = Slot.SkyHorizon,
        ["_BottomColor"] = Slot.SkyBottom,
        ["_GroundColor"] = Slot.SkyBottom,
        ["_Exposure"] = Slot.Exposure,
    };

    private BlendMode _blendMode;
    /// <summary>
    /// A negative value means the queue is not set and follows the blend mode.
    /// </summary>
    private int _renderQueue = -1;
    /// <summary>
    /// This store and those below stay null until something is written to them, so a material that
    /// uses only the typed properties allocates none of them. Readers must treat null as empty.
    /// </summary>
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Vector4>? _vectors;
    private Dictionary<string, Texture?>? _textures;
    /// <summary>
    /// Offset and scale for texture names other than those of the main and emission textures, which
    /// use the shared pair of properties instead.
    /// </summary>
    private Dictionary<string, (Vector2 Offset, Vector2 Scale)>? _textureTransforms;
    private HashSet<string>? _keywords;

    public Material(ShaderKind shader = ShaderKind.Lit, string name = "")
    {
        this.shader = shader;
        this.name = name;
    }

    /// <summary>A copy of <paramref name="source"/> that can be changed on its own.</summary>
    public Material(Material source)
    {
        // Checked before the first use of the source, so a null gives an ArgumentNullException.
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        // Also sets the shader kind; the name is taken separately above because this call leaves
        // it alone.
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>A sky with a vertical gradient (top, horizon, bottom) and an optional panorama texture.</summary>
    public static Material CreateSky(Color top, Color horizon, Color bottom, Texture2D? panorama = null, string name = "Sky")
        => new(ShaderKind.Sky, name)
        {
            skyTopColor = top,
            skyHorizonColor = horizon,
            skyBottomColor = bottom,
            mainTexture = panorama,
        };

    public string name { get; set; }

    public ShaderKind shader { get; set; }

    public BlendMode blendMode
    {
        get => _blendMode;
        set => _blendMode = value;
    }

    /// <summary>Draw order bucket: 2000 opaque and 3000 transparent unless set; lower draws first.</summary>
    public int renderQueue
    {
        // A set queue wins, zero included. Otherwise the blend mode decides at each read, so
        // changing from opaque to another mode moves an unset queue from 2000 to 3000. Assigning
        // -1 returns to this automatic choice.
        get => _renderQueue >= 0 ? _renderQueue : _blendMode == BlendMode.Opaque ? 2000 : 3000;
        set => _renderQueue = value;
    }

    /// <summary>
    /// Depends on the blend mode alone; the alpha of the colour and the render queue play no part.
    /// </summary>
    public bool isTransparent => _blendMode != BlendMode.Opaque;

    public Color color { get; set; } = Color.white;

    public Texture? mainTexture { get; set; }

    /// <summary>Offset of the main and emission textures in texture coordinates.</summary>
    public Vector2 mainTextureOffset { get; set; }

    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off by itself, added after shading; black is none.</summary>
    public Color emissionColor { get; set; } = Color.black;

    /// <summary>Multiplies the emission colour; sampled with the main texture's offset and scale.</summary>
    public Texture? emissionTexture { get; set; }

    /// <summary>
    /// One channel above zero is enough, and alpha is ignored. An emission texture alone does not
    /// count, because it multiplies a colour that is black by default.
    /// </summary>
    public bool hasEmission => emissionColor.r > 0f || emissionColor.g > 0f || emissionColor.b > 0f;

    public Color skyTopColor { get; set; } = new(0.25f, 0.45f, 0.85f);

    public Color skyHorizonColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    public Color skyBottomColor { get; set; } = new(0.3f, 0.3f, 0.35f);

    /// <summary>Brightness factor of a sky.</summary>
    public float exposure { get; set; } = 1f;

    // ---- By property name ------------------------------------------------------------------

    public bool HasProperty(string propertyName)
        => Slots.ContainsKey(propertyName)
           || (_colors?.ContainsKey(propertyName) ?? false)
           || (_floats?.ContainsKey(propertyName) ?? false)
           || (_vectors?.ContainsKey(propertyName) ?? false)
           || (_textures?.ContainsKey(propertyName) ?? false);

    /// <summary>
    /// Writes the typed property when the name stands for a colour, else the colour store.
    /// </summary>
    public void SetColor(string propertyName, Color value)
    {
        if (Slots.TryGetValue(propertyName, out var slot))
        {
            // There is no default case on purpose of the flow: a known name of another type, such
            // as "_MainTex", drops out of the switch and is stored as a plain named colour,
            // leaving the main texture untouched.
            switch (slot)
            {
                case Slot.Color: color = value; return;
                case Slot.EmissionColor: emissionColor = value; return;
                case Slot.SkyTop: skyTopColor = value; return;
                case Slot.SkyHorizon: skyHorizonColor = value; return;
                case Slot.SkyBottom: skyBottomColor = value; return;
            }
        }
        (_colors ??= new())[propertyName] = value;
    }

    /// <summary>
    /// Mirrors the setter's lookup case by case, so a colour reads back from the place it was
    /// written to. Keep the two switches in step.
    /// </summary>
    public Color GetColor(string propertyName)
    {
        if (Slots.TryGetValue(propertyName, out var slot))
        {
            switch (slot)
            {
                case Slot.Color: return color;
                case Slot.EmissionColor: return emissionColor;
                case Slot.SkyTop: return skyTopColor;
                case Slot.SkyHorizon: return skyHorizonColor;
                case Slot.SkyBottom: return skyBottomColor;
            }
        }
        // A name that was never set gives the clear colour, not white; use HasProperty to tell the
        // two situations apart.
        return _colors is not null && _colors.TryGetValue(propertyName, out var c) ? c : Color.clear;
    }

    public void SetFloat(string propertyName, float value)
    {
        // Exposure is the one number with a typed property; other names, including known names of
        // colours and textures, go to the store.
        if (Slots.TryGetValue(propertyName, out var slot) && slot == Slot.Exposure)
        {
            exposure = value;
            return;
        }
        (_floats ??= new())[propertyName] = value;
    }

    public float GetFloat(string propertyName)
    {
        if (Slots.TryGetValue(propertyName, out var slot) && slot == Slot.Exposure) return exposure;
        // Zero stands for a name never set.
        return _floats is not null && _floats.TryGetValue(propertyName, out var f) ? f : 0f;
    }

    /// <summary>
    /// Integers share the float store, so SetInt("_Mode", 2) also reads back as 2.0 through
    /// GetFloat. Floats hold whole numbers exactly only up to 16,777,216; larger ones may be
    /// rounded.
    /// </summary>
    public void SetInt(string propertyName, int value) => SetFloat(propertyName, value);

    /// <summary>
    /// The cast cuts off the fraction towards zero: 2.9 gives 2 and -2.9 gives -2.
    /// </summary>
    public int GetInt(string propertyName) => (int)GetFloat(propertyName);

    public void SetVector(string propertyName, Vector4 value) => (_vectors ??= new())[propertyName] = value;

    /// <summary>
    /// An unset name gives the zero vector.
    /// </summary>
    public Vector4 GetVector(string propertyName)
        => _vectors is not null && _vectors.TryGetValue(propertyName, out var v) ? v : Vector4.Zero;

    /// <summary>
    /// Null is a valid value. For a name in the side store it keeps the entry, so HasProperty still
    /// answers true afterwards.
    /// </summary>
    public void SetTexture(string propertyName, Texture? value)
    {
        if (Slots.TryGetValue(propertyName, out var slot))
        {
            switch (slot)
            {
                case Slot.MainTex: mainTexture = value; return;
                case Slot.EmissionMap: emissionTexture = value; return;
            }
        }
        (_textures ??= new())[propertyName] = value;
    }

    public Texture? GetTexture(string propertyName)
    {
        if (Slots.TryGetValue(propertyName, out var slot))
        {
            switch (slot)
            {
                case Slot.MainTex: return mainTexture;
                case Slot.EmissionMap: return emissionTexture;
            }
        }
        // Null can mean either a name never set or one set to null.
        return _textures is not null && _textures.TryGetValue(propertyName, out var t) ? t : null;
    }

    /// <summary>The main and emission textures share one offset, so setting either moves both.</summary>
    public void SetTextureOffset(string propertyName, Vector2 value)
    {
        // Other names keep offset and scale as one pair, so the present scale is read and written
        // back with the new offset. For a name not yet stored that scale is (1, 1).
        if (IsMainTransform(propertyName)) mainTextureOffset = value;
        else SetTransform(propertyName, value, GetTextureScale(propertyName));
    }

    public Vector2 GetTextureOffset(string propertyName)
        => IsMainTransform(propertyName) ? mainTextureOffset : GetTransform(propertyName).Offset;

    public void SetTextureScale(string propertyName, Vector2 value)
    {
        // The counterpart of the offset setter: the stored offset is carried over, or (0, 0) when
        // there is none.
        if (IsMainTransform(propertyName)) mainTextureScale = value;
        else SetTransform(propertyName, GetTextureOffset(propertyName), value);
    }

    public Vector2 GetTextureScale(string propertyName)
        => IsMainTransform(propertyName) ? mainTextureScale : GetTransform(propertyName).Scale;

    /// <summary>
    /// Keywords form a set, so enabling one twice has no further effect and a single disable
    /// removes it.
    /// </summary>
    public void EnableKeyword(string keyword) => (_keywords ??= new(StringComparer.Ordinal)).Add(keyword);

    /// <summary>
    /// Does nothing when the keyword is not enabled, and does not create the set.
    /// </summary>
    public void DisableKeyword(string keyword) => _keywords?.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords?.Contains(keyword) ?? false;

    /// <summary>Takes every setting of <paramref name="source"/> (not its name).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        shader = source.shader;
        _blendMode = source._blendMode;
        // The raw field is copied rather than the property: reading the property would turn an
        // automatic queue into a fixed 2000 or 3000 that no longer follows the blend mode.
        _renderQueue = source._renderQueue;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        emissionColor = source.emissionColor;
        emissionTexture = source.emissionTexture;
        skyTopColor = source.skyTopColor;
        skyHorizonColor = source.skyHorizonColor;
        skyBottomColor = source.skyBottomColor;
        exposure = source.exposure;
        // Each store is duplicated, or becomes null when the source has none, which also drops
        // entries this material had before. Sharing the dictionary would let a later change to one
        // material show up in the other.
        _colors = source._colors is null ? null : new(source._colors);
        _floats = source._floats is null ? null : new(source._floats);
        _vectors = source._vectors is null ? null : new(source._vectors);
        // The dictionary is new but the textures in it are the same objects.
        _textures = source._textures is null ? null : new(source._textures);
        _textureTransforms = source._textureTransforms is null ? null : new(source._textureTransforms);
        _keywords = source._keywords is null ? null : new(source._keywords, StringComparer.Ordinal);
    }

    /// <summary>
    /// True for each alias of the main or emission texture, for example "_BaseMap"; these are the
    /// names that use the shared offset and scale.
    /// </summary>
    private static bool IsMainTransform(string propertyName)
        => Slots.TryGetValue(propertyName, out var slot) && slot is Slot.MainTex or Slot.EmissionMap;

    /// <summary>
    /// The fallback is the identity transform, no offset and a scale of one, so an unknown name
    /// leaves texture coordinates unchanged.
    /// </summary>
    private (Vector2 Offset, Vector2 Scale) GetTransform(string propertyName)
        => _textureTransforms is not null && _textureTransforms.TryGetValue(propertyName, out var t) ? t : (Vector2.Zero, Vector2.One);

    private void SetTransform(string propertyName, Vector2 offset, Vector2 scale)
        => (_textureTransforms ??= new())[propertyName] = (offset, scale);

    public override string ToString() => $"{name} (Material {shader}, {_blendMode})";
}
