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
    public SharedFloat SteerDampTime = 0f;
    public SharedFloat MinChaseDistance = 0.1f;
    public SharedFloat TargetCourse = 0f;

    public HarvesterMachine? m_Harvester;
    public float m_DampSpeed;
    public bool m_TargetGathered;

    /// <summary>A sheaf is selected and its object is active in the scene.</summary>
    public bool TargetActive => SelectedSheaf.Value is { } t && t.GameObject.ActiveInHierarchy;

    public override void OnAwake()
    {
        m_Harvester = GetComponent<HarvesterMachine>();
        if (Owner != null)
            Hub.ResourceGathered.Subscribe(this, static (t, c) => c.OnResourceGathered(t.X2)).AddTo(Owner);
    }

    public override BehaviorStatus OnUpdate()
    {
        if (m_Harvester == null || !m_Harvester.IsRunning)
        {
            SelectedSheaf.Value = null;
            return BehaviorStatus.Failure;
        }

        var target = SelectedSheaf.Value;
        if (target == null) return BehaviorStatus.Running;
        if (TargetActive)
        {
            var to = target.Position - m_Harvester.Position;
            TargetCourse.Value = m_Harvester.CurrentDirection + BotMath.SignedAngle(m_Harvester.Forward, to, System.Numerics.Vector3.UnitY);
            SteerTowardsTarget(TargetCourse.Value);
            return BehaviorStatus.Running;
        }

        if (m_TargetGathered) SelectedSheaf.Value = null;
        return BehaviorStatus.Running;
    }

    public void OnResourceGathered(HarvestResource resource)
    {
        var selected = SelectedSheaf.Value;
        if (selected != null && resource != null && ReferenceEquals(resource.Transform, selected)) m_TargetGathered = true;
    }

    public void SteerTowardsTarget(float newCourse)
    {
        if (m_Harvester == null) return;
        var course = newCourse;
        if (SteerDampTime.Value > 0f)
        {
            course = BotMath.SmoothDampAngle(m_Harvester.CurrentDirection, newCourse, ref m_DampSpeed, SteerDampTime.Value,
                World.Current.Time.DeltaTime);
        }

        m_Harvester.TurnTo(course);
    }
}
