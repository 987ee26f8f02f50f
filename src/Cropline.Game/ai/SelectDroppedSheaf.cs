using System.Numerics;
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Game.Harvester;
using Cropline.Game.Util;

namespace Cropline.Game.AI;

/// <summary>
/// A plainer sheaf hunt than <see cref="CanSeeSheaf"/> with <see cref="ChaseSheaf"/>: it heads for a sheaf of
/// its own, succeeding once close. Nothing chooses that sheaf yet, so as it stands it always fails and a
/// tree may carry it harmlessly.
/// </summary>
public sealed class SelectDroppedSheaf : ActionTask
{
    private const float CloseEnough = 5f;

    public SharedGameObject _sharedGO = new();
    [ValueRange(-BotTree.MaxPriority, BotTree.MaxPriority)]
    public float Priority = 1f;

    private HarvesterMachine? _harvester;
    private Transform? _selectedSheaf;

    public override float GetPriority() => Priority;

    public override void OnStart()
    {
        _harvester = _sharedGO.Value?.GetComponent<HarvesterMachine>();
        if (SheafManager.Instance != null) _selectedSheaf = null;
    }

    public override BehaviorStatus OnUpdate()
    {
        if (SheafManager.Instance == null || _selectedSheaf == null) return BehaviorStatus.Failure;
        var sheaf = ComponentLookup.GetRef<Sheaf>(_selectedSheaf);
        if (sheaf == null || !sheaf.IsCommissioned)
        {
            var who = _harvester != null ? HarvesterSpawner.GetPlayerName(_harvester) : "";
            Log.Info($"{who}. selected {_selectedSheaf.GameObject.Tag} was despawned");
            _selectedSheaf = null;
            return BehaviorStatus.Failure;
        }

        if (_harvester == null) return BehaviorStatus.Failure;
        var to = _selectedSheaf.Position - _harvester.Position;
        if (to.Length() < CloseEnough) return BehaviorStatus.Success;
        if (_harvester._hitBounds) return BehaviorStatus.Failure;
        _harvester.TurnTo(_harvester.CurrentDirection + BotMath.SignedAngle(_harvester.Forward, to, Vector3.UnitY));
        return BehaviorStatus.Failure;
    }
}
