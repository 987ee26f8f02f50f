using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Game.Harvester;

namespace Cropline.Game.GameWorld;

/// <summary>
/// A trigger volume carried with a harvester that bends the crops inside it away from its centre, most
/// strongly close to it, and stands them up again when they leave. The volume needs its own (kinematic)
/// rigid body, so that its contacts stay with it instead of reaching the harvester as gathers.
/// </summary>
public sealed class CropInclinator : Component
{
    /// <summary>The trigger volume (authored).</summary>
    [SerializeField] private Collider? _inclinationArea;

    /// <summary>Distance over which the bend fades out (authored).</summary>
    [SerializeField] private float _largerSideLength = 3f;

    /// <summary>Centre of the bend; this object's node unless authored otherwise.</summary>
    [SerializeField] private Transform? _transform;

    /// <summary>The bender's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The trigger volume whose crops are bent (required).</summary>
        public Collider? InclinationArea { get; init; }

        /// <summary>Distance over which the bend fades out; unset keeps 3.</summary>
        public float? LargerSideLength { get; init; }

        /// <summary>Centre of the bend; unset, this object's node.</summary>
        public Transform? Transform { get; init; }
    }

    /// <summary>Wires the bender; it may be called at any time.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _inclinationArea = RequiredSetting.Check(this, settings.InclinationArea, nameof(Settings.InclinationArea));
        if (settings.LargerSideLength is { } length) _largerSideLength = length;
        _transform = settings.Transform;
    }

    private float _configAngle;
    private float _configBias;

    // Scratch values of the last computation.
    public Vector3 v0, v1, v;
    public float angle;

    // Room for a dense field's worth of crops under the volume, so that bending never grows the list in play.
    private readonly List<HarvestResource> _inside = new(256);

    public float LargerSideLength
    {
        get => _largerSideLength;
        set => _largerSideLength = value;
    }

    /// <summary>Crops inside the volume now.</summary>
    public int InsideCount => _inside.Count;

    private Transform Centre => _transform ?? Transform;

    protected override void Start()
    {
        var harvest = GameConfig.Instance?.Harvest;
        _configAngle = harvest?.MaxInclinationAngle ?? 0f;
        _configBias = harvest?.InclinationBias ?? 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var resource = other.GetComponent<HarvestResource>();
        if (resource == null || !resource.CanBeInclined) return;
        _inside.Add(resource);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var resource = other.GetComponent<HarvestResource>();
        if (resource == null || !resource.CanBeInclined) return;
        var i = _inside.IndexOf(resource);
        if (i < 0) return;
        _inside[i] = _inside[^1];
        _inside.RemoveAt(_inside.Count - 1);
        resource.SetLocalRotation(Quaternion.Identity);
    }

    protected override void OnDisable()
    {
        // Contacts end without exits when the volume goes away: stand the crops up now.
        for (var i = 0; i < _inside.Count; i++) _inside[i].SetLocalRotation(Quaternion.Identity);
        _inside.Clear();
    }

    protected override void FixedUpdate()
    {
        for (var i = 0; i < _inside.Count; i++) Incline(_inside[i]);
    }

    /// <summary>Leans one crop away from the centre by the configured angle, faded with distance.</summary>
    public void Incline(HarvestResource resource)
    {
        var centre = Centre;
        v0 = centre.Position;
        v0.Y = 0;
        v1 = resource.Position;
        v1.Y = 0;
        var offset = v1 - v0;
        var d = offset.Length();
        var k = Math.Clamp(_configBias + (1f - d / _largerSideLength), 0f, 1f);
        angle = _configAngle * k;
        v = Vector3.Cross(centre.Up, d > 0f ? offset / d : Vector3.Zero);
        var axisLength = v.Length();
        // Right at the centre there is no direction to lean in.
        var rotation = axisLength > 1e-6f
            ? Quaternion.CreateFromAxisAngle(v / axisLength, angle * Mathf.Deg2Rad)
            : Quaternion.Identity;
        resource.SetRotation(rotation);
    }
}
