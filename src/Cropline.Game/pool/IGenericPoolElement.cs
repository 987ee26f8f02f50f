using Cropline.Engine.Scene;

namespace Cropline.Game.Pool;

/// <summary>
/// What every pooled component offers its pool. Besides these members, an element hands itself to
/// <see cref="PoolingExt.RemoveFromPool"/> when its object is destroyed (its destroy hook), so a pool
/// never keeps a destroyed copy.
/// </summary>
public interface IGenericPoolElement
{
    /// <summary>Key of the pool the element belongs to (0 for an element no pooler made).</summary>
    int PoolRef { get; set; }

    /// <summary>The element has finished and may be collected by the auto pooler.</summary>
    bool IsAvailable { get; }

    /// <summary>The element is handed out.</summary>
    bool IsCommissioned { get; set; }

    /// <summary>The element belongs to a pool of the auto pooler.</summary>
    bool UsesAutoPool { get; set; }

    /// <summary>Called when the element is handed out, after it has been placed: reset for use.</summary>
    void Commission();

    /// <summary>Stop, deactivate and go back to the pool (<see cref="PoolingExt.ReturnToPool"/>).</summary>
    void Decommission();

    /// <summary>The element's scene object.</summary>
    GameObject GameObject { get; }

    /// <summary>The element's scene node.</summary>
    Transform Transform { get; }
}
