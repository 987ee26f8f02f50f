/*
 * Chooses one sheaf for the bot and keeps it in a shared variable until something clears that
 * variable. Each update without a choice gathers the sheaves within the longer of two ranges,
 * sorts them into a narrow and a wide sector around the harvester's heading, and takes the nearest
 * from the narrow one first. The sector borders must be refreshed from the current heading before
 * the sector tests, and the sort origin set before the sort.
 */
using System.Numerics;
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Scene;
using Cropline.Game.Harvester;

namespace Cropline.Game.AI;

/// <summary>
/// Picks a sheaf to go for: the nearest one in a narrow sector ahead, else the nearest in a wide sector.
/// A chosen sheaf stays chosen until another task lets it go.
/// </summary>
public sealed class CanSeeSheaf : AIConditional
{
    /// <summary>
    /// Holds the choice between updates: while it is non-null no search runs, so a new sheaf is
    /// picked only after another task sets it to null.
    /// </summary>
    public SharedTransform SelectedSheaf = new();
    [ValueRange(-BotTree.MaxPriority, BotTree.MaxPriority)]
    public SharedFloat TaskPriority = 0f;
    [ValueRange(0, 360)]
    public SharedFloat HighPriorityFOV = 45f;
    [FormerName("LowProprityFOV")]
    [ValueRange(0, 360)]
    public SharedFloat LowPriorityFOV = 360f;
    [ValueRange(0, BotTree.MaxDistance)]
    public SharedFloat HighPriorityRange = 1f;
    [ValueRange(0, BotTree.MaxDistance)]
    public SharedFloat LowPriorityRange = 1f;

    private readonly List<Transform> _buffer = new(32);
    private readonly List<Transform> _highPriorityTargets = new(32);
    private readonly List<Transform> _lowPriorityTargets = new(32);
    /// <summary>
    /// Built once and reused, so sorting creates no new delegate; it reads _sortOrigin at the time
    /// of the sort.
    /// </summary>
    private readonly Comparison<Transform> _byDistance;
    private Vector3 _sortOrigin;

    public Vector3 _hPL, _hPR, _lPL, _lPR;
    public Vector3 _directionToTarget;

    private HarvesterMachine? _harvester;
    private Transform? _hvTrm;

    public CanSeeSheaf()
    {
        _byDistance = (a, b) => Vector3.DistanceSquared(a.Position, _sortOrigin).CompareTo(Vector3.DistanceSquared(b.Position, _sortOrigin));
    }

    public override EActiveAILogic NodeType => EActiveAILogic.SheafCollect;

    /// <summary>
    /// One query must cover both sectors, so the larger range is used; with ranges 1 and 3 it asks
    /// for 3, and InSector then cuts the narrow sector at 1.
    /// </summary>
    public float MaxDistance => MathF.Max(HighPriorityRange.Value, LowPriorityRange.Value);

    public override void OnAwake()
    {
        _harvester = GetComponent<HarvesterMachine>();
        _hvTrm = Transform;
    }

    public override float GetPriority() => TaskPriority.Value;

    public override BehaviorStatus OnUpdate()
    {
        var manager = SheafManager.Instance;
        if (_harvester == null || _hvTrm == null || !_harvester.IsRunning || manager == null) return BehaviorStatus.Failure;
        // The kept sheaf is not tested again for range or angle.
        if (SelectedSheaf.Value != null) return BehaviorStatus.Success;

        var position = _harvester.Position;
        _buffer.Clear();
        manager.GetNearestSheaf(_buffer, position, MaxDistance);
        if (_buffer.Count == 0) return BehaviorStatus.Failure;

        _highPriorityTargets.Clear();
        _lowPriorityTargets.Clear();
        var forward = _hvTrm.Forward;
        var up = _hvTrm.Up;
        UpdateHighPriorityBorders(HighPriorityFOV.Value, forward);
        UpdateLowPriorityBorders(LowPriorityFOV.Value, forward);
        // Each sector is tested as two halves meeting at forward, because signed angles wrap at
        // 180 degrees. With a field of 45 the borders lie at -22.5 and 22.5; a sheaf 10 degrees
        // right fails the left half (10 past forward) but passes the right one (10 from forward,
        // -12.5 from the border). At 360 both borders point backward, and only the halves still
        // cover the full circle.
        for (var i = 0; i < _buffer.Count; i++)
        {
            var sheaf = _buffer[i];
            if (InSector(sheaf, _hPL, forward, up, HighPriorityRange.Value, position) ||
                InSector(sheaf, forward, _hPR, up, HighPriorityRange.Value, position))
            {
                _highPriorityTargets.Add(sheaf);
            }
            else if (InSector(sheaf, _lPL, forward, up, LowPriorityRange.Value, position) ||
                     InSector(sheaf, forward, _lPR, up, LowPriorityRange.Value, position))
            {
                _lowPriorityTargets.Add(sheaf);
            }
        }

        // Sector outranks distance: a sheaf 0.9 ahead wins over one 0.2 behind.
        var target = SelectTarget(position, _highPriorityTargets) ?? SelectTarget(position, _lowPriorityTargets);
        SetTarget(target);
        return target != null ? BehaviorStatus.Success : BehaviorStatus.Failure;
    }

    /// <summary>Inside the half-sector from <paramref name="leftBorder"/> clockwise to <paramref name="rightBorder"/>, within <paramref name="radius"/>.</summary>
    public bool InSector(Transform target, Vector3 leftBorder, Vector3 rightBorder, Vector3 up, float radius, Vector3 hvPos)
    {
        // A range of zero switches the sector off, even for a sheaf at the harvester's own
        // position.
        if (radius <= 0f) return false;
        _directionToTarget = target.Position - hvPos;
        if (_directionToTarget.LengthSquared() > radius * radius) return false;
        return BotMath.SignedAngle(leftBorder, _directionToTarget, up) >= -BotMath.BorderSlack &&
               BotMath.SignedAngle(rightBorder, _directionToTarget, up) <= BotMath.BorderSlack;
    }

    public void UpdateHighPriorityBorders(float fov, Vector3 fwd)
    {
        var up = _hvTrm?.Up ?? Vector3.UnitY;
        _hPL = BotMath.Rotate(fwd, -fov * 0.5f, up);
        _hPR = BotMath.Rotate(fwd, fov * 0.5f, up);
    }

    public void UpdateLowPriorityBorders(float fov, Vector3 fwd)
    {
        var up = _hvTrm?.Up ?? Vector3.UnitY;
        _lPL = BotMath.Rotate(fwd, -fov * 0.5f, up);
        _lPR = BotMath.Rotate(fwd, fov * 0.5f, up);
    }

    /// <summary>The nearest of <paramref name="list"/> to <paramref name="pos"/> (the list is sorted in place), or null.</summary>
    public Transform? SelectTarget(Vector3 pos, List<Transform> list)
    {
        if (list.Count == 0) return null;
        // The comparison measures from this point, so it has to be set before sorting.
        _sortOrigin = pos;
        list.Sort(_byDistance);
        return list[0];
    }

    public void SetTarget(Transform? target) => SelectedSheaf.Value = target;
}
