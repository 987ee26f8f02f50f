using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;

namespace Cropline.Game.GameWorld;

/// <summary>
/// Keeps harvesters on the field. The playable area is one outer zone (a rectangle to stay inside)
/// and any number of inner zones (rectangular obstacles to stay out of), each made of up to four
/// wall boxes in world space. Both queries below run for every harvester every frame, so they only
/// read face coordinates worked out when the zones are built, and allocate nothing.
/// </summary>
/// <remarks>
/// Build one from code by adding zones (<see cref="ZoneInfo.Container"/>, <see cref="ZoneInfo.Obstacle"/>
/// or the full <see cref="ZoneInfo"/> constructor) and the boxes spanning the level
/// (<see cref="AddLevelCollider"/>) before the object wakes, e.g. on a template or an inactive object;
/// the broad-phase region is sized when it wakes (or call <see cref="SetupPhysicsRegion"/>).
/// </remarks>
public partial class BoundsManager : Component
{
    /// <summary>Cells per side of the physics broad-phase grid laid over the level.</summary>
    public const int BroadPhaseSubdivisions = 16;

    [SerializeField] private List<ZoneInfo> _boundZones = new();
    [SerializeField] private List<Bounds> _allColliders = new();

    private bool _hasBounds;
    private ZoneInfo? _outerWalls;
    private readonly List<ZoneInfo> _innerWalls = new();
    private Vector3 _fixedPosition;

    /// <summary>
    /// The physics broad phase a level's bounds size when they wake; set once by whoever owns the
    /// physics. Without one the region is still worked out (<see cref="LevelRegion"/>) but goes nowhere.
    /// </summary>
    public static IBroadPhaseRegion? BroadPhase
    {
        get => World.CurrentOrNull?.Services.Get<IBroadPhaseRegion>();
        set => World.Current.Services.Set(value);
    }

    /// <summary>All zones, in the order they were added.</summary>
    public IReadOnlyList<ZoneInfo> BoundZones => _boundZones;

    /// <summary>Boxes whose union spans the level; they size the broad phase.</summary>
    public IReadOnlyList<Bounds> AllColliders => _allColliders;

    /// <summary>The zones have been sorted into outer and inner ones.</summary>
    public bool HasBounds => _hasBounds;

    /// <summary>The union of <see cref="AllColliders"/> once the region has been set up, else none.</summary>
    public Bounds? LevelRegion { get; private set; }

    /// <summary>The first zone flagged as outer, or none.</summary>
    public ZoneInfo? OuterWalls
    {
        get
        {
            EnsureZones();
            return _outerWalls;
        }
    }

    /// <summary>Every zone not flagged as outer, in the order added.</summary>
    public IReadOnlyList<ZoneInfo> InnerWalls
    {
        get
        {
            EnsureZones();
            return _innerWalls;
        }
    }

    /// <summary>Adds a zone. Zones are meant to be set up before the first query; a later one is picked up by the next query.</summary>
    public void AddZone(ZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        _boundZones.Add(zone);
        _hasBounds = false;
    }

    /// <summary>Adds a box to the set that spans the level (read when the broad phase is sized).</summary>
    public void AddLevelCollider(Bounds box) => _allColliders.Add(box);

    protected override void Awake() => SetupPhysicsRegion();

    /// <summary>
    /// Grows the first level box over all the others and hands the result to the broad phase with
    /// <see cref="BroadPhaseSubdivisions"/> cells. Does nothing when there are no level boxes.
    /// </summary>
    public void SetupPhysicsRegion()
    {
        if (_allColliders.Count == 0) return;
        var region = _allColliders[0];
        for (var i = 1; i < _allColliders.Count; i++) region = region.Union(_allColliders[i]);
        LevelRegion = region;
        BroadPhase?.RebuildBroadphaseRegions(region, BroadPhaseSubdivisions);
    }

    /// <summary>
    /// Whether a body of <paramref name="radius"/> at <paramref name="position"/> is inside the playable
    /// area. Inner zones push the position out one after another, then the outer zone clamps it. When
    /// the answer is false <paramref name="fixedPos"/> is the corrected position; when true it is
    /// (+∞, +∞, +∞).
    /// </summary>
    public bool CheckPointInBounds(Vector3 position, float radius, out Vector3 fixedPos)
    {
        EnsureZones();
        fixedPos = new Vector3(float.PositiveInfinity);

        var current = position;
        var moved = false;
        for (var i = 0; i < _innerWalls.Count; i++)
        {
            if (_innerWalls[i].CheckPointInBounds(current, radius, out _fixedPosition)) continue;
            current = _fixedPosition;
            moved = true;
        }

        // Content always flags an outer zone; a world without one is bounded by its obstacles only.
        if (_outerWalls != null && !_outerWalls.CheckPointInBounds(current, radius, out _fixedPosition))
        {
            fixedPos = _fixedPosition;
            return false;
        }

        if (!moved) return true;
        fixedPos = current;
        return false;
    }

    /// <summary>
    /// Fills <paramref name="walls"/> (created when null, else reused and cleared) with the nearest
    /// point of every wall within <paramref name="radius"/> of <paramref name="position"/>, by direction.
    /// </summary>
    public void GetNearestWalls([NotNull] ref CloseWalls? walls, Vector3 position, float radius)
    {
        EnsureZones();
        walls ??= new CloseWalls();
        walls.Clear();
        _outerWalls?.GetCloseWalls(walls, position, radius);
        for (var i = 0; i < _innerWalls.Count; i++) _innerWalls[i].GetCloseWalls(walls, position, radius);
    }

    /// <summary>The borders of the outer zone's faces, or an all-zero box when there are none.</summary>
    public Bounds GetOuterWalls()
    {
        EnsureZones();
        return _outerWalls?.Bounds.Borders ?? default;
    }

    private void EnsureZones()
    {
        if (_hasBounds) return;
        _outerWalls = null;
        _innerWalls.Clear();
        for (var i = 0; i < _boundZones.Count; i++)
        {
            var zone = _boundZones[i];
            if (zone.IsOuterWalls)
            {
                _outerWalls ??= zone;
            }
            else
            {
                _innerWalls.Add(zone);
            }
        }

        _hasBounds = true;
    }
}
