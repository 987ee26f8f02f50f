using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Pool;
using Cropline.Game.UI.Tweening;

namespace Cropline.Game.Data;

/// <summary>
/// The visual model of a skin worn by a harvester: its renderers and looks (own, see-through, locked),
/// where the trucks hang on, one cutting reel per harvester level, and the engine's bobbing. Pooled: the
/// harvester takes one per skin and gives it back when the skin changes.
/// </summary>
public sealed class SkinObject : Component, IGenericPoolElement
{
    /// <summary>Look used when a renderer has no see-through twin and does not carry the colour.</summary>
    [SerializeField] private Material? _transparentMat;

    /// <summary>Look used when a renderer has no see-through twin and carries the colour.</summary>
    [SerializeField] private Material? _transparentColorMat;

    /// <summary>Every renderer of the model with its own material (authored).</summary>
    [SerializeField] private List<RenderData> _initialRenderData = new();

    /// <summary>One reel per harvester level, in order (authored).</summary>
    [SerializeField] private List<HarvesterReel> _reels = new();

    /// <summary>Where the truck trail hangs on (authored).</summary>
    [SerializeField] private Transform? _trailAnchor;

    [SerializeField] private EngineAnimation? _engineAnimation;

    /// <summary>The spinning wheels (authored; none for a tracked model).</summary>
    [SerializeField] private List<Rotator> _wheelRotator = new();

    /// <summary>Width and length of the model's body on the ground (the wearer's body volume is fitted to it).</summary>
    [SerializeField] private Vector2 _bodySize;

    private HarvesterReel? _currentReel;
    private bool _defaultMatSet = true;
    private bool _transparentMatSet;
    private bool _lockedMatSet;

    public Transform TrailAnchor => _trailAnchor ?? Transform;

    public IReadOnlyList<HarvesterReel> Reels => _reels;

    public HarvesterReel? CurrentReel => _currentReel;

    public List<RenderData> InitialRenderData => _initialRenderData;

    public EngineAnimation? EngineAnimation => _engineAnimation;

    public Vector2 BodySize
    {
        get => _bodySize;
        set => _bodySize = value;
    }

    public bool IsTransparent => _transparentMatSet;

    public int PoolRef { get; set; }

    public bool IsAvailable => false;

    public bool IsCommissioned { get; set; }

    public bool UsesAutoPool { get; set; }

    /// <summary>Content set-up of a model built in code.</summary>
    public void Setup(Transform trailAnchor, EngineAnimation? engine, Material? transparentColorMat,
        Material? transparentMat)
    {
        _trailAnchor = trailAnchor;
        _engineAnimation = engine;
        _transparentColorMat = transparentColorMat;
        _transparentMat = transparentMat;
    }

    /// <summary>The wheels' rotators.</summary>
    public IReadOnlyList<Rotator> WheelRotators => _wheelRotator;

    /// <summary>Content set-up: one more spinning wheel.</summary>
    public void AddWheelRotator(Rotator rotator) => _wheelRotator.Add(rotator);

    /// <summary>Holds the wheels still (a model shown standing, in the menus); they turn again when next enabled.</summary>
    public void StopWheelRotators()
    {
        for (var i = 0; i < _wheelRotator.Count; i++) _wheelRotator[i].Stop();
    }

    /// <summary>Content set-up: the reel of the next level.</summary>
    public void AddReel(HarvesterReel reel) => _reels.Add(reel);

    /// <summary>Makes the model a child of <paramref name="parent"/> at zero offset, no rotation, unit scale.</summary>
    public void AttachTo(Transform parent)
    {
        Transform.SetParent(parent, keepWorld: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Shows the reel of <paramref name="forLevel"/> (clamped to the reels there are), at full size at once
    /// when forced, growing when a level above the first is reached.
    /// </summary>
    public void SetReel(int forLevel, bool force)
    {
        if (_reels.Count == 0) return;
        var index = Math.Clamp(forLevel - 1, 0, _reels.Count - 1);
        _currentReel?.StopReel(true);
        var reel = _reels[index];
        reel.StartReel();
        if (force) reel.ForceScale();
        else if (forLevel > 1) reel.PlayScaleAnim();
        _currentReel = reel;
    }

    /// <summary>Stops the current reel; hidden and forgotten when <paramref name="bHide"/>.</summary>
    public void StopCurrentReel(bool bHide)
    {
        if (_currentReel == null) return;
        _currentReel.StopReel(bHide);
        if (bHide) _currentReel = null;
    }

    public void HideAllReels()
    {
        for (var i = 0; i < _reels.Count; i++) _reels[i].StopReel(true);
        _currentReel = null;
    }

    /// <summary>
    /// Hands the block to the renderers, then the own look at full alpha, the see-through look below it,
    /// each switched only when not already applied.
    /// </summary>
    public void SetAlpha(MaterialPropertyBlock matBlock, float alpha)
    {
        RenderData.ApplyBlock(_initialRenderData, matBlock);
        if (alpha >= 1f) RestoreRenderers();
        else SetRenderersToTransparent();
    }

    public void RestoreRenderers()
    {
        if (_defaultMatSet) return;
        RenderData.Restore(_initialRenderData);
        SetLook(defaultLook: true, transparent: false, locked: false);
    }

    public void SetRenderersToTransparent()
    {
        if (_transparentMatSet) return;
        RenderData.SetTransparent(_initialRenderData, _transparentColorMat, _transparentMat);
        SetLook(defaultLook: false, transparent: true, locked: false);
    }

    public void SetRenderersToLocked(Material mat)
    {
        if (_lockedMatSet) return;
        SetRenderersTo(mat);
        SetLook(defaultLook: false, transparent: false, locked: true);
    }

    /// <summary>Puts <paramref name="mat"/> into every slot of every renderer.</summary>
    public void SetRenderersTo(Material mat)
    {
        for (var i = 0; i < _initialRenderData.Count; i++)
        {
            var r = _initialRenderData[i].Renderer;
            if (r != null) RenderData.SetAllSlots(r, mat);
        }
    }

    public void StartEngine() => _engineAnimation?.StartAnim();

    public void StopEngine() => _engineAnimation?.StopAnim();

    public void SetActive(bool active) => GameObject.SetActive(active);

    public void Commission()
    {
        if (!_defaultMatSet)
        {
            RenderData.Restore(_initialRenderData);
            SetLook(defaultLook: true, transparent: false, locked: false);
        }

        GameObject.SetActive(true);
    }

    public void Decommission()
    {
        StopEngine();
        HideAllReels();
        GameObject.SetActive(false);
        PoolingExt.ReturnToPool(this);
    }

    protected override void OnDestroy() => PoolingExt.RemoveFromPool(this);

    private void SetLook(bool defaultLook, bool transparent, bool locked)
    {
        _defaultMatSet = defaultLook;
        _transparentMatSet = transparent;
        _lockedMatSet = locked;
    }
}
