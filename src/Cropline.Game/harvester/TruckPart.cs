using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.GameWorld;
using Cropline.Game.Pool;

namespace Cropline.Game.Harvester;

/// <summary>
/// What trucks and harvesters share: their handles, the can-move flag, swapping their renderers between
/// their own and see-through materials, and the pool-element state. Both are registered in
/// <see cref="HarvesterObjSystem"/> while they are out on the field, so the bots can find them.
/// </summary>
public abstract class TruckPart : Component, IGenericPoolElement
{
    /// <summary>See-through material for renderers that do not carry the harvester colour.</summary>
    [SerializeField] protected Material? _transparentMat;

    /// <summary>See-through material for renderers that carry the harvester colour.</summary>
    [SerializeField] protected Material? _transparentColorMat;

    /// <summary>Each renderer with its own material and whether it carries the colour.</summary>
    [SerializeField] protected List<RenderData> _initialRenderData = new();

    private bool _canMove = true;

    /// <summary>The part's object (its handle as the game code names it).</summary>
    protected GameObject _gameObject => GameObject;

    /// <summary>The part's node.</summary>
    protected Transform _transform => Transform;

    public List<RenderData> InitialRenderData => _initialRenderData;

    public Material? TransparentMat
    {
        get => _transparentMat;
        set => _transparentMat = value;
    }

    public Material? TransparentColorMat
    {
        get => _transparentColorMat;
        set => _transparentColorMat = value;
    }

    /// <summary>The builder's part of the looks: the see-through materials and the renderers with their own.</summary>
    protected void ConfigureLooks(Material? transparentMat, Material? transparentColorMat, IReadOnlyList<RenderData>? parts)
    {
        _transparentMat = transparentMat;
        _transparentColorMat = transparentColorMat;
        _initialRenderData.Clear();
        if (parts == null) return;
        for (var i = 0; i < parts.Count; i++) _initialRenderData.Add(parts[i]);
    }

    /// <summary>The node's world position.</summary>
    public virtual Vector3 Position => Transform.Position;

    public bool CanMove
    {
        get => _canMove;
        set => SetCanMove(value);
    }

    public int PoolRef { get; set; }

    /// <summary>Trucks and harvesters are always returned explicitly, never collected.</summary>
    public virtual bool IsAvailable => false;

    public bool IsCommissioned { get; set; }

    public bool UsesAutoPool { get; set; }

    /// <summary>Blows the part up; a truck drops its load worth <paramref name="dropValue"/>.</summary>
    public virtual void Explode(float minForce, float maxForce, long dropValue)
    {
    }

    /// <summary>After the wreck has been shown.</summary>
    public virtual void PostExplode()
    {
    }

    /// <summary>Shows or hides the part (the whole object, unless the part says otherwise).</summary>
    public virtual void SetActive(bool active) => GameObject.SetActive(active);

    /// <summary>Stores a changed can-move flag and tells the part; an unchanged value does nothing.</summary>
    public void SetCanMove(bool canMove)
    {
        if (_canMove == canMove) return;
        _canMove = canMove;
        OnCanMoveChanged(canMove);
    }

    protected virtual void OnCanMoveChanged(bool bCan)
    {
    }

    /// <summary>Every renderer back on its own material; those without the colour lose their block.</summary>
    public void RestoreRenderers() => RenderData.Restore(_initialRenderData);

    /// <summary>Every renderer on its see-through material.</summary>
    public void SetRenderersToTransparent() =>
        RenderData.SetTransparent(_initialRenderData, _transparentColorMat, _transparentMat);

    public virtual void Commission() => GameObject.SetActive(true);

    public virtual void Decommission()
    {
        HarvesterObjSystem.RemoveObject(this);
        GameObject.SetActive(false);
        PoolingExt.ReturnToPool(this);
    }

    protected override void OnDestroy()
    {
        HarvesterObjSystem.RemoveObject(this);
        PoolingExt.RemoveFromPool(this);
    }
}
