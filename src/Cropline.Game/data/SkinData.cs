using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Game.Data;

/// <summary>One colour variant of a harvester model.</summary>
public sealed class SkinData : IdentifiedObject
{
    /// <summary>The visual model (a template).</summary>
    public GameObject? _modelTemplate;

    public Vector4 _color = Vector4.One;

    public ParticleGradientPreset? _destructionParticlesGradient;

    public bool _hasWheels = true;

    public GameObject? ModelTemplate => _modelTemplate;

    public Vector4 Color => _color;

    /// <summary>Colours of the explosion particles.</summary>
    public ParticleGradientPreset? DestructionParticlesGradient => _destructionParticlesGradient;

    public bool HasWheels => _hasWheels;

    public override string ToString() => _id;
}
