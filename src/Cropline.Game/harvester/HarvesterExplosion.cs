using Cropline.Game.Pool;
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Particles;
using Cropline.Engine.Physics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Game.Core;
using Cropline.Game.Data;

namespace Cropline.Game.Harvester;

/// <summary>
/// The wreck of a harvester: loose physical parts, hidden while the harvester lives. On destruction the
/// wreck is shown, the parts are thrown apart from the epicentre with a flash, fire, smoke and flying
/// chips in the skin's colours, and after the explosion time they shrink away and the wreck is hidden
/// again; a restore puts every part back at rest.
/// </summary>
public sealed class HarvesterExplosion : Component, IUpdatable
{
    /// <summary>A part's rest state and its node.</summary>
    public readonly struct PartState
    {
        public readonly Vector3 LocalPosition;
        public readonly Vector3 LocalScale;
        public readonly Quaternion LocalRotation;
        public readonly Transform _owner;

        public PartState(Transform owner)
        {
            _owner = owner;
            LocalPosition = owner.LocalPosition;
            LocalScale = owner.LocalScale;
            LocalRotation = owner.LocalRotation;
        }

        public void Restore()
        {
            _owner.LocalPosition = LocalPosition;
            _owner.LocalScale = LocalScale;
            _owner.LocalRotation = LocalRotation;
        }
    }

    private const float ShrunkScale = 0.001f;

    /// <summary>Root of the wreck model, active only while shown (authored).</summary>
    [SerializeField] private GameObject? _root;

    /// <summary>Centre of the explosion (authored).</summary>
    [SerializeField] private Transform? _epicenter;

    /// <summary>The wreck's parts (authored).</summary>
    [SerializeField] internal List<Rigidbody> _partList = new();

    /// <summary>Wheel debris, active only for skins with wheels (authored).</summary>
    [SerializeField] internal List<GameObject> _wheelsParticles = new();

    /// <summary>Debris particles tinted with the skin's colours (authored).</summary>
    [SerializeField] private List<ParticleSystem> _applyColorsToParticles = new();

    /// <summary>Every effect the explosion plays (flash, fire, smoke, debris; authored).</summary>
    [SerializeField] internal List<ParticleSystem> _effects = new();

    /// <summary>Wreck renderers that take the harvester's colour (authored).</summary>
    [SerializeField] private List<Renderer> _colorRenderers = new();

    /// <summary>The wreck's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>Root of the wreck model, active only while shown (required).</summary>
        public GameObject? Root { get; init; }

        /// <summary>Centre of the explosion; unset, this object's node.</summary>
        public Transform? Epicenter { get; init; }

        /// <summary>The wreck's parts, thrown apart.</summary>
        public IReadOnlyList<Rigidbody>? PartList { get; init; }

        /// <summary>Wheel debris, shown only for skins with wheels.</summary>
        public IReadOnlyList<GameObject>? WheelsParticles { get; init; }

        /// <summary>Wreck renderers that take the harvester's colour.</summary>
        public IReadOnlyList<Renderer>? ColorRenderers { get; init; }

        /// <summary>Every effect the explosion plays (flash, fire, smoke, debris).</summary>
        public IReadOnlyList<ParticleSystem>? Effects { get; init; }

        /// <summary>Debris particles tinted with the skin's colours.</summary>
        public IReadOnlyList<ParticleSystem>? ApplyColorsToParticles { get; init; }
    }

    private readonly List<PartState> _parts = new();
    private bool _initialized;
    private bool _exploding;
    private float _hideTimer;
    private Tween _scaleDownSeq;
    private Action? _onShrunk;
    private bool _updating;

    /// <summary>Force of the current explosion, drawn when shown.</summary>
    public float _explosionForce { get; private set; }

    /// <summary>Radius of the current explosion, drawn when shown.</summary>
    public float _explosionRadius { get; private set; }

    public bool IsExploding => _exploding;

    /// <summary>The wreck model is shown.</summary>
    public bool IsShown => _root != null && _root.ActiveSelf;

    /// <summary>Colour of the debris, from the skin (for the particle drawing).</summary>
    public Vector4 DebrisColor { get; private set; } = Vector4.One;

    private static HarvesterDeathSettings Death => (GameConfig.Instance ?? new GameConfig()).DeathSettings;

    /// <summary>Wires the wreck, before the harvester first starts and records the parts at rest.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (_initialized) throw new InvalidOperationException("The wreck's parts were already recorded at rest.");
        _root = RequiredSetting.Check(this, settings.Root, nameof(Settings.Root));
        _epicenter = settings.Epicenter;
        Fill(_partList, settings.PartList);
        Fill(_wheelsParticles, settings.WheelsParticles);
        Fill(_colorRenderers, settings.ColorRenderers);
        Fill(_effects, settings.Effects);
        Fill(_applyColorsToParticles, settings.ApplyColorsToParticles);
    }

    private static void Fill<T>(List<T> list, IReadOnlyList<T>? items)
    {
        list.Clear();
        if (items == null) return;
        for (var i = 0; i < items.Count; i++) list.Add(items[i]);
    }

    protected override void Awake()
    {
        _onShrunk = OnShrunk;
    }

    /// <summary>Once, when the harvester starts: records every part at rest and hides the wreck at once.</summary>
    public void InitState()
    {
        if (_initialized) return;
        _initialized = true;
        for (var i = 0; i < _partList.Count; i++)
        {
            if (_partList[i] != null) _parts.Add(new PartState(_partList[i].Transform));
        }

        Hide(false);
    }

    /// <summary>Draws this explosion's force and radius and shows the wreck.</summary>
    public void Show()
    {
        var death = Death;
        _explosionForce = death.GetHarvesterExplosionForce();
        _explosionRadius = death.GetExplosionRadius();
        _root?.SetActive(true);
    }

    /// <summary>Throws the parts apart; ignored while already exploding or without force or radius.</summary>
    public void Explode()
    {
        if (_exploding || !(_explosionForce > 0f) || !(_explosionRadius > 0f)) return;
        Restore();
        _exploding = true;
        var centre = _epicenter != null ? _epicenter.Position : Transform.Position;
        var random = GameRandom.Shared;
        for (var i = 0; i < _partList.Count; i++)
        {
            var part = _partList[i];
            if (part == null) continue;
            part.IsKinematic = false;
            part.UseGravity = true;
            // A one-off kick: a continuous force for one physics step would barely move the parts.
            part.AddExplosionForce(_explosionForce * part.Mass, centre, _explosionRadius, 0f, ForceMode.Impulse);
            var spin = new Vector3(random.Value, random.Value, random.Value) * part.Mass;
            part.AddTorque(spin, ForceMode.Impulse);
        }

        PlayEffects();
        _hideTimer = Death.ExplosionTime;
        StartUpdate();
    }

    // Each effect starts afresh at the epicentre: the flash and the first of the fire and smoke at once.
    private void PlayEffects()
    {
        for (var i = 0; i < _effects.Count; i++)
        {
            var effect = _effects[i];
            if (effect == null || !effect.IsActiveAndEnabled) continue;
            effect.Clear();
            effect.Play();
        }
    }

    public void OnSystemUpdate(float deltaTime)
    {
        _hideTimer -= deltaTime;
        if (_hideTimer <= 0f) Hide(true);
    }

    /// <summary>Hides the wreck: shrunk away over the hide time when animated, at once otherwise.</summary>
    public void Hide(bool bAnimate)
    {
        StopUpdate();
        if (!bAnimate)
        {
            _root?.SetActive(false);
            return;
        }

        KillShrink();
        var runner = TweenRunner.For(World);
        var seq = runner.Sequence();
        var duration = Death.WreckageHideTime;
        for (var i = 0; i < _partList.Count; i++)
        {
            if (_partList[i] != null) seq.Join(_partList[i].Transform.ScaleTo(ShrunkScale, duration));
        }

        seq.OnComplete(_onShrunk);
        _scaleDownSeq = seq;
    }

    /// <summary>Every part back at rest: kinematic, without gravity, at its recorded place and size.</summary>
    public void Restore()
    {
        // A shrink still running would keep scaling the parts after they were put back.
        KillShrink();
        _exploding = false;
        for (var i = 0; i < _partList.Count; i++)
        {
            var part = _partList[i];
            if (part == null) continue;
            part.IsKinematic = true;
            part.UseGravity = false;
        }

        for (var i = 0; i < _parts.Count; i++) _parts[i].Restore();
    }

    public void SetParticleWheels(bool hasWheels)
    {
        for (var i = 0; i < _wheelsParticles.Count; i++) _wheelsParticles[i]?.SetActive(hasWheels);
    }

    /// <summary>
    /// The skin's explosion colours become the start colours of the debris particles, one picked at random
    /// per particle.
    /// </summary>
    public void SetParticleGradient(ParticleGradientPreset? preset)
    {
        var gradient = preset?.Gradient;
        if (gradient == null || gradient.Keys.Count == 0) return;
        var colors = _debrisColors ??= new Vector4[DebrisColorCount];
        for (var i = 0; i < colors.Length; i++) colors[i] = gradient.Evaluate(i / (float)(colors.Length - 1));
        ApplyDebrisColors(colors);
    }

    private void ApplyDebrisColors(Vector4[] colors)
    {
        for (var i = 0; i < _applyColorsToParticles.Count; i++)
        {
            if (_applyColorsToParticles[i] != null) _applyColorsToParticles[i].StartColors = colors;
        }
    }

    // Random colour from a gradient: its colours at a few evenly spread points (reused from skin to skin).
    private const int DebrisColorCount = 8;
    private Vector4[]? _debrisColors;

    /// <summary>Tints the wreck and its debris with the skin's colours.</summary>
    public void SetColor(MaterialPropertyBlock block, Vector4 debrisColor)
    {
        DebrisColor = debrisColor;
        // Until a gradient says otherwise the chips are the harvester's colour, lit and shaded, and soot.
        var colors = _debrisColors ??= new Vector4[DebrisColorCount];
        for (var i = 0; i < colors.Length; i++)
        {
            var shade = i == colors.Length - 1 ? 0.25f : 1.1f - 0.1f * i;
            colors[i] = new Vector4(debrisColor.X * shade, debrisColor.Y * shade, debrisColor.Z * shade, 1f);
        }

        ApplyDebrisColors(colors);
        MaterialBlockLookup.SetMatPropBlock(_colorRenderers, block);
    }

    protected override void OnDisable() => StopUpdate();

    protected override void OnDestroy() => KillShrink();

    private void OnShrunk()
    {
        _scaleDownSeq = default;
        Hide(false);
    }

    private void KillShrink()
    {
        if (_scaleDownSeq.IsActive) _scaleDownSeq.Kill();
        _scaleDownSeq = default;
    }

    private void StartUpdate()
    {
        _updating = true;
        UpdateSystem.StartUpdate(this);
    }

    private void StopUpdate()
    {
        if (!_updating) return;
        _updating = false;
        UpdateSystem.StopUpdate(this);
    }
}
