using System.Numerics;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;
using Cropline.Game.Pool;
using Cropline.Game.UI;

namespace Cropline.Game.Harvester;

public partial class HarvesterMachine
{
    private static readonly float[] _punchDelays = { 0f, 0.1f, 0.2f, 0.3f, 0.4f };

    /// <summary>Per plant type, the gathered value not yet turned into a truck.</summary>
    public IReadOnlyDictionary<PlantData, long> GatheredCrops => _gatheredCrops;

    /// <summary>The recorded path the trucks follow.</summary>
    public TruckChain TruckChain => _truckChain;

    // ---------------------------------------------------------------- trail layout

    /// <summary>
    /// Records the hitch point and lays the trucks along the path: each at its spacing behind the one before,
    /// facing the point behind it; trucks the path is too short for wait stacked on its oldest point.
    /// </summary>
    public void UpdateTrucks()
    {
        _truckChain.AddNextPoint(TrailAnchorPosition);
        var n = _trails.Count;
        if (n == 0) return;

        _truckLengths.Clear();
        _truckLengths.Add(_firstTrailOffset);
        var total = _firstTrailOffset;
        for (var k = 0; k < n; k++)
        {
            var len = _trails[k].TruckLength;
            _truckLengths.Add(len);
            total += len;
        }

        var first = _trails[0].TruckLength;
        _truckLengths.Add(first);
        _truckLengths.Add(first);
        total += first + first;

        _truckChain.GetTruckPositions(_truckLengths, _chainPoints);
        var m = _chainPoints.Count;
        if (m == 0) return;

        var p = _chainPoints;
        var truck = _trails[0];
        truck.Place(p[0], Transform.Position - p[Math.Min(2, m - 1)]);
        var lastPlaced = p[0];

        var i = 1;
        for (; i < n && i < m - 1; i++)
        {
            truck = _trails[i];
            truck.Place(p[i], p[i] - p[i + 1]);
            lastPlaced = p[i];
        }

        if (i < n && i < m)
        {
            truck = _trails[i];
            truck.Place(p[i], _useReviveForwardForChain
                ? _lastReviveDirection
                : Unit(p[i - 1] - p[i]) * _trailEndPredictionDist);
            lastPlaced = p[i];
            i++;
        }

        if (i < n)
        {
            var oldest = _truckChain.Points[0];
            var forward = _useReviveForwardForChain ? _lastReviveDirection : lastPlaced - oldest;
            for (; i < n; i++)
            {
                truck = _trails[i];
                truck.Place(oldest, forward);
            }
        }
        else
        {
            _useReviveForwardForChain = false;
        }

        _truckChain.TrimToLength(_extraTrailLength - _extraTrailDiscardDistance + total);
    }

    private Vector3 TrailAnchorPosition => _skinObject != null ? _skinObject.TrailAnchor.Position : Transform.Position;

    private static Vector3 Unit(Vector3 v)
    {
        var len = v.Length();
        return len > 0f ? v / len : Vector3.Zero;
    }

    /// <summary>Every truck goes back to its pool; the trail is empty.</summary>
    public void DropTrail()
    {
        for (var i = 0; i < _trails.Count; i++) _trails[i].Decommission();
        _trails.Clear();
    }

    /// <summary>Hides every truck (a revive lays them out again before they show).</summary>
    public void HideTrail()
    {
        for (var i = 0; i < _trails.Count; i++) _trails[i].SetActive(false);
    }

    public void EnableTrail()
    {
        for (var i = 0; i < _trails.Count; i++) _trails[i].SetActive(true);
    }

    /// <summary>
    /// Adds a truck loaded with <paramref name="type"/>. The newest load always rides right behind the
    /// harvester, so every older load moves one truck back and the new truck object sits at the tail.
    /// </summary>
    public void SpawnTrail(PlantData type)
    {
        if (_isDead || truckTrailTemplate == null || PoolingExt.GenericPooler == null) return;
        var truck = PoolingExt.Pool<TruckTrail>(truckTrailTemplate);
        if (truck == null) return;
        truck.SetHarvestType(type);
        truck.SetColor(_colorBlock);
        truck.SetAlpha(_colorBlock, 1f);
        truck.SetCanMove(true);
        truck.SetHarvester(this);
        _trails.Add(truck);

        for (var i = _trails.Count - 1; i >= 1; i--) _trails[i].SetHarvestType(_trails[i - 1].CropType);
        _trails[0].SetHarvestType(type);
        OnTrailSpawned();
    }

    private void OnTrailSpawned()
    {
        var last = _trails.Count - 1;
        for (var i = 0; i < _punchDelays.Length && i < last; i++) _trails[i].DoPunchAnimation(_punchDelays[i]);
        _trails[last].DoScaleAnim();
    }

    // ---------------------------------------------------------------- gathering

    /// <summary>
    /// Gathers a plant or a sheaf: its value joins that plant type's count, every full load adds a truck
    /// (one large sheaf can add several), the level follows the share harvested, and the resource leaves
    /// the field. Refused while dead.
    /// </summary>
    public void Gather(HarvestResource resource)
    {
        if (_isDead) return;
        var plant = resource.PlantData;
        if (plant == null) return;
        var value = resource.PlantCost;
        _gatheredCrops.TryGetValue(plant, out var v);
        v += value;

        _harvestParticles?.OnHarvest(plant, resource.Position, resource.IsSheaf);
        _totalHarvested += value;

        // A load per truck of 0 or less would never stop filling trucks; the configuration rules it out.
        if (_amountPerTruck > 0)
        {
            while (v >= _amountPerTruck)
            {
                SpawnTrail(plant);
                v -= _amountPerTruck;
                Hub.ResourceGathered.Fire(this, resource);
                ResourceGathered.Fire(resource);
            }
        }

        _gatheredCrops[plant] = v;
        CheckLevelUp();

        if (resource.IsSheaf) Hub.SheafCollected.Fire(this, resource.Position);
        else if (_isPlayer) Audio.SoundSetup.PlayGatherSound(GatheringAO, plant);
        resource.Decommission();
    }

    /// <summary>The player's gathering sound player (given by the sound set-up); none for a bot.</summary>
    public Audio.AudioObject? GatheringAO { get; set; }

    /// <summary>The player's engine sound player (given by the sound set-up); none for a bot.</summary>
    public Audio.AudioObject? EngineAO { get; set; }

    public void ClearGatheredCrops()
    {
        _gatheredCrops.Clear();
        _totalHarvested = 0;
    }

    // ---------------------------------------------------------------- levels

    /// <summary>The level is the number of thresholds the harvested share has reached; it only rises.</summary>
    public void CheckLevelUp()
    {
        var amount = HarvestedAmount;
        if (amount <= 0 || _levelThresholds == null) return;
        // Thresholds are authored as floats: compare in floats, so a share of 0.1 reaches a threshold of 0.1.
        var share = (float)amount;
        var level = 0;
        for (var i = 0; i < _levelThresholds.Count; i++)
        {
            if (share >= _levelThresholds[i]) level++;
        }

        SetHarvesterLevel(level, false);
    }

    /// <summary>
    /// Sets the level (at most <see cref="MaxLevel"/>); unless forced only a rise is taken. The skin shows the
    /// level's reel, at once when forced, growing otherwise. Ignored while dead.
    /// </summary>
    public void SetHarvesterLevel(int newLevel, bool bForce)
    {
        if (_isDead) return;
        newLevel = Math.Min(newLevel, MaxLevel);
        if (!bForce && newLevel <= harvLevel) return;
        harvLevel = newLevel;
        var thresholds = _levelThresholds;
        if (thresholds is { Count: > 0 })
        {
            var count = thresholds.Count;
            NextGoal = thresholds[Math.Clamp(newLevel, 0, count - 1)];
            PrevGoal = thresholds[Math.Clamp(newLevel - 1, 0, count - 1)];
        }

        SetReel(newLevel, bForce);
        if (!bForce && OSDManager.Instance != null) Hub.PlayerLevelUp.Fire(this);
    }
}
