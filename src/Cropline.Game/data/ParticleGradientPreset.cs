
namespace Cropline.Game.Data;

/// <summary>Colours an explosion's particles pass through over their life.</summary>
public sealed class ParticleGradientPreset
{
    public ColorGradient _gradient = new(Array.Empty<GradientColorKey>());

    public ColorGradient Gradient => _gradient;
}
