/*
 * Measures a PhysicsWorld holding a dense grid of static spheres and ten moving boxes. Setup
 * creates the physics world before the colliders, then runs one step so the first step's cost
 * stays out of the timings. FixedStep changes mover positions from call to call, while the two
 * raycast benchmarks share one seeded set of rays and differ only in their layer mask.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;

namespace Cropline.Bench;

/// <summary>
/// The physics hot paths on a full field: 100,000 static plants on a 316 × 316 grid one unit apart,
/// ten harvester-sized boxes driving across it, and the bots' casts.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int PlantLayer = 8;
    private const int HarvesterLayer = 9;
    /// <summary>
    /// Half the extent of the plant grid; the world bounds, the planting and the movers' turning
    /// point are derived from it.
    /// </summary>
    private const float Half = 158f;

    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private readonly List<BoxCollider> _movers = new();
    private Vector3[] _rayOrigins = null!;
    private Vector3[] _rayDirections = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        // The bounds are 2 * 158 + 4 = 320 units on a side, which leaves a margin of 2 around
        // plants that reach from -158 to 158.
        _physics = new PhysicsWorld(_world, new Bounds(Vector3.Zero, new Vector3(2 * Half + 4, 10, 2 * Half + 4)), 4f);
        var planted = 0;
        // 316 * 317 is 100,172 places, so the count ends the planting: 315 full rows give 99,855
        // plants and the last row gets the other 145.
        for (var i = 0; i < 316 && planted < 100_000; i++)
        for (var j = 0; j < 317 && planted < 100_000; j++, planted++)
        {
            var go = new GameObject(_world, "plant") { Layer = PlantLayer };
            go.Transform.Position = new Vector3(-Half + i, 0.5f, -Half + j);
            var c = go.AddComponent<SphereCollider>();
            c.Radius = 0.3f;
            c.IsStatic = true;
        }

        for (var k = 0; k < 10; k++)
        {
            var go = new GameObject(_world, "harvester") { Layer = HarvesterLayer };
            // Staggered on both axes, from (-140, -150) to (112, -87), so the boxes start in
            // separate lanes and keep their X while driving along Z.
            go.Transform.Position = new Vector3(-140 + 28 * k, 0.5f, -150 + 7 * k);
            var c = go.AddComponent<BoxCollider>();
            c.Size = new Vector3(2, 1, 3);
            _movers.Add(c);
        }

        var random = new Random(3);
        _rayOrigins = new Vector3[1000];
        _rayDirections = new Vector3[1000];
        for (var i = 0; i < 1000; i++)
        {
            _rayOrigins[i] = new Vector3((float)random.NextDouble() * 300 - 150, 0.5f, (float)random.NextDouble() * 300 - 150);
            var a = (float)(random.NextDouble() * Math.PI * 2);
            // Sine and cosine of one angle give a unit vector, so 30f in the casts is a true
            // distance. With Y at zero the ray stays at 0.5, the height of the plant centres.
            _rayDirections[i] = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        }

        _physics.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One fixed step: ten boxes drive 0.1 units (5 units/s) through the plants.</summary>
    [Benchmark]
    public int FixedStep()
    {
        for (var k = 0; k < _movers.Count; k++)
        {
            var t = _movers[k].Transform;
            var p = t.Position + new Vector3(0, 0, 0.1f);
            // Past Z = 154 a box jumps back to -154, so the benchmark can run for any number of
            // steps without leaving the field.
            if (p.Z > Half - 4)
            {
                p.Z = -Half + 4;
                t.Position = p;
                // Called only for the jump; an ordinary move just sets the position and leaves the
                // rest to Step.
                _movers[k].SyncTransform();
            }
            else
            {
                t.Position = p;
            }
        }

        _physics.Step(0.02f);
        return _physics.ContactCount;
    }

    /// <summary>1,000 rays of 30 units that skip the plants (the bots' escape rays): each walks its whole length.</summary>
    [Benchmark]
    public int Raycasts1000PastPlants()
    {
        var hits = 0;
        // Only the harvester layer can be hit, so a ray through the plants reports a hit only when
        // it meets one of the ten boxes.
        var mask = LayerMask.Of(HarvesterLayer);
        for (var i = 0; i < 1000; i++)
        {
            if (_physics.Raycast(_rayOrigins[i], _rayDirections[i], 30f, mask, out _)) hits++;
        }

        return hits;
    }

    /// <summary>1,000 rays of 30 units that stop at the first plant.</summary>
    [Benchmark]
    public int Raycasts1000IntoPlants()
    {
        var hits = 0;
        for (var i = 0; i < 1000; i++)
        {
            if (_physics.Raycast(_rayOrigins[i], _rayDirections[i], 30f, LayerMask.Everything, out _)) hits++;
        }

        return hits;
    }
}
