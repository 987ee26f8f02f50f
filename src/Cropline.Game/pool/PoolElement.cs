using Cropline.Engine.Scene;

namespace Cropline.Game.Pool;

/// <summary>
/// The usual pooled component: activates itself when handed out, deactivates and returns itself when
/// decommissioned, and leaves its pool when destroyed. Derive and override what differs.
/// </summary>
public abstract class PoolElement : Component, IGenericPoolElement
{
    public int PoolRef { get; set; }

    /// <summary>Elements that are only returned explicitly never report themselves finished.</summary>
    public virtual bool IsAvailable => false;

    public bool IsCommissioned { get; set; }

    public bool UsesAutoPool { get; set; }

    public virtual void Commission() => GameObject.SetActive(true);

    public virtual void Decommission()
    {
        GameObject.SetActive(false);
        PoolingExt.ReturnToPool(this);
    }

    protected override void OnDestroy() => PoolingExt.RemoveFromPool(this);
}
