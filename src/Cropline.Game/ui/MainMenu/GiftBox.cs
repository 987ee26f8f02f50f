using Cropline.Engine.Scene;

namespace Cropline.Game.UI.MainMenu;

/// <summary>
/// The gift box standing on a locked field whose opening brings a skin. Each field entry holds its own box,
/// shown while the gift waits (<see cref="Commission"/>) and put away when it is opened (<see cref="Decommission"/>).
/// </summary>
public sealed class GiftBox : Component
{
    /// <summary>The box is never handed out by a pool while it is in use.</summary>
    public bool IsAvailable => false;

    /// <summary>Shows the box.</summary>
    public void Commission() => GameObject.SetActive(true);

    /// <summary>Puts the box away.</summary>
    public void Decommission() => GameObject.SetActive(false);

    /// <summary>Stands the box on <paramref name="parent"/>'s origin, at its own size and turned straight.</summary>
    public void AttachTo(Transform parent)
    {
        Transform.SetParent(parent, true);
        if (GameObject.GetComponent<Cropline.Engine.UI.RectTransform>() is { } rect) rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
