using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Pool;
using R3;

namespace Cropline.Game.UI.MainMenu;

/// <summary>
/// The harvester standing on the selected open field in the player's skin. Moving to another field it
/// drops in from above with a bounce (<see cref="Hub.HarvesterTransitionComplete"/> as it lands); on a field
/// just opened it comes as the field's gift, which unpacks into the machine (<see cref="Hub.GiftOpen"/>).
/// It goes while the skin screen is up. Bigger while the next round starts bigger.
/// </summary>
public sealed class HarvesterUI : Component
{
    private const float DropHeight = 400f;

    /// <summary>The menu harvester's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The harvester's node, which moves from field to field (required).</summary>
        public RectTransform? Node { get; init; }

        /// <summary>The machine's view (shown while the machine stands there, not the gift).</summary>
        public GameObject? Model { get; init; }

        /// <summary>Where the skin's model is put (the model view's stage).</summary>
        public Transform? ModelStage { get; init; }

        /// <summary>The gift shown in place of the machine as a field opens.</summary>
        public GameObject? GiftGO { get; init; }

        /// <summary>The burst as the gift unpacks.</summary>
        public GameObject? UnpackVFX { get; init; }

        /// <summary>The model's scale when small; bigger is a quarter more.</summary>
        public float Scale { get; init; } = 1f;
    }

    private RectTransform? _node;
    private GameObject? _model;
    private Transform? _modelStage;
    private SkinObject? _skinObject;
    private readonly MaterialPropertyBlock _colorBlock = new();
    private GameObject? _giftGO;
    private GameObject? _unpackVFX;
    private float _scale = 1f;
    private Tween _animSeq;
    private SkinGroup? _skinGroup;
    private SkinData? _skinData;
    private bool _skinsOpened;
    private bool _bigger;
    private Action<SkinGroup, SkinData, bool>? _onSkinShown;

    /// <summary>Wires the harvester; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _node = RequiredSetting.Check(this, settings.Node, nameof(Settings.Node));
        _model = settings.Model;
        _modelStage = settings.ModelStage;
        _giftGO = settings.GiftGO;
        _unpackVFX = settings.UnpackVFX;
        _scale = settings.Scale;
    }

    public RectTransform? Node => _node;

    /// <summary>The gift stands in for the machine now.</summary>
    public bool ShowsGift => _giftGO is { ActiveSelf: true };

    /// <summary>The harvester is drawn big (the next round starts bigger).</summary>
    public bool IsBigger => _bigger;

    /// <summary>The skin worn, as last set.</summary>
    public SkinData? Skin => _skinData;

    protected override void Awake()
    {
        _giftGO?.SetActive(false);
        _unpackVFX?.SetActive(false);
        Hub.SkinScreenOpened.Subscribe(this, static (_, h) =>
        {
            h._skinsOpened = true;
            h._giftGO?.SetActive(false);
            h._model?.SetActive(false);
        }).AddTo(this);
        Hub.SkinScreenClosed.Subscribe(this, static (_, h) =>
        {
            h._skinsOpened = false;
            h.Show(false, false);
        }).AddTo(this);
        _onSkinShown = (group, skin, _) => SetSkin(group, skin, _model?.ActiveSelf ?? true);
        SkinSystem.SkinShown += _onSkinShown;
        if (SkinSystem.CurrentSkinGroup is { } g && SkinSystem.CurrentSkin is { } s) SetSkin(g, s, true);
    }

    protected override void OnDestroy()
    {
        if (_onSkinShown != null) SkinSystem.SkinShown -= _onSkinShown;
    }

    /// <summary>The skin's model on show, if any.</summary>
    public SkinObject? SkinModel => _skinObject;

    /// <summary>Wears <paramref name="skin"/> of <paramref name="group"/>; the machine shows or not after <paramref name="active"/>.</summary>
    public void SetSkin(SkinGroup group, SkinData skin, bool active)
    {
        _skinGroup = group;
        _skinData = skin;
        if (_skinObject != null)
        {
            _skinObject.Decommission();
            _skinObject = null;
        }

        var template = skin.ModelTemplate;
        if (template != null && _modelStage != null && PoolingExt.GenericPooler != null)
        {
            _skinObject = PoolingExt.Pool<SkinObject>(template);
            if (_skinObject != null)
            {
                _skinObject.AttachTo(_modelStage);
                _skinObject.SetActive(true);
                // Standing still on the menu: no engine shudder, no turning wheels.
                _skinObject.StopEngine();
                _colorBlock.SetColor(Shader.ColorId, skin.Color);
                _colorBlock.SetFloat(Shader.AlphaId, 1f);
                _skinObject.SetAlpha(_colorBlock, 1f);
            }
        }

        if (!_skinsOpened && !ShowsGift) _model?.SetActive(active);
        if (GameData.StartBigger) SetBigger();
        else SetSmall();
    }

    public void SetBigger()
    {
        _bigger = true;
        if (_modelStage != null) _modelStage.LocalScale = new Vector3(_scale * 1.25f, _scale * 1.25f, _scale * 1.25f);
    }

    public void SetSmall()
    {
        _bigger = false;
        if (_modelStage != null) _modelStage.LocalScale = new Vector3(_scale, _scale, _scale);
    }

    /// <summary>Stands the harvester on <paramref name="root"/>, above its place until shown.</summary>
    public void AttachTo(RectTransform root)
    {
        if (_node == null) return;
        _node.Transform.SetParent(root.Transform, false);
        _node.Transform.LocalScale = Vector3.One;
        _node.AnchoredPosition = new Vector2(0f, DropHeight);
    }

    public void Hide()
    {
        if (_animSeq.IsActive) _animSeq.Kill();
        _node?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Shows the harvester: dropping onto its field with a bounce when <paramref name="animate"/>, else in place at
    /// once; with <paramref name="unlock"/> it comes as the gift, which unpacks 0.85 s in.
    /// </summary>
    public void Show(bool animate, bool unlock)
    {
        if (_node == null) return;
        _node.GameObject.SetActive(true);
        if (!_skinsOpened) _model?.SetActive(true);
        _giftGO?.SetActive(false);
        _unpackVFX?.SetActive(false);
        if (_animSeq.IsActive) _animSeq.Kill();
        if (!animate)
        {
            _node.AnchoredPosition = Vector2.Zero;
            return;
        }

        var runner = TweenRunner.For(World);
        var node = _node;
        var seq = runner.Sequence();
        if (unlock)
        {
            seq.InsertCallback(0f, () =>
            {
                _model?.SetActive(false);
                _giftGO?.SetActive(true);
            });
            seq.InsertCallback(0.85f, Unpack);
        }

        seq.Insert(0f, runner.To(() => node.AnchoredPosition.Y, y => node.AnchoredPosition = new Vector2(node.AnchoredPosition.X, y), 0f, 0.4f)
            .SetEase(Ease.OutBounce));
        seq.InsertCallback(0.1f, static () => Hub.HarvesterTransitionComplete.Fire());
        _animSeq = seq;
    }

    private void Unpack()
    {
        if (_skinsOpened) return;
        _giftGO?.SetActive(false);
        _model?.SetActive(true);
        if (_unpackVFX != null)
        {
            // The burst springs out round the new machine and is gone a moment later.
            var burst = _unpackVFX;
            burst.SetActive(true);
            burst.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
            var runner = TweenRunner.For(World);
            runner.Kill(burst.Transform);
            burst.Transform.ScaleTo(new Vector3(1.15f, 1.15f, 1f), 0.35f).SetEase(Ease.OutBack);
            _animSeq = runner.DelayedCall(1.1f, () => burst.SetActive(false));
        }

        if (_skinGroup != null && _skinData != null) Hub.GiftOpen.Fire(_skinGroup, _skinData);
    }
}
