using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using R3;

namespace Cropline.Game.AI;

/// <summary>
/// Drives to the selected sheaf. It never finishes by itself: it lets the sheaf go (so a new one can be
/// chosen) once the harvester stops, or once the sheaf is gone after a gathering that named it.
/// </summary>
public sealed class ChaseSheaf : ActionTask
{
    public SharedTransform SelectedSheaf = new();
    [ValueRange(0, BotTree.MaxWait)]
    public SharedFloat SteerDampTime = 0f;
    [ValueRange(0, BotTree.MaxDistance)]
    public SharedFloat MinChaseDistance = 0.1f;
    public SharedFloat TargetCourse = 0f;

    public HarvesterMachine? _harvester;
    public float _dampSpeed;
    public bool _targetGathered;

    /// <summary>A sheaf is selected and its object is active in the scene.</summary>
    public bool TargetActive => SelectedSheaf.Value is { } t && t.GameObject.ActiveInHierarchy;

    public override void OnAwake()
    {
        _harvester = GetComponent<HarvesterMachine>();
        if (Owner != null)
            Hub.ResourceGathered.Subscribe(this, static (t, c) => c.OnResourceGathered(t.X2)).AddTo(Owner);
    }

    public override BehaviorStatus OnUpdate()
    {
        if (_harvester == null || !_harvester.IsRunning)
        {
            SelectedSheaf.Value = null;
            return BehaviorStatus.Failure;
        }

        var target = SelectedSheaf.Value;
        if (target == null) return BehaviorStatus.Running;
        if (TargetActive)
        {
            var to = target.Position - _harvester.Position;
            TargetCourse.Value = _harvester.CurrentDirection + BotMath.SignedAngle(_harvester.Forward, to, System.Numerics.Vector3.UnitY);
            SteerTowardsTarget(TargetCourse.Value);
            return BehaviorStatus.Running;
        }

        if (_targetGathered) SelectedSheaf.Value = null;
        return BehaviorStatus.Running;
    }

    public void OnResourceGathered(HarvestResource resource)
    {
        var selected = SelectedSheaf.Value;
        if (selected != null && resource != null && ReferenceEquals(resource.Transform, selected)) _targetGathered = true;
    }

    public void SteerTowardsTarget(float newCourse)
    {
        if (_harvester == null) return;
        var course = newCourse;
        if (SteerDampTime.Value > 0f)
        {
            course = BotMath.SmoothDampAngle(_harvester.CurrentDirection, newCourse, ref _dampSpeed, SteerDampTime.Value,
                World.Current.Time.DeltaTime);
        }

        _harvester.TurnTo(course);
    }
}
