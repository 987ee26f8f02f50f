using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;

namespace Cropline.Game.GameWorld;

/// <summary>
/// The play field of a level's world: where harvesters may start, how many bots the level has, and the
/// bounds of the world, which harvesters ask every time they move. The field of the world in play is
/// <see cref="Current"/>. Planting the crop areas lives beside this, in the planting part of the class.
/// </summary>
public partial class PlayField : Component
{
    /// <summary>Bounds of this world (authored; found on this object or below it when missing).</summary>
    [SerializeField] internal BoundsManager? _bounds;

    /// <summary>The field's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>Bounds of this world; unset, the ones on this object or below it.</summary>
        public BoundsManager? Bounds { get; init; }
    }

    /// <summary>Start spots of harvesters (authored).</summary>
    public List<Transform> harvesterSpawnDots = new();

    /// <summary>Number of bots for the current level, set when the field is generated.</summary>
    public int AICount;

    /// <summary>The play field of the world in play: the latest one woken that is still alive.</summary>
    public static PlayField? Current => World.CurrentOrNull?.Services.Get<PlayField>();

    public IReadOnlyList<Transform> HarvesterSpawnDots => harvesterSpawnDots;

    /// <summary>Wires the field. After it woke, unset bounds are looked for again, as waking does.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _bounds = settings.Bounds;
        if (IsAwake) _bounds ??= GetComponentInChildren<BoundsManager>(includeInactive: true);
    }

    protected override void Awake()
    {
        _bounds ??= GetComponentInChildren<BoundsManager>(includeInactive: true);
        // A new level's world replaces the one before it.
        World.Services.Set(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Clear(this);
    }

    /// <summary>The outer walls' box of the bounds, or an all-zero box without bounds.</summary>
    public Bounds GetWorldBounds() => _bounds != null ? _bounds.GetOuterWalls() : default;

    /// <summary>
    /// Whether a body of <paramref name="radius"/> at <paramref name="pos"/> is inside the playable area;
    /// when not, <paramref name="fixedPos"/> is the corrected position. Without bounds everything is inside.
    /// </summary>
    public bool CheckPointInBounds(Vector3 pos, float radius, out Vector3 fixedPos)
    {
        if (_bounds != null) return _bounds.CheckPointInBounds(pos, radius, out fixedPos);
        fixedPos = new Vector3(float.PositiveInfinity);
        return true;
    }

    /// <summary>
    /// Refills <paramref name="walls"/> with the walls within <paramref name="radius"/> of
    /// <paramref name="position"/>; <paramref name="forward"/> is not used.
    /// </summary>
    public void CheckWalls([NotNull] ref BoundsManager.CloseWalls? walls, Vector3 position, Vector3 forward, float radius)
    {
        if (_bounds != null)
        {
            _bounds.GetNearestWalls(ref walls, position, radius);
            return;
        }

        walls ??= new BoundsManager.CloseWalls();
        walls.Clear();
    }
}
