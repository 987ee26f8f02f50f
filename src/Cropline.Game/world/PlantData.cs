using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Audio;
using Cropline.Game.Core;

namespace Cropline.Game.GameWorld;

/// <summary>One plant type: its id, value, visual variants and what harvesting it shows and sounds like.</summary>
public sealed class PlantData
{
    public string _id = "";
    public GameObject? _plantTileTemplate;
    public bool _canBeInclined;
    public long _plantCost;
    public Sprite? _uiIcon;
    public List<PlantTemplate> _plantTemplates = new();
    public List<PlantModifier> _plantModifiers = new();
    public GameObject? _sheafTemplate;
    public GameObject? _cartProp;
    public AudioEvent? _gatherSound;
    public int _plantParticleQuantity = 1;
    public int _sheafParticleQuantity = 1;

    public string Id => _id;
    public GameObject? PlantTileTemplate => TemplateBindings.Find(this, TemplateSlot.PlantTile, _plantTileTemplate);
    public bool CanBeInclined => _canBeInclined;
    public long PlantCost => _plantCost;
    public Sprite? UIIcon => _uiIcon;
    public IReadOnlyList<PlantTemplate> PlantTemplates => _plantTemplates;
    public IReadOnlyList<PlantModifier> PlantModifiers => _plantModifiers;
    public GameObject? SheafTemplate => TemplateBindings.Find(this, TemplateSlot.Sheaf, _sheafTemplate);
    public GameObject? CartProp => TemplateBindings.Find(this, TemplateSlot.CartProp, _cartProp);
    public AudioEvent? GatherSound => _gatherSound;
    public int PlantParticleQuantity => _plantParticleQuantity;
    public int SheafParticleQuantity => _sheafParticleQuantity;

    /// <summary>
    /// A visual variant for one plant instance, drawn by the variants' percent weights. A plant with a
    /// single variant draws no random number.
    /// </summary>
    public GameObject? GetPlantTemplate()
    {
        if (_plantTemplates.Count == 0) return null;
        if (_plantTemplates.Count < 2) return _plantTemplates[0].Template;
        return PickVariant(GameRandom.Shared.Range(0, 100)).Template;
    }

    /// <summary>The variant a roll of <paramref name="roll"/> (0 to 99) selects.</summary>
    public PlantTemplate PickVariant(int roll)
    {
        var sum = 0;
        for (var i = 0; i < _plantTemplates.Count; i++)
        {
            sum += _plantTemplates[i].chance;
            if (sum >= roll) return _plantTemplates[i];
        }

        return _plantTemplates[0];
    }

    public override string ToString() => _id;
}
