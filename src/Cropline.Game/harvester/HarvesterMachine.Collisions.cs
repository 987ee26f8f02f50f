using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;
using Cropline.Game.Util;
using R3;

namespace Cropline.Game.Harvester;

public partial class HarvesterMachine
{
    private const float HeadOnAngle = 135f;
    private const float PerpendicularCos = 0.35f;
    private const float ParallelCos = 0.9f;

    // ---------------------------------------------------------------- contacts

    /// <summary>
    /// A volume touched the body (or the reel, which belongs to it): a crop or sheaf is gathered, another
    /// harvester decides who dies, a truck kills. Ignored while dead, and while the body volume is off
    /// (waiting on the spawn, or invincible after a revive), so the reel cannot gather or crash on its own.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (_isDead) return;
        if (_collider != null && !_collider.Enabled) return;

        var resource = other.GetComponent<HarvestResource>();
        if (resource != null)
        {
            Gather(resource);
            return;
        }

        var harvester = ComponentLookup.GetPhysRef<HarvesterMachine>(other);
        if (harvester != null)
        {
            // A fresh start is nobody's to win or lose: both sides let it pass.
            if (harvester != this && !IsShielded && !harvester.IsShielded) CheckWhoWillDie(harvester);
            return;
        }

        var truck = ComponentLookup.GetPhysRef<TruckTrail>(other);
        if (truck != null && !(IsShielded && truck.Harvester != this)) PerformTrailCollision(truck);
    }

    /// <summary>
    /// Body against body, judged from this side (the other side judges it too). Head-on the player always
    /// survives; the player also wins roughly perpendicular and roughly parallel meetings; otherwise whoever
    /// has the other in front of it dies.
    /// </summary>
    public bool CheckWhoWillDie(HarvesterMachine other)
    {
        if (other.IsDead) return false;
        var selfForward = Transform.Forward;
        var otherForward = other.Transform.Forward;
        var theta = Mathf.Angle(selfForward, otherForward);
        if (theta > HeadOnAngle)
        {
            if (_isPlayer) return false;
            Die(DeathReason_Enemy, other);
            return true;
        }

        var cos = MathF.Abs(Vector3.Dot(Vector3.Normalize(selfForward), Vector3.Normalize(otherForward)));
        if (_isPlayer && (cos <= PerpendicularCos || cos >= ParallelCos))
        {
            other.Die(DeathReason_Enemy, this);
            return true;
        }

        if (Vector3.Dot(selfForward, other.Transform.Position - Transform.Position) > 0f)
        {
            Die(DeathReason_Enemy, other);
            return true;
        }

        return false;
    }

    /// <summary>Body against a truck: own first two trucks are harmless, the rest of own trail is suicide.</summary>
    public bool PerformTrailCollision(TruckTrail trail)
    {
        if (TestIfCollidedWithSelf(trail.Transform)) return false;
        if (_trails.Contains(trail))
        {
            SetDead(DeathReason_Suicide);
            return true;
        }

        SetDead(DeathReason_Enemy);
        // The owner is credited even when it is already dead (its stopped trucks still kill).
        var owner = trail.Harvester;
        owner?.CreditKill();
        return true;
    }

    /// <summary>The node is one of this harvester's first two trucks.</summary>
    public bool TestIfCollidedWithSelf(Transform node)
    {
        for (var i = 0; i < 2 && i < _trails.Count; i++)
        {
            if (_trails[i].Transform == node) return true;
        }

        return false;
    }

    private void Die(string reason, HarvesterMachine killer)
    {
        if (_isDead) return;
        SetDead(reason);
        killer.CreditKill();
    }

    // ---------------------------------------------------------------- death

    /// <summary>
    /// Destroys the harvester for <paramref name="deathReason"/>; ignored when already dead. The player's
    /// first death of a round keeps the trucks, stopped where they stand, for a possible revive.
    /// </summary>
    public void SetDead(string deathReason)
    {
        if (_isDead) return;
        _deathReason = deathReason;
        _isDead = true;
        if (_collider != null) _collider.Enabled = false;
        _invincibilityTimer.Disposable = null;
        Explode(!_isPlayer || _wasRevived);
        Stop();
    }

    /// <summary>Debug: destroys the harvester as if by an enemy.</summary>
    public void CheatDeath() => SetDead(DeathReason_Enemy);

    public void Explode(bool withCarts)
    {
        _explodeCarts = withCarts;
        var death = Config.DeathSettings;
        Explode(death.MinCartExplosionForce, death.MaxCartExplosionForce, 0);
    }

    /// <summary>Shows the wreck, blows up the trucks if asked, and starts the countdown to the wreck's end.</summary>
    public override void Explode(float minForce, float maxForce, long dropValue)
    {
        SetActive(false);
        if (_explosionModel != null)
        {
            _explosionModel.Show();
            _explosionModel.Explode();
        }

        _skinObject?.StopCurrentReel(true);
        if (_explodeCarts) ExplodeCarts();
        _explodeCarts = true;
        Hub.HarvesterExploded.Fire(this);
        _postExplodeDelay = Config.DeathSettings.DeathTime;
        StartCountdown();
    }

    /// <summary>The load falls to the ground: part-filled loads as sheaves around the wreck, each truck as one full sheaf.</summary>
    public void ExplodeCarts()
    {
        SpawnLeftOverResources();
        if (_trails.Count == 0) return;
        var death = Config.DeathSettings;
        for (var i = 0; i < _trails.Count; i++)
            _trails[i].Explode(death.MinCartExplosionForce, death.MaxCartExplosionForce, _amountPerTruck);
        DropTrail();
    }

    /// <summary>One sheaf per plant type holding a part-filled load, thrown around the harvester.</summary>
    public void SpawnLeftOverResources()
    {
        var manager = SheafManager.Instance;
        var random = GameRandom.Shared;
        foreach (var (plant, gathered) in _gatheredCrops)
        {
            var v = gathered;
            if (_amountPerTruck > 0 && v >= _amountPerTruck) v %= _amountPerTruck;
            if (v <= 0 || manager == null) continue;
            var sheaf = manager.SpawnSheaf(plant);
            if (sheaf == null) continue;
            var offset = OnUnitSphere(random) * _leftOverSheafSpreadDistance;
            offset.Y = 0f;
            var rotation = Transform.Rotation * Quat.Yaw(random.Range(-360f, 360f));
            sheaf.Initialize(Transform.Position + offset, rotation, v);
        }
    }

    private static Vector3 OnUnitSphere(GameRandom random)
    {
        var z = random.Range(-1f, 1f);
        var a = random.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>The wreck is gone: the model hides and rests, and the spawner hears of it.</summary>
    public override void PostExplode()
    {
        SetActive(false);
        HideExplosionModel();
        OnPostExploded.Fire(this);
    }

    public void HideExplosionModel()
    {
        if (_explosionModel == null) return;
        _explosionModel.Hide(false);
        _explosionModel.Restore();
    }

    // ---------------------------------------------------------------- revive

    /// <summary>
    /// Brings the player's harvester back after its first death of the round: moved a little away from the
    /// crash, its kept trucks laid behind it again, and invincible for a short time. Ignored unless dead
    /// and not yet revived.
    /// </summary>
    public void Revive()
    {
        if (!_isDead || _wasRevived) return;
        _truckChain.Clear();
        StopCountdown();
        HideExplosionModel();
        HideTrail();

        RepositionAfterRevive();
        InsertReviveChainPoints();
        UpdateTrucks();

        _wasRevived = true;
        _isDead = false;
        SetActive(true);
        EnableTrail();
        Run();

        if (_collider != null) _collider.Enabled = false;
        _invincibilityTimer.Disposable = Observable
            .Timer(TimeSpan.FromSeconds(Math.Max(0f, _reviveInvincibilityDuration)), World.TimeProvider)
            .Subscribe(this, static (_, h) => h._onInvincibilityRanOut?.Invoke());
        _protectionDuration = _reviveInvincibilityDuration;
        InvincibilityStarted.Fire();
        SyncBodies();
    }

    private void OnInvincibilityRanOut()
    {
        if (_isDead) return;
        if (_collider != null) _collider.Enabled = true;
    }

    /// <summary>One harvester and one truck away from the crash: forward if a wall is behind, else back and turned round.</summary>
    public void RepositionAfterRevive()
    {
        var position = Transform.Position;
        var forward = Transform.Forward;
        var wallBehind = CastRay(position + Vector3.UnitY, -forward, _reviveRayTestDist, _wallMask).HasValue;
        var d = wallBehind ? forward : -forward;
        SetPosition(position + d * (HarvesterLength + TruckLength));
        if (!wallBehind) _steerer?.SetCourse(CurrentDirection + 180f, true);
        _useReviveForwardForChain = true;
        _lastReviveDirection = d;
    }

    public void InsertReviveChainPoints()
    {
        var anchor = TrailAnchorPosition;
        _truckChain.AddNextPoint(anchor);
        _truckChain.AddNextPoint(anchor - _lastReviveDirection * 0.1f);
    }

    // ---------------------------------------------------------------- wall look-ahead

    /// <summary>Asks the steerer for a quarter turn away from a wall ahead; true when one was asked for.</summary>
    public bool WillHitBounds()
    {
        if (_steerer == null) return false;
        var direction = _steerer.Course;
        if (!CheckBoundCollision(ref direction)) return false;
        _steerer.SetCourse(direction, false);
        return true;
    }

    /// <summary>
    /// With a wall within the scan distance straight ahead, turns <paramref name="direction"/> a quarter away
    /// from it (to the side that is free, else by how the wall faces) and snaps it to a multiple of 90. A
    /// result too close to the current course to clear the wall is pushed a further quarter turn.
    /// </summary>
    public bool CheckBoundCollision(ref float direction)
    {
        if (!_isRunning || _isDead) return false;
        while (direction < 0f) direction += 360f;
        var c0 = direction % 360f;

        var length = MaxScanDistance;
        var position = Transform.Position;
        var forward = Transform.Forward;
        var hit = CastLine(position, forward, length);
        if (hit == null) return false;

        var up = Transform.Up;
        var a = Mathf.SignedAngle(forward, hit.Value.Normal, up);
        var right = Transform.Right;
        var leftHit = CastLine(position, -right, length).HasValue;
        var rightHit = CastLine(position, right, length).HasValue;

        float turn;
        if (rightHit) turn = -90f;
        else if (a >= 0f) turn = 90f;
        else turn = leftHit ? 90f : -90f;

        var c = c0 + turn;
        while (c < 0f) c += 360f;
        var d = (float)Math.Round(c % 360f, MidpointRounding.ToEven);
        if (d % 90f != 0f)
            d = a < 0f ? MathF.Ceiling(d / 90f) * 90f : MathF.Floor(d / 90f) * 90f;

        if (MathF.Abs(d - c0) < _scanData.MinScanAngle)
            d -= 90f * (d - c0 >= 0f ? 1f : -1f);

        direction = d;
        return true;
    }

    /// <summary>A line cast against <see cref="_obstacleMask"/>.</summary>
    public RaycastHit? CastLine(Vector3 origin, Vector3 direction, float distance) =>
        CastRay(origin, direction, distance, _obstacleMask);

    private RaycastHit? CastRay(Vector3 origin, Vector3 direction, float distance, LayerMask mask)
    {
        if (World.Physics is not PhysicsWorld physics) return null;
        return physics.Linecast(origin, origin + direction * distance, mask, out var hit) ? hit : null;
    }
}
