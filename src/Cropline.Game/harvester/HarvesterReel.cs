using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Game.Core;

namespace Cropline.Game.Harvester;

/// <summary>
/// The rotating cutting reel at the front of a skin model; a model has one per harvester level, each wider
/// than the last. Only the reel of the current level is shown. Its trigger volume is part of the
/// harvester's body (the harvester's rigid body sits above it), so a bigger reel harvests a wider strip.
/// </summary>
public sealed class HarvesterReel : Component, ILateUpdatable
{
    /// <summary>The reel spins while shown.</summary>
    [SerializeField] private bool _canRotate = true;

    /// <summary>Spin speed in turns per minute.</summary>
    public float reelRPM { get; set; } = 30f;

    /// <summary>Local axis the spinning node turns about.</summary>
    public Vector3 rotationAxis { get; set; } = Vector3.UnitX;

    /// <summary>The reel's visible object (authored).</summary>
    [SerializeField] private GameObject? _root;

    /// <summary>The spinning node (authored).</summary>
    [SerializeField] private Transform? _reelTransform;

    /// <summary>The reel's trigger volume (authored).</summary>
    [SerializeField] private Collider? _reelCollider;

    /// <summary>A growth animation is present: from <see cref="_scaleFrom"/> to <see cref="_scaleTo"/>.</summary>
    [SerializeField] private bool _hasTweener;

    [SerializeField] private Vector3 _scaleFrom = new(0.6f);
    [SerializeField] private Vector3 _scaleTo = Vector3.One;
    [SerializeField] private float _scaleDuration = 0.4f;

    private float _angle;
    private bool _spinning;

    public bool CanRotate
    {
        get => _canRotate;
        set => _canRotate = value;
    }

    public GameObject? Root => _root;

    public Collider? Collider => _reelCollider;

    /// <summary>Current spin angle in degrees.</summary>
    public float Angle => _angle;

    public bool IsShown => _root != null && _root.ActiveSelf;

    public void SetRoot(GameObject root) => _root = root;

    public void SetCollider(Collider collider) => _reelCollider = collider;

    public void SetSpinner(Transform spinner) => _reelTransform = spinner;

    /// <summary>Sets the growth animation's two states.</summary>
    public void SetTweener(Vector3 from, Vector3 to, float duration)
    {
        _hasTweener = true;
        _scaleFrom = from;
        _scaleTo = to;
        _scaleDuration = duration;
    }

    protected override void Awake() => StopReel(true);

    protected override void OnDisable() => StopSpinning();

    public void StartReel()
    {
        _root?.SetActive(true);
        if (_reelCollider != null) _reelCollider.Enabled = true;
        if (_canRotate && !_spinning)
        {
            _spinning = true;
            UpdateSystem.StartLateUpdate(this);
        }
    }

    public void StopReel(bool hide)
    {
        if (hide) _root?.SetActive(false);
        StopSpinning();
        if (_reelCollider != null) _reelCollider.Enabled = false;
    }

    public void Hide() => _root?.SetActive(false);

    /// <summary>Jumps to the small state and grows to the full one.</summary>
    public void PlayScaleAnim()
    {
        if (!_hasTweener || _root == null) return;
        var node = _root.Transform;
        node.KillTweens();
        node.LocalScale = _scaleFrom;
        node.ScaleTo(_scaleTo, _scaleDuration).SetEase(Ease.OutBack);
    }

    /// <summary>Jumps to the full state.</summary>
    public void ForceScale()
    {
        if (!_hasTweener || _root == null) return;
        _root.Transform.KillTweens();
        _root.Transform.LocalScale = _scaleTo;
    }

    public void OnSystemLateUpdate(float deltaTime)
    {
        _angle = Mathf.Repeat(_angle + deltaTime * reelRPM / 60f * 360f, 360f);
        if (_reelTransform != null)
            _reelTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotationAxis), _angle * Mathf.Deg2Rad);
    }

    private void StopSpinning()
    {
        if (!_spinning) return;
        _spinning = false;
        UpdateSystem.StopLateUpdate(this);
    }
}
