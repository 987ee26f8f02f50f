using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Pool;

namespace Cropline.Game.GameWorld;

/// <summary>
/// A pooled decorative object, such as the load riding in a truck: it hangs on a mount point and switches
/// between its own materials and see-through ones with its truck.
/// </summary>
public sealed class Prop : Component, IGenericPoolElement
{
    /// <summary>Each renderer with its own material; those marked with colour also take the colour block.</summary>
    [SerializeField] private List<RenderData> _initialRenderData = new();

    public List<RenderData> InitialRenderData => _initialRenderData;

    public int PoolRef { get; set; }

    public bool IsAvailable => false;

    public bool IsCommissioned { get; set; }

    public bool UsesAutoPool { get; set; }

    /// <summary>Hangs the prop on <paramref name="trm"/> at zero offset, no rotation, unit scale.</summary>
    public void AttachTo(Transform trm)
    {
        Transform.SetParent(trm, keepWorld: false);
        Transform.LocalPosition = default;
        Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Hands the block to the renderers: coloured ones take it all, the others only its fade.</summary>
    public void SetMatPropBlock(MaterialPropertyBlock block) => RenderData.ApplyBlock(_initialRenderData, block);

    public void SetRenderersToTransparent(Material? transparentColorMat, Material? transparentMat) =>
        RenderData.SetTransparent(_initialRenderData, transparentColorMat, transparentMat);

    public void RestoreRenderers() => RenderData.Restore(_initialRenderData);

    public void Commission() => GameObject.SetActive(true);

    public void Decommission()
    {
        RestoreRenderers();
        GameObject.SetActive(false);
        PoolingExt.ReturnToPool(this);
    }

    protected override void OnDestroy() => PoolingExt.RemoveFromPool(this);
}
