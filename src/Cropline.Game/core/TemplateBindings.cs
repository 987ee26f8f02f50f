using Cropline.Engine.Scene;

namespace Cropline.Game.Core;

/// <summary>
/// The templates one world built for the content records every world shares: a plant type's tile, variants,
/// sheaf and truck load, a level's world, a skin's model. Loaded content stays read-only, so two worlds
/// (two rounds in one process, or tests side by side) never see each other's scene objects through it;
/// a record's own field is only the fallback for records made by hand outside any content.
/// </summary>
public sealed class TemplateBindings
{
    private readonly Dictionary<(object Owner, TemplateSlot Slot), GameObject> _templates = new();

    /// <summary>The current world's template for <paramref name="owner"/>'s <paramref name="slot"/>, else <paramref name="fallback"/>.</summary>
    public static GameObject? Find(object owner, TemplateSlot slot, GameObject? fallback = null)
    {
        var world = World.CurrentOrNull;
        return world == null ? fallback : Find(world, owner, slot, fallback);
    }

    /// <summary><paramref name="world"/>'s template for <paramref name="owner"/>'s <paramref name="slot"/>, else <paramref name="fallback"/>.</summary>
    public static GameObject? Find(World world, object owner, TemplateSlot slot, GameObject? fallback = null)
    {
        var bindings = world.Services.Get<TemplateBindings>();
        return bindings != null && bindings._templates.TryGetValue((owner, slot), out var template) ? template : fallback;
    }

    /// <summary>Makes <paramref name="template"/> <paramref name="world"/>'s template for <paramref name="owner"/>'s <paramref name="slot"/>.</summary>
    public static void Bind(World world, object owner, TemplateSlot slot, GameObject template) =>
        world.Services.GetOrAdd<TemplateBindings>()._templates[(owner, slot)] = template;
}
