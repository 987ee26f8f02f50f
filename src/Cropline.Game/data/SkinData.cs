using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.Data;

/// <summary>One colour variant of a harvester model.</summary>
public sealed class SkinData : IdentifiedObject
{
    /// <summary>The visual model (a template).</summary>
    public GameObject? _modelTemplate;

    public Vector4 _color = Vector4.One;

    public ParticleGradientPreset? _destructionParticlesGradient;

    public bool _hasWheels = true;

    /// <summary>The current world's copy of the model.</summary>
    public GameObject? ModelTemplate => TemplateBindings.Find(this, TemplateSlot.SkinModel, _modelTemplate);

    public Vector4 Color => _color;

    /// <summary>Colours of the explosion particles.</summary>
    public ParticleGradientPreset? DestructionParticlesGradient => _destructionParticlesGradient;

    public bool HasWheels => _hasWheels;

    public override string ToString() => _id;
}
