using System.Numerics;
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Scene;
using Cropline.Game.Harvester;

namespace Cropline.Game.AI;

/// <summary>
/// The danger scan: harvester parts near the bot that are close, in front, and either very close, heading
/// across its path, or coming the other way along it. Found dangers go to the shared
/// <see cref="CollisionData"/>, and any sheaf being chased is dropped, since getting away matters more.
/// </summary>
public sealed class MayCollide : AIConditional
{
    public SharedCollisionData Collisions = new();
    public SharedTransform SelectedSheaf = new();
    [ValueRange(0, BotTree.MaxDistance)]
    public SharedFloat ScanDistance = 1f;
    public SharedVector3 DetectorOffset = Vector3.Zero;
    [ValueRange(0, 360)]
    public SharedFloat ScanSector = 210f;
    [ValueRange(0, BotTree.MaxDistance)]
    public SharedFloat HarmlessDistance = 1f;
    [ValueRange(0, BotTree.MaxDistance)]
    public SharedFloat UnconditionalDistance = 1f;
    [ValueRange(0, 180)]
    public SharedFloat HarmlessAngle = 1f;

    private HarvesterMachine? _harvester;
    private BotSkillHolder? _skill;
    private Transform? _transform;
    private Vector3 _up = Vector3.UnitY;
    private float _halfSector = 105f;
    private float _signedAngle;
    private float _courseAngle;
    private bool _fromLeft;

    public override EActiveAILogic NodeType => EActiveAILogic.CollisionAvoidance;

    /// <summary>The difficulty's factor on the scan's distances; 1 for a tree without one (the player's).</summary>
    public float ScanScale => _skill != null ? _skill.ScanScale : 1f;

    /// <summary>The centre of the scan: the bot plus the offset, in the bot's own axes.</summary>
    public Vector3 DetectorCenter =>
        _transform == null ? Vector3.Zero : _transform.Position + Vector3.Transform(DetectorOffset.Value * ScanScale, _transform.Rotation);

    public override void OnAwake()
    {
        _harvester = GetComponent<HarvesterMachine>();
        _skill = GetComponent<BotSkillHolder>();
        _transform = Transform;
        // One record per bot; the tree's turn action reads the same one through the shared variable.
        Collisions.Value ??= new CollisionData();
    }

    public override void OnStart()
    {
        if (_transform != null) _up = _transform.Up;
        _halfSector = MathF.Abs(ScanSector.Value * 0.5f);
    }

    public override BehaviorStatus OnUpdate()
    {
        var data = Collisions.Value;
        if (_harvester == null || !_harvester.IsRunning || data == null) return BehaviorStatus.Failure;

        var myPosition = _harvester.Position;
        var forward = _harvester.Forward;
        data.AllCollisions.Clear();
        var scale = ScanScale;
        HarvesterObjSystem.FindClosestNear(DetectorCenter, ScanDistance.Value * scale, data.AllCollisions);
        data.AllCollisionCount = data.AllCollisions.Count;
        data.DangerCollisionCount = 0;
        if (data.AllCollisionCount == 0) return BehaviorStatus.Failure;

        var harmless = HarmlessDistance.Value * scale;
        var harmlessSqr = harmless * harmless;
        var unconditionalSqr = harmlessSqr * UnconditionalDistance.Value;
        for (var i = 0; i < data.AllCollisions.Count; i++)
        {
            var part = data.AllCollisions[i];
            var d = part.Position - myPosition;
            var sqr = d.LengthSquared();
            if (sqr > harmlessSqr) continue;
            if (ReferenceEquals(part.Transform, _transform)) continue;
            if (!WithinScanSector(part, myPosition, forward)) continue;

            _fromLeft = _signedAngle < 0f;
            _courseAngle = BotMath.SignedAngle(forward, part.Transform.Forward, _up);
            var crossing = MathF.Abs(_courseAngle) > HarmlessAngle.Value &&
                           ((_fromLeft && _courseAngle > 0f) || (!_fromLeft && _courseAngle < 0f));
            if (sqr > unconditionalSqr && !crossing && !Oncoming(sqr, unconditionalSqr)) continue;

            data.DangerCollisionCount++;
            if (data.DangerCollisionCount < CollisionData.MAX_COLLISION_COUNT)
                data.DangerCollisions[data.DangerCollisionCount - 1] = part.Transform;
        }

        if (data.DangerCollisionCount <= 0) return BehaviorStatus.Failure;
        SelectedSheaf.Value = null;
        return BehaviorStatus.Success;
    }

    // Coming the other way in the bot's own lane (no farther to the side than the unconditional distance):
    // which side it is on and which way it leans are then a matter of a degree or two (of float noise for one
    // dead ahead), and the crossing test above let a head-on meeting through whenever the lean was the other way.
    private bool Oncoming(float sqr, float unconditionalSqr)
    {
        if (MathF.Abs(_courseAngle) < 180f - HarmlessAngle.Value) return false;
        var side = MathF.Sin(_signedAngle * (MathF.PI / 180f));
        return sqr * side * side <= unconditionalSqr;
    }

    /// <summary>Whether <paramref name="obj"/> lies within the scan sector ahead; keeps the signed angle to it.</summary>
    public bool WithinScanSector(TruckPart obj, Vector3 myPosition, Vector3 forward)
    {
        _signedAngle = BotMath.SignedAngle(forward, obj.Position - myPosition, _up);
        return _signedAngle >= -_halfSector - BotMath.BorderSlack && _signedAngle <= _halfSector + BotMath.BorderSlack;
    }
}
