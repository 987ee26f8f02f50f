namespace Cropline.Game.Pool;

/// <summary>An element that can be cut loose from its parent and go back to its pool once it has finished playing.</summary>
public interface IDelayedDespawnElement
{
    void Detach();

    void DelayedDecommission();
}
