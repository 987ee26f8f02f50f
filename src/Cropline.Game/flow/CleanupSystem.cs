using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Pool;
using Cropline.Game.Util;
using R3;

namespace Cropline.Game.Flow;

/// <summary>
/// Frees memory after each return to the menu: two frames after the world is removed, the pools drop
/// their idle copies, the component lookups forget destroyed objects and a full garbage collection runs.
/// </summary>
public sealed class CleanupSystem : Component, IUpdatable
{
    public const int FrameDelay = 1;

    private int _frameLeft;

    /// <summary>Cleanups run so far (for the headless runner's figures).</summary>
    public static int CleanupsRun => World.CurrentOrNull?.Services.Get<Counter>()?.Runs ?? 0;

    private sealed class Counter
    {
        public int Runs;
    }

    protected override void Awake()
    {
        Hub.Cleanup.Subscribe(this, static (_, c) => c.RequestCleanup()).AddTo(this);
    }

    protected override void OnDisable() => UpdateSystem.StopUpdate(this);

    public void RequestCleanup()
    {
        _frameLeft = FrameDelay;
        UpdateSystem.StartUpdate(this);
    }

    public void OnSystemUpdate(float deltaTime)
    {
        if (_frameLeft > 0)
        {
            _frameLeft--;
            return;
        }

        UpdateSystem.StopUpdate(this);
        RunCleanup();
    }

    /// <summary>Drops idle pooled copies and collects everything the last world left behind.</summary>
    public static void RunCleanup()
    {
        PoolingExt.DestroyUnused();
        ComponentLookup.DropDestroyedOwners();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        World.Current.Services.GetOrAdd<Counter>().Runs++;
    }
}
