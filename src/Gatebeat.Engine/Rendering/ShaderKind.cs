namespace Gatebeat.Engine;

/// <summary>How a material is shaded.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the directional light and the ambient colour, plus emission.</summary>
    Lit,

    /// <summary>Colour × texture (+ emission) without lighting: glows, lines, sprites, particles.</summary>
    Unlit,

    /// <summary>The sky around the camera: a vertical gradient of three colours, or a panorama texture.</summary>
    Sky,
}

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum BlendMode
{
    Opaque,

    /// <summary>Alpha blending; drawn after opaque things, far to near.</summary>
    Transparent,

    /// <summary>Added to what is behind (glows, sparks); drawn with the transparent things.</summary>
    Additive,
}
