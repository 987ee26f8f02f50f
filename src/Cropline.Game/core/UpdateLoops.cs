using Cropline.Engine.Logging;
using Cropline.Engine.Scene;

namespace Cropline.Game.Core;

/// <summary>
/// One world's four update loops: the registered sets, their insertion and removal buffers, and the time
/// scale. It is hooked into the world's scheduler, which calls the frame loop after the components' own
/// per-frame hooks, the late loop after their late hooks, and the two fixed stages after their fixed hooks
/// in every physics step. Reached through <see cref="UpdateSystem"/>.
/// </summary>
internal sealed class UpdateLoops : ILoopHook
{
    private const string UpdateErrorPrefix = "[Update] Unhandled ex:: ";
    private const string FixedErrorPrefix = "[FixedUpdate] Unhandled ex:: ";

    internal readonly UpdateOrder<IUpdatable> Updatables = new();
    internal readonly UpdateOrder<ILateUpdatable> LateUpdatables = new();
    internal readonly UpdateOrder<IFixedUpdatable> FixedUpdatables = new();
    internal readonly UpdateOrder<ISecondFixedUpdatable> SecondFixedUpdatables = new();

    internal readonly UpdateOrder<IUpdatable> UpdateInsertBuffer = new();
    internal readonly UpdateOrder<ILateUpdatable> LateUpdateInsertBuffer = new();
    internal readonly UpdateOrder<IFixedUpdatable> FixedUpdateInsertBuffer = new();
    internal readonly UpdateOrder<ISecondFixedUpdatable> SecondFixedUpdateInsertBuffer = new();

    internal readonly HashSet<IUpdatable> UpdateRemoveBuffer = new();
    internal readonly HashSet<ILateUpdatable> LateUpdateRemoveBuffer = new();
    internal readonly HashSet<IFixedUpdatable> FixedUpdateRemoveBuffer = new();
    internal readonly HashSet<ISecondFixedUpdatable> SecondFixedUpdateRemoveBuffer = new();

    public float TimeScale { get; set; } = 1f;

    /// <summary>The loops of <paramref name="world"/>, made and hooked into its scheduler on first use.</summary>
    public static UpdateLoops Of(World world)
    {
        var loops = world.Services.Get<UpdateLoops>();
        if (loops != null) return loops;
        loops = new UpdateLoops();
        world.Services.Set(loops);
        world.AddLoopHook(loops, LoopOrder.UpdateSystem);
        return loops;
    }

    public void StartUpdate(IUpdatable element)
    {
        CheckNotTwice(element, ComponentPhase.Update);
        UpdateInsertBuffer.Add(element);
        UpdateRemoveBuffer.Remove(element);
    }

    public void StopUpdate(IUpdatable element)
    {
        UpdateRemoveBuffer.Add(element);
        UpdateInsertBuffer.Remove(element);
    }

    public void StartLateUpdate(ILateUpdatable element)
    {
        CheckNotTwice(element, ComponentPhase.LateUpdate);
        LateUpdateInsertBuffer.Add(element);
        LateUpdateRemoveBuffer.Remove(element);
    }

    public void StopLateUpdate(ILateUpdatable element)
    {
        LateUpdateRemoveBuffer.Add(element);
        LateUpdateInsertBuffer.Remove(element);
    }

    public void StartFixedUpdate(IFixedUpdatable element)
    {
        CheckNotTwice(element, ComponentPhase.FixedUpdate);
        FixedUpdateInsertBuffer.Add(element);
        FixedUpdateRemoveBuffer.Remove(element);
    }

    public void StopFixedUpdate(IFixedUpdatable element)
    {
        FixedUpdateRemoveBuffer.Add(element);
        FixedUpdateInsertBuffer.Remove(element);
    }

    public void StartSecondFixedUpdate(ISecondFixedUpdatable element)
    {
        CheckNotTwice(element, ComponentPhase.FixedUpdate);
        SecondFixedUpdateInsertBuffer.Add(element);
        SecondFixedUpdateRemoveBuffer.Remove(element);
    }

    public void StopSecondFixedUpdate(ISecondFixedUpdatable element)
    {
        SecondFixedUpdateRemoveBuffer.Add(element);
        SecondFixedUpdateInsertBuffer.Remove(element);
    }

    /// <summary>
    /// A component that already gets the engine's own call in a phase must not also join this phase's
    /// loop: it would be called twice a frame. Such a component hands the loop a small helper object.
    /// </summary>
    private static void CheckNotTwice(object element, ComponentPhase phase)
    {
        if (element is Component c && c.HasEngineHook(phase))
            throw new InvalidOperationException(
                $"{c.GetType().Name} has its own {phase} hook and cannot also join the update system's loop of that phase.");
    }

    public void OnFixedStep(float fixedDelta)
    {
        // Both stages of a step get the same delta, read once.
        var delta = fixedDelta * TimeScale;
        Pass(FixedUpdatables, FixedUpdateRemoveBuffer, FixedUpdateInsertBuffer, delta, FixedErrorPrefix, default(FixedCall));
        Pass(SecondFixedUpdatables, SecondFixedUpdateRemoveBuffer, SecondFixedUpdateInsertBuffer, delta, FixedErrorPrefix,
            default(SecondFixedCall));
    }

    public void OnFrame(float deltaTime) =>
        Pass(Updatables, UpdateRemoveBuffer, UpdateInsertBuffer, deltaTime * TimeScale, UpdateErrorPrefix, default(FrameCall));

    public void OnLateFrame(float deltaTime) =>
        Pass(LateUpdatables, LateUpdateRemoveBuffer, LateUpdateInsertBuffer, deltaTime * TimeScale, UpdateErrorPrefix, default(LateCall));

    /// <summary>
    /// One pass of a loop: apply the buffers, then call every registered element with the pass's delta. A
    /// failing element is logged with the loop's prefix and queued for removal; the pass goes on. The
    /// caller is a struct so the call is direct and the pass allocates nothing.
    /// </summary>
    private static void Pass<T, TCall>(UpdateOrder<T> registered, HashSet<T> removeBuffer, UpdateOrder<T> insertBuffer,
        float delta, string errorPrefix, TCall call) where T : class where TCall : struct, ICall<T>
    {
        Apply(registered, removeBuffer, insertBuffer);
        for (var slot = 0; slot < registered.Slots; slot++)
        {
            var element = registered.At(slot);
            if (element == null) continue;
            try
            {
                call.Invoke(element, delta);
            }
            catch (Exception ex)
            {
                LogFailure(errorPrefix, ex);
                removeBuffer.Add(element);
            }
        }
    }

    private interface ICall<in T>
    {
        void Invoke(T element, float delta);
    }

    private readonly struct FrameCall : ICall<IUpdatable>
    {
        public void Invoke(IUpdatable element, float delta) => element.OnSystemUpdate(delta);
    }

    private readonly struct LateCall : ICall<ILateUpdatable>
    {
        public void Invoke(ILateUpdatable element, float delta) => element.OnSystemLateUpdate(delta);
    }

    private readonly struct FixedCall : ICall<IFixedUpdatable>
    {
        public void Invoke(IFixedUpdatable element, float delta) => element.OnSystemFixedUpdate(delta);
    }

    private readonly struct SecondFixedCall : ICall<ISecondFixedUpdatable>
    {
        public void Invoke(ISecondFixedUpdatable element, float delta) => element.OnSystemSecondFixedUpdate(delta);
    }

    // Removals first, then insertions. Both walk the buffers with HashSet's struct enumerator, so a pass
    // allocates nothing once the sets have grown to their working size.
    private static void Apply<T>(UpdateOrder<T> registered, HashSet<T> removeBuffer, UpdateOrder<T> insertBuffer) where T : class
    {
        if (removeBuffer.Count > 0)
        {
            foreach (var element in removeBuffer) registered.Remove(element);
            removeBuffer.Clear();
            registered.Compact();
        }

        if (insertBuffer.Count > 0)
        {
            for (var slot = 0; slot < insertBuffer.Slots; slot++)
            {
                if (insertBuffer.At(slot) is { } element) registered.Add(element);
            }

            insertBuffer.Clear();
        }
    }

    private static void LogFailure(string prefix, Exception ex) =>
        Log.Error(prefix + ex.Message + " Stack: " + ex.StackTrace);
}
