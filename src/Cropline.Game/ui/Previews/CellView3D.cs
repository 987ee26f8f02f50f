using Cropline.Engine.Scene;
using Cropline.Game.Pool;

namespace Cropline.Game.UI.Previews;

/// <summary>
/// One cell of a 3D preview strip, a pooled object: a node under the strip's scrolled root with a model attached
/// below <see cref="ModelRoot"/>. Going back to its pool gives the model back to its own.
/// </summary>
public abstract class CellView3D : Component, IGenericPoolElement
{
    [SerializeField] private Transform? _modelRoot;

    /// <summary>Where the model hangs (this node unless set).</summary>
    public Transform ModelRoot => _modelRoot ?? Transform;

    protected void SetModelRoot(Transform root) => _modelRoot = root;

    /// <summary>The strip root's x at which this cell is centred.</summary>
    public float OffsetX { get; set; }

    /// <summary>The pooled model shown, or none.</summary>
    public IGenericPoolElement? PreviewModel { get; protected set; }

    public int PoolRef { get; set; }

    public bool IsAvailable => false;

    public bool IsCommissioned { get; set; }

    public bool UsesAutoPool { get; set; }

    public virtual void Select()
    {
    }

    public virtual void Deselect()
    {
    }

    /// <summary>Shows a pooled copy of <paramref name="template"/> in the cell.</summary>
    public abstract void AttachModel(GameObject template);

    public void Commission() => GameObject.SetActive(true);

    public void Decommission()
    {
        PreviewModel?.Decommission();
        PreviewModel = null;
        GameObject.SetActive(false);
        PoolingExt.ReturnToPool(this);
    }

    protected override void OnDestroy() => PoolingExt.RemoveFromPool(this);
}
