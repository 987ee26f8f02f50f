using System.Numerics;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;

namespace Cropline.Game.Pool;

/// <summary>
/// One-line access to the game's poolers: hand out, return, keep pools at size, pre-warm. The
/// poolers and the pre-warmer register themselves here when they wake; the latest one wins, so a
/// new scene's poolers replace those of a scene that is gone.
/// </summary>
public static class PoolingExt
{
    /// <summary>Lets the per-frame pre-warmer work. Off unless something switches it on.</summary>
    public static bool ShouldPreloadOverTime
    {
        get => World.CurrentOrNull?.Services.Get<Registered>()?.PreloadOverTime ?? false;
        set => Shared.PreloadOverTime = value;
    }

    private static Registered Shared => World.Current.Services.GetOrAdd<Registered>();

    private static Registered? SharedOrNull => World.CurrentOrNull?.Services.Get<Registered>();

    // The current world's poolers: each scene's poolers belong to the world they were made in.
    private sealed class Registered
    {
        public GenericPooler? GenericPooler;
        public AutoPooler? AutoPooler;
        public PoolingPreWarmer? PoolPreWarmer;
        public bool PreloadOverTime;
    }

    /// <summary>The registered generic pooler, while it exists.</summary>
    public static GenericPooler? GenericPooler => Alive(SharedOrNull?.GenericPooler);

    /// <summary>The registered auto pooler, while it exists.</summary>
    public static AutoPooler? AutoPooler => Alive(SharedOrNull?.AutoPooler);

    /// <summary>The registered start-up pre-warmer, while it exists.</summary>
    public static PoolingPreWarmer? PoolPreWarmer => Alive(SharedOrNull?.PoolPreWarmer);

    public static void UseForExtensions(GenericPooler pooler) => Shared.GenericPooler = pooler;

    public static void UseForExtensions(AutoPooler pooler) => Shared.AutoPooler = pooler;

    public static void UseForExtensions(PoolingPreWarmer preWarmer) => Shared.PoolPreWarmer = preWarmer;

    public static T? Pool<T>(GameObject template) where T : class, IGenericPoolElement =>
        Generic().InstantiateFromPool<T>(template);

    public static T? Pool<T>(GameObject template, Vector3 position) where T : class, IGenericPoolElement =>
        Generic().InstantiateFromPool<T>(template, position);

    public static T? Pool<T>(GameObject template, Quaternion rotation) where T : class, IGenericPoolElement =>
        Generic().InstantiateFromPool<T>(template, rotation);

    public static T? Pool<T>(GameObject template, Vector3 position, Quaternion rotation)
        where T : class, IGenericPoolElement =>
        Generic().InstantiateFromPool<T>(template, position, rotation);

    public static T? Pool<T>(GameObject template, Transform? parent, bool worldPositionStays)
        where T : class, IGenericPoolElement =>
        Generic().InstantiateFromPool<T>(template, parent, worldPositionStays);

    public static T? Pool<T>(GameObject template, Vector3 position, Quaternion rotation, Transform? parent,
        bool worldPositionStays) where T : class, IGenericPoolElement =>
        Generic().InstantiateFromPool<T>(template, position, rotation, parent, worldPositionStays);

    public static T? AutoPool<T>(GameObject template) where T : class, IGenericPoolElement =>
        Auto().InstantiateFromPool<T>(template);

    public static T? AutoPool<T>(GameObject template, Vector3 position) where T : class, IGenericPoolElement =>
        Auto().InstantiateFromPool<T>(template, position);

    public static T? AutoPool<T>(GameObject template, Quaternion rotation) where T : class, IGenericPoolElement =>
        Auto().InstantiateFromPool<T>(template, rotation);

    public static T? AutoPool<T>(GameObject template, Vector3 position, Quaternion rotation)
        where T : class, IGenericPoolElement =>
        Auto().InstantiateFromPool<T>(template, position, rotation);

    public static T? AutoPool<T>(GameObject template, Transform? parent, bool worldPositionStays)
        where T : class, IGenericPoolElement =>
        Auto().InstantiateFromPool<T>(template, parent, worldPositionStays);

    public static T? AutoPool<T>(GameObject template, Vector3 position, Quaternion rotation, Transform? parent,
        bool worldPositionStays) where T : class, IGenericPoolElement =>
        Auto().InstantiateFromPool<T>(template, position, rotation, parent, worldPositionStays);

    /// <summary>
    /// Parks the element, idle, under its pool's node: in the auto pooler when the element uses it,
    /// else in the generic pooler.
    /// </summary>
    public static void ReturnToPool(IGenericPoolElement element)
    {
        var pooler = PoolerOf(element);
        if (pooler == null)
        {
            Log.Warning($"PoolingExt:: no pooler to take back {element.GameObject?.Name}.");
            return;
        }

        pooler.ReturnToPool(element);
    }

    /// <summary>Forgets a destroyed element in its pool; nothing happens once its pooler is gone.</summary>
    public static void RemoveFromPool(IGenericPoolElement element) => PoolerOf(element)?.RemoveFromPool(element);

    /// <summary>Keeps <paramref name="count"/> idle copies of the template in the generic pooler.</summary>
    public static void SustainPool(GameObject template, int count, Vector3 position) =>
        Sustain(GenericPooler, template, count, position, autoPool: false);

    /// <summary>Keeps <paramref name="count"/> idle copies of the template in the auto pooler.</summary>
    public static void SustainAutoPool(GameObject template, int count, Vector3 position) =>
        Sustain(AutoPooler, template, count, position, autoPool: true);

    public static void AddEntryGeneric(GameObject template, int count) =>
        AddEntry(new PoolData(template, count, PoolType.GenericPooler));

    public static void AddEntryAuto(GameObject template, int count) =>
        AddEntry(new PoolData(template, count, PoolType.AutoPooler));

    /// <summary>Decommissions everything the generic pooler has handed out.</summary>
    public static void ForceDecommissionAll() => GenericPooler?.ForceDecommissionAll();

    /// <summary>Destroys the idle copies of the generic pooler.</summary>
    public static void DestroyUnused() => GenericPooler?.DestroyUnused();

    private static GenericPooler? PoolerOf(IGenericPoolElement element) =>
        element.UsesAutoPool ? AutoPooler : GenericPooler;

    private static void Sustain(GenericPooler? pooler, GameObject template, int count, Vector3 position, bool autoPool)
    {
        if (pooler == null)
        {
            Log.Warning($"PoolingExt:: no {(autoPool ? "auto" : "generic")} pooler to keep {template.Name} ready.");
            return;
        }

        pooler.SustainPool(template, count, position, autoPool);
    }

    private static void AddEntry(PoolData data)
    {
        var preWarmer = PoolPreWarmer;
        if (preWarmer == null)
        {
            Log.Warning($"PoolingExt:: no pre-warmer for {data.Template?.Name}.");
            return;
        }

        preWarmer.AddPrewarmEntry(data);
    }

    private static GenericPooler Generic() =>
        GenericPooler ?? throw new InvalidOperationException("No generic pooler is registered.");

    private static AutoPooler Auto() =>
        AutoPooler ?? throw new InvalidOperationException("No auto pooler is registered.");

    private static T? Alive<T>(T? component) where T : Component =>
        component != null && !component.IsDestroyed ? component : null;
}
