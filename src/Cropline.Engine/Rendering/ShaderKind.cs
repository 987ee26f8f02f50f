
namespace Cropline.Engine.Rendering;

/// <summary>Which of the front end's shaders draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Diffuse lighting, casts and receives shadows.</summary>
    Lit = 0,

    /// <summary>Flat colour, no lighting.</summary>
    Unlit = 1,

    /// <summary>Plants: lit, both faces, swaying allowed.</summary>
    Foliage = 2,

    /// <summary>Particles: unlit, blended.</summary>
    Particle = 3,

    /// <summary>Text labels in the world (outline and underlay colours).</summary>
    Text = 4,
}
