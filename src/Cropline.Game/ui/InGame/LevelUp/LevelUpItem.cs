using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Input;
using Cropline.Game.Pool;

namespace Cropline.Game.UI.InGame.LevelUp;

/// <summary>
/// A short "level up" label that pops up in the world in front of a harvester: it grows, rises and fades,
/// then goes back to its pool. The label lives in the world (its node faces the camera); its text is drawn
/// on the interface canvas at the node's place on the screen, at the node's scale, moved in just enough to
/// stay whole inside the view when its harvester is near an edge.
/// </summary>
public sealed class LevelUpItem : PoolElement, ILateUpdatable
{
    /// <summary>The label's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        public Label? LevelText { get; init; }
        public Transform? Root { get; init; }
        public float Duration { get; init; } = 0.5f;
        public float EndScale { get; init; } = 1.2f;
        public float ScaleDelay { get; init; } = 0.1f;
        public float FadeDelay { get; init; } = 0.1f;
        public Vector4 OutlineColor { get; init; } = Vector4.One;
        public Vector3 StartPosOffset { get; init; } = new(0f, 0.5f, 0f);
        public Vector3 EndPos { get; init; } = new(0f, 2f, 0f);
        public Transform? CameraTrm { get; init; }
        public RectTransform? LabelLayer { get; init; }
        public string Wording { get; init; } = "LEVEL UP!";
        public float FontSize { get; init; } = 64f;
    }

    /// <summary>Wires the label; unset settings keep their defaults.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _levelText = settings.LevelText;
        _root = settings.Root;
        _duration = settings.Duration;
        _endScale = settings.EndScale;
        _scaleDelay = settings.ScaleDelay;
        _fadeDelay = settings.FadeDelay;
        _outlineColor = settings.OutlineColor;
        _startPosOffset = settings.StartPosOffset;
        _endPos = settings.EndPos;
        _cameraTrm = settings.CameraTrm;
        _labelLayer = settings.LabelLayer;
        _wording = settings.Wording;
        _fontSize = settings.FontSize;
    }

    [SerializeField] private Label? _levelText;
    [SerializeField] private Transform? _root;
    [SerializeField] private float _duration = 0.5f;
    [SerializeField] private float _endScale = 1.2f;
    [SerializeField] private float _scaleDelay = 0.1f;
    [SerializeField] private float _fadeDelay = 0.1f;
    [SerializeField] private Vector4 _outlineColor = Vector4.One;
    [SerializeField] private Vector3 _startPosOffset = new(0f, 0.5f, 0f);
    [SerializeField] private Vector3 _endPos = new(0f, 2f, 0f);
    [SerializeField] private Transform? _cameraTrm;

    /// <summary>The canvas layer the label's text is drawn on (a node filling the canvas).</summary>
    [SerializeField] private RectTransform? _labelLayer;

    /// <summary>The words shown; the label's own text when it is given one.</summary>
    [SerializeField] private string _wording = "LEVEL UP!";

    [SerializeField] private float _fontSize = 64f;

    private Action? _disableOnCompletion;
    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;
    private Camera? _camera;
    private float _alpha = 1f;
    private Vector4 _textColor = new(1f, 0.85f, 0.2f, 1f);
    private bool _lateRegistered;

    /// <summary>The text's opacity, 0 to 1.</summary>
    public float Alpha => _alpha;

    public override void Commission()
    {
        Reset();
        base.Commission();
    }

    public override void Decommission()
    {
        _root?.KillTweens();
        TweenRunner.For(World).Kill(this);
        base.Decommission();
    }

    /// <summary>Back to the start: camera kept, tweens stopped, root at scale 1 and at the origin, text opaque.</summary>
    public void Reset()
    {
        _cameraTrm ??= UICamera.CameraTrm;
        _root?.KillTweens();
        TweenRunner.For(World).Kill(this);
        if (_root != null)
        {
            _root.LocalScale = Vector3.One;
            _root.LocalPosition = Vector3.Zero;
        }

        _alpha = 1f;
        ApplyText();
    }

    /// <summary>Starts the pop at <paramref name="pos"/> (world space).</summary>
    public void Init(Vector3 pos)
    {
        Transform.Position = pos + _startPosOffset;
        EnsureLabel();
        if (_levelText != null) _levelText.OutlineColor = _outlineColor;
        GameObject.SetActive(true);
        var root = _root;
        if (root == null) return;
        _getAlpha ??= () => _alpha;
        _setAlpha ??= a =>
        {
            _alpha = a;
            ApplyText();
        };
        _disableOnCompletion ??= Decommission;
        root.ScaleTo(_endScale, _duration).SetDelay(_scaleDelay);
        TweenRunner.For(World).To(_getAlpha, _setAlpha, 0f, MathF.Max(0.01f, _duration - _fadeDelay))
            .SetDelay(_fadeDelay).SetTarget(this);
        root.LocalMoveTo(_endPos, MathF.Max(0.01f, _duration - _scaleDelay)).SetDelay(_scaleDelay)
            .OnComplete(_disableOnCompletion);
        Place();
    }

    /// <summary>Takes the label out of any parent, keeping its local values.</summary>
    public void Detach() => Transform.SetParent(null, false);

    /// <summary>The text's colour (the harvester's).</summary>
    public void SetColor(Vector4 color)
    {
        _textColor = color;
        ApplyText();
    }

    protected override void OnEnable()
    {
        if (!_lateRegistered)
        {
            _lateRegistered = true;
            UpdateSystem.StartLateUpdate(this);
        }

        _levelText?.GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (_lateRegistered)
        {
            _lateRegistered = false;
            UpdateSystem.StopLateUpdate(this);
        }

        _levelText?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_levelText != null && !_levelText.GameObject.IsDestroyed) World.Destroy(_levelText.GameObject);
        base.OnDestroy();
    }

    public void OnSystemLateUpdate(float deltaTime)
    {
        var cam = _cameraTrm;
        if (cam != null) Transform.Rotation = cam.Rotation;
        Place();
    }

    /// <summary>Puts the text where the root is on the screen, at the root's scale.</summary>
    private void Place()
    {
        var text = _levelText;
        var root = _root;
        if (text == null || root == null || _labelLayer == null) return;
        _camera ??= _cameraTrm?.GameObject.GetComponent<Camera>();
        var camera = _camera;
        if (camera == null) return;
        var viewport = camera.WorldToScreenPoint(root.Position, Vector2.One, out var inFront);
        var size = _labelLayer.Size;
        var s = root.LocalScale.X;
        var at = new Vector2((viewport.X - 0.5f) * size.X, (0.5f - viewport.Y) * size.Y);
        text.RectTransform.AnchoredPosition = KeepInside(at, text.RectTransform.SizeDelta * (s / 2f), size);
        text.Transform.LocalScale = new Vector3(s, s, 1f);
        text.Alpha = inFront ? _alpha * _textColor.W : 0f;
    }

    /// <summary>
    /// <paramref name="centre"/> (from the middle of a <paramref name="layer"/>-sized view) moved the least
    /// that keeps a box of <paramref name="halfSize"/> whole inside the view; centred where the view is too small.
    /// </summary>
    public static Vector2 KeepInside(Vector2 centre, Vector2 halfSize, Vector2 layer)
    {
        static float Axis(float at, float half, float room)
        {
            var limit = room / 2f - half;
            return limit <= 0f ? 0f : Math.Clamp(at, -limit, limit);
        }

        return new Vector2(Axis(centre.X, halfSize.X, layer.X), Axis(centre.Y, halfSize.Y, layer.Y));
    }

    private void EnsureLabel()
    {
        if (_levelText != null || _labelLayer == null) return;
        var label = UiFactory.CreateLabel(_labelLayer, "LevelUpText", _wording, _fontSize, _textColor,
            new Vector2(_fontSize * 6.2f, _fontSize * 1.6f));
        label.Font = UIFonts.Heavy;
        label.OutlineWidth = 5f;
        label.Wrap = false;
        _levelText = label;
        ApplyText();
    }

    private void ApplyText()
    {
        if (_levelText == null) return;
        var c = _textColor;
        c.W *= _alpha;
        _levelText.Color = c;
        var o = _levelText.OutlineColor;
        o.W = _outlineColor.W * _alpha;
        _levelText.OutlineColor = o;
    }
}
