/*
 * Forwards calls on an item to the static methods of VisibilitySystem, passing the item itself to
 * add or remove it and the slot stored in its VisibilityIndex to move or query it.
 */
namespace Cropline.Game.GameWorld;

/// <summary>The visibility operations as helpers on an item.</summary>
public static class VisibilitySystemExt
{
    public static void AddToVisibilitySystem(this IVisibilityItem item) => VisibilitySystem.AddVisibilityItem(item);

    public static void RemoveFromVisibilitySystem(this IVisibilityItem item) => VisibilitySystem.RemoveVisibilityItem(item);

    public static void UpdateVisibilityPosition(this IVisibilityItem item) =>
        VisibilitySystem.UpdateVisibilityPosition(item.VisibilityIndex, item.Position);

    public static bool IsVisible(this IVisibilityItem item) => VisibilitySystem.IsItemVisible(item.VisibilityIndex);
}
