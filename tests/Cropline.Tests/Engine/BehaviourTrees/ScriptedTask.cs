using Cropline.Engine.BehaviourTrees;

namespace Cropline.Tests.Engine.BehaviourTrees;

/// <summary>
/// A task that answers from a script, one letter per update (S success, F failure, R running; the last
/// letter repeats), and logs its hooks: "name+" start, "name" update, "name-" end.
/// </summary>
internal sealed class ScriptedTask : ActionTask
{
    public string Script = "S";
    public float Priority;
    public List<string>? Log;
    public int Awakened;
    private int _updates;

    public override void OnAwake() => Awakened++;

    public override void OnStart() => Log?.Add(Name + "+");

    public override BehaviorStatus OnUpdate()
    {
        Log?.Add(Name!);
        return Script[Math.Min(_updates++, Script.Length - 1)] switch
        {
            'S' => BehaviorStatus.Success,
            'F' => BehaviorStatus.Failure,
            _ => BehaviorStatus.Running,
        };
    }

    public override void OnEnd() => Log?.Add(Name + "-");

    public override float GetPriority() => Priority;
}
