using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Game.GameWorld;
using Cropline.Game.Pool;

namespace Cropline.Game.Harvester;

/// <summary>
/// One truck of a harvester's trail: a pooled object that its harvester places along the recorded path
/// every frame. It shows the load of one plant type, takes the harvester's colour, fades with it while it
/// is invincible, bounces when the trail grows, and when blown up drops its load as a sheaf. Its trigger
/// volume is what other harvesters crash into.
/// </summary>
public sealed class TruckTrail : TruckPart
{
    /// <summary>One plant type the truck can carry and where its load model hangs.</summary>
    [SerializedRecord]
    public sealed class HarvestData
    {
        public PlantData? HarvestType;
        public Transform? HarvestTransform;
    }

    /// <summary>The bounce played when the trail grows.</summary>
    [SerializedRecord]
    public sealed class AnimParams
    {
        public float Duration = 0.5f;
        public float Elasticity = 0.4f;
        public int Vibratto = 1;
        public float ToScale = 1.05f;
    }

    private static readonly Vector3 _farAway = new(0f, 10000f, 10000f);

    /// <summary>The truck's trigger volume (authored).</summary>
    [SerializeField] private Collider? _truckCollider;

    /// <summary>Load entries, one per plant type the truck can carry (authored).</summary>
    [SerializeField] private List<HarvestData> _cropsData = new();

    [SerializeField] private AnimParams _animData = new();

    /// <summary>The visual model the animations scale (authored).</summary>
    [SerializeField] private Transform? _truckModel;

    /// <summary>Where a dropped sheaf is placed (authored).</summary>
    [SerializeField] private Transform? _sheafSpawnPoint;

    [SerializeField] private Ease _scaleCurve = Ease.InOutBounce;
    [SerializeField] private float _scaleDuration = 0.5f;
    [SerializeField] private float _truckLength = 3f;

    private HarvestData? _harvestData;
    private HarvesterMachine? _harvester;
    private readonly Dictionary<PlantData, HarvestData> _modelLookup = new();
    private Prop? _harvestProp;

    /// <summary>The plant type of the load entry in use, or none.</summary>
    public PlantData? CropType => _harvestData?.HarvestType;

    /// <summary>The load model in use, or none.</summary>
    public Prop? LoadModel => _harvestProp;

    public Transform CenterPoint => _sheafSpawnPoint ?? Transform;

    /// <summary>Spacing of this truck along the path.</summary>
    public float TruckLength
    {
        get => _truckLength;
        set => _truckLength = value;
    }

    public HarvesterMachine? Harvester => _harvester;

    public Quaternion Rotation => Transform.Rotation;

    public Vector3 Forward => Transform.Forward;

    /// <summary>The truck's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The trigger volume other harvesters crash into (required).</summary>
        public Collider? TruckCollider { get; init; }

        /// <summary>The visual model the animations scale (required).</summary>
        public Transform? TruckModel { get; init; }

        /// <summary>Load entries, one per plant type the truck can carry.</summary>
        public IReadOnlyList<HarvestData>? CropsData { get; init; }

        /// <summary>The bounce played when the trail grows; unset keeps the defaults.</summary>
        public AnimParams? AnimData { get; init; }

        /// <summary>Where a dropped sheaf is placed; unset, the truck's own node.</summary>
        public Transform? SheafSpawnPoint { get; init; }

        /// <summary>Spacing of the truck along the path; unset keeps 3.</summary>
        public float? TruckLength { get; init; }

        /// <summary>See-through material of the renderers that carry the harvester's colour.</summary>
        public Material? TransparentColorMat { get; init; }

        /// <summary>See-through material of the other renderers.</summary>
        public Material? TransparentMat { get; init; }

        /// <summary>Each renderer with its own material and whether it carries the colour.</summary>
        public IReadOnlyList<RenderData>? InitialRenderData { get; init; }
    }

    /// <summary>Wires the truck, before it wakes and indexes its loads (on a template, say).</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        EnsureNotAwake();
        var volume = RequiredSetting.Check(this, settings.TruckCollider, nameof(Settings.TruckCollider));
        var model = RequiredSetting.Check(this, settings.TruckModel, nameof(Settings.TruckModel));
        _truckCollider = volume;
        _truckModel = model;
        _cropsData.Clear();
        if (settings.CropsData != null)
            for (var i = 0; i < settings.CropsData.Count; i++) _cropsData.Add(settings.CropsData[i]);
        if (settings.AnimData != null) _animData = settings.AnimData;
        _sheafSpawnPoint = settings.SheafSpawnPoint;
        if (settings.TruckLength is { } length) _truckLength = length;
        ConfigureLooks(settings.TransparentMat, settings.TransparentColorMat, settings.InitialRenderData);
    }

    protected override void Awake()
    {
        for (var i = 0; i < _cropsData.Count; i++)
        {
            var entry = _cropsData[i];
            if (entry?.HarvestType != null) _modelLookup[entry.HarvestType] = entry;
        }
    }

    public void SetPos(Vector3 point) => Transform.Position = point;

    /// <summary>Puts the truck at <paramref name="point"/> facing <paramref name="forward"/> (as <see cref="SetPos"/> then <see cref="SetForward"/>).</summary>
    public void Place(Vector3 point, Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-10f) Transform.Position = point;
        else Transform.SetPositionAndRotation(point, Quat.LookRotation(forward, Vector3.UnitY));
    }

    /// <summary>Turns the truck to face <paramref name="forward"/>; a zero vector leaves it as it is.</summary>
    public void SetForward(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-10f) return;
        Transform.Rotation = Quat.LookRotation(forward, Vector3.UnitY);
    }

    public void SetHarvester(HarvesterMachine? harvester) => _harvester = harvester;

    /// <summary>
    /// Loads the truck with <paramref name="plantData"/>: its load model from the plant's cart prop pool, on
    /// the entry's mount. No plant: nothing changes. A plant the truck has no entry for removes the load
    /// model but keeps the entry (and so the crop type) it had.
    /// </summary>
    public void SetHarvestType(PlantData? plantData)
    {
        if (plantData == null) return;
        // The same load again: the model riding already is the one a new take would bring.
        if (_harvestProp != null && _harvestData?.HarvestType == plantData) return;
        RemoveModel();
        if (!_modelLookup.TryGetValue(plantData, out var entry)) return;
        _harvestData = entry;
        var propTemplate = plantData.CartProp;
        if (propTemplate == null || entry.HarvestTransform == null || PoolingExt.GenericPooler == null) return;
        var prop = PoolingExt.Pool<Prop>(propTemplate);
        if (prop == null) return;
        prop.AttachTo(entry.HarvestTransform);
        _harvestProp = prop;
    }

    public void RemoveModel()
    {
        if (_harvestProp == null) return;
        _harvestProp.Decommission();
        _harvestProp = null;
    }

    /// <summary>Hands the harvester's colour block to the coloured renderers.</summary>
    public void SetColor(MaterialPropertyBlock block) => RenderData.ApplyBlock(_initialRenderData, block);

    /// <summary>Applies the block to the truck and its load; own materials at full alpha, see-through below.</summary>
    public void SetAlpha(MaterialPropertyBlock block, float alpha)
    {
        RenderData.ApplyBlock(_initialRenderData, block);
        _harvestProp?.SetMatPropBlock(block);
        if (alpha >= 1f)
        {
            RestoreRenderers();
            _harvestProp?.RestoreRenderers();
        }
        else
        {
            SetRenderersToTransparent();
            _harvestProp?.SetRenderersToTransparent(_transparentColorMat, _transparentMat);
        }
    }

    /// <summary>The load drops as a sheaf worth <paramref name="dropValue"/>; the forces do not move trucks.</summary>
    public override void Explode(float minForce, float maxForce, long dropValue) => DropHarvest(dropValue);

    public void DropHarvest(long dropValue)
    {
        var plant = _harvestData?.HarvestType;
        if (plant == null) return;
        var sheaf = SheafManager.Instance?.SpawnSheaf(plant);
        if (sheaf == null) return;
        var point = CenterPoint;
        sheaf.Initialize(point.Position, point.Rotation, dropValue);
    }

    /// <summary>The tail truck grows in from nothing.</summary>
    public void DoScaleAnim()
    {
        if (_truckModel == null) return;
        _truckModel.KillTweens();
        _truckModel.LocalScale = Vector3.Zero;
        _truckModel.ScaleTo(Vector3.One, _scaleDuration).SetEase(_scaleCurve);
    }

    /// <summary>A bounce of the model's scale after <paramref name="delay"/> seconds.</summary>
    public void DoPunchAnimation(float delay)
    {
        if (_truckModel == null) return;
        _truckModel.KillTweens();
        _truckModel.LocalScale = Vector3.One;
        _truckModel.PunchScale(Vector3.One * _animData.ToScale, _animData.Duration, _animData.Vibratto,
            _animData.Elasticity).SetDelay(delay);
    }

    public void KillAnimations() => _truckModel?.KillTweens();

    public override void Commission()
    {
        HarvesterObjSystem.AddObject(this);
        // A fresh copy stands where its template stood; it waits out of the way until its harvester lays
        // it on the path, so it cannot touch anyone in between.
        Transform.Position = _farAway;
        GameObject.SetActive(true);
        if (_truckModel != null) _truckModel.LocalScale = Vector3.One;
    }

    public override void Decommission()
    {
        RemoveModel();
        KillAnimations();
        _harvester = null;
        Transform.Position = _farAway;
        base.Decommission();
    }

    protected override void OnDisable()
    {
        if (_truckCollider != null) _truckCollider.IsTrigger = true;
    }
}
