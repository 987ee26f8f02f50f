/*
 * Compares plain World.Instantiate calls with GenericPooler pre-warming, both making 1,000 copies
 * of the same template. Setup and Cleanup run around every iteration, so each one starts with a
 * new world, an empty pooler and a newly built template. That matters because both benchmarks
 * leave their copies in the world, and a reused world would grow from one measurement to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Cropline.Engine.Scene;
using Cropline.Game.Pool;

namespace Cropline.Bench;

/// <summary>
/// Pre-warming a pool with 1,000 copies of a truck-sized template (a root and three children, five
/// components with a handful of authored fields and references), as the start-up pre-warmer does.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 8)]
public class PoolPrewarmBenchmarks
{
    private const int Copies = 1000;

    private World _world = null!;
    private GenericPooler _pooler = null!;
    private GameObject _template = null!;

    /// <summary>
    /// The pool element on the template's root. Its public fields give a copy numbers, text, single
    /// references and a list to carry over.
    /// </summary>
    public sealed class BenchTruck : Component, IGenericPoolElement
    {
        public int PoolRef { get; set; }
        /// <summary>
        /// Constantly false, so an element never offers itself as available through this property.
        /// </summary>
        public bool IsAvailable => false;
        public bool IsCommissioned { get; set; }
        public bool UsesAutoPool { get; set; }
        public void Commission() => GameObject.SetActive(true);

        public void Decommission()
        {
            // The object is switched off before it is handed back to the pool; Commission is the
            // counterpart that switches it on.
            GameObject.SetActive(false);
            PoolingExt.ReturnToPool(this);
        }

        /// <summary>
        /// A destroyed element takes itself out of the pool, so the pool does not keep a reference
        /// to it.
        /// </summary>
        protected override void OnDestroy() => PoolingExt.RemoveFromPool(this);

        public float Speed = 4f;
        public int Capacity = 10;
        public string Label = "truck";
        public Transform? Body;
        public Transform? Wheels;
        public List<Transform> Lights = new();
    }

    public sealed class BenchPart : Component
    {
        public Vector3 Offset;
        public float Scale = 1f;
        public BenchTruck? Owner;
    }

    [IterationSetup]
    public void Setup()
    {
        _world = new World(3);
        _pooler = new GameObject(_world, "Pools").AddComponent<GenericPooler>();
        // Marked as a template at creation, before any component or child is added.
        _template = new GameObject(_world, "Truck") { IsTemplate = true };
        var truck = _template.AddComponent<BenchTruck>();
        for (var i = 0; i < 3; i++)
        {
            var child = new GameObject(_world, "Part " + i);
            child.Transform.SetParent(_template.Transform, keepWorld: false);
            child.Transform.LocalPosition = new Vector3(0, 0.5f, -i);
            var part = child.AddComponent<BenchPart>();
            // Owner, Lights, Body and Wheels all point inside the template's own hierarchy, so the
            // copies involve references between objects as well as plain values.
            part.Owner = truck;
            part.Offset = new Vector3(i, 0, 0);
            truck.Lights.Add(child.Transform);
        }

        truck.Body = _template.Transform.GetChild(0);
        truck.Wheels = _template.Transform.GetChild(1);
        // A second part on the last child brings the total to five components: one truck and four
        // parts. This one keeps its defaults and has no Owner.
        _template.Transform.GetChild(2).GameObject.AddComponent<BenchPart>();
    }

    [IterationCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>The engine copy alone, for the share the pool adds on top.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Copies)]
    public int InstantiateThousand()
    {
        var made = 0;
        for (var i = 0; i < Copies; i++)
        {
            if (_world.Instantiate(_template) != null) made++;
        }

        return made;
    }

    [Benchmark(OperationsPerInvoke = Copies)]
    public int PrewarmThousand()
    {
        // The copies are placed at a far-off point, and the pool's own count is returned as the
        // result.
        _pooler.InitializeObjects(_template, Copies, new Vector3(2000, 2000, 2000), autoPool: false);
        return _pooler.GetTotalObjectCount(_template);
    }
}
