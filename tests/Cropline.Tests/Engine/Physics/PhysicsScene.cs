using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.Physics;

/// <summary>A test world with physics over a 100 × 100 field centred on the origin, and volume builders.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(float cellSize = 4f, float fieldSize = 100f)
    {
        Scene = new TestScene();
        Physics = new PhysicsWorld(Scene.World, new Bounds(Vector3.Zero, new Vector3(fieldSize, 10f, fieldSize)), cellSize);
    }

    public TestScene Scene { get; }

    public World World => Scene.World;

    public PhysicsWorld Physics { get; }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool isStatic = false, int layer = 0,
        float yaw = 0f, bool trigger = true)
    {
        // The object is placed before the collider is added, so the volume starts out at its
        // intended pose; its size and flags follow right after, before any step.
        var go = Object(name, position, layer, yaw);
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsStatic = isStatic;
        c.IsTrigger = trigger;
        return c;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool isStatic = false, int layer = 0,
        bool trigger = true)
    {
        var go = Object(name, position, layer, 0f);
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsStatic = isStatic;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Takes no trigger argument, unlike the other two builders, so a capsule keeps the component's
    /// own default for IsTrigger.
    /// </summary>
    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, CapsuleDirection direction,
        bool isStatic = false, int layer = 0, float yaw = 0f)
    {
        var go = Object(name, position, layer, yaw);
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        c.IsStatic = isStatic;
        return c;
    }

    /// <summary>One fixed step of the physics alone (the world's loop is not involved).</summary>
    public void Step(int steps = 1)
    {
        // At 0.02 seconds a step, 50 steps make one second.
        for (var i = 0; i < steps; i++) Physics.Step(0.02f);
    }

    public void Dispose() => Scene.Dispose();

    private GameObject Object(string name, Vector3 position, int layer, float yaw)
    {
        var go = Scene.Create(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.Transform.Rotation = Quat.Yaw(yaw);
        return go;
    }
}

/// <summary>
/// Writes every contact call it receives to a log as "receiver+other" / "receiver-other". The log is the
/// test thread's own: test classes run side by side, and one shared list let a class's contacts land in
/// another's log.
/// </summary>
internal sealed class ContactLog : Component
{
    [ThreadStatic] private static List<string>? _entries;
    [ThreadStatic] private static List<Collider>? _others;

    public static List<string> Entries => _entries ??= new();
    public static List<Collider> Others => _others ??= new();

    protected override void OnTriggerEnter(Collider other)
    {
        Entries.Add(GameObject.Name + "+" + other.GameObject.Name);
        Others.Add(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Entries.Add(GameObject.Name + "-" + other.GameObject.Name);
        Others.Add(other);
    }

    public static void Clear()
    {
        Entries.Clear();
        Others.Clear();
    }
}
