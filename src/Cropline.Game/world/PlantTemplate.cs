using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.GameWorld;

/// <summary>One visual variant of a plant and its weight in percent.</summary>
public sealed class PlantTemplate
{
    public GameObject? plantTemplate;
    public int chance;

    /// <summary>The current world's copy of this variant's template.</summary>
    public GameObject? Template => TemplateBindings.Find(this, TemplateSlot.PlantVariant, plantTemplate);
}
