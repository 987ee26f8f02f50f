/*
 * Times point and wall queries against a BoundsManager holding one container zone and a grid of
 * obstacle zones. Setup fills the zones and a seeded array of positions, and the benchmarks then
 * walk that same array, so their results describe the same inputs. Each benchmark returns a count,
 * which keeps the query results in use.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Game.GameWorld;

namespace Cropline.Bench;

/// <summary>
/// The two bounds queries a harvester makes on every move, on a 200 × 200 field with 20 obstacles,
/// over a fixed spread of positions (some free, some near walls, some inside obstacles).
/// </summary>
[MemoryDiagnoser]
public class BoundsQueryBenchmarks
{
    private const int Positions = 1024;

    private World _world = null!;
    private BoundsManager _bounds = null!;
    /// <summary>
    /// Passed by ref to GetNearestWalls and kept in a field, so the object from one query is handed
    /// to the next one.
    /// </summary>
    private BoundsManager.CloseWalls? _walls;
    private readonly Vector3[] _positions = new Vector3[Positions];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(7);
        _bounds = new GameObject(_world, "Bounds").AddComponent<BoundsManager>();
        var field = Bounds.FromMinMax(Vector3.Zero, new Vector3(200, 2, 200));
        _bounds.AddZone(BoundsManager.ZoneInfo.Container("Field", field, 2f));
        for (var i = 0; i < 20; i++)
        {
            // Five columns 38 apart and four rows 45 apart, with sizes that vary by index. For i =
            // 7 the corner is x = 15 + 2 * 38 = 91, z = 15 + 45 = 60, and the box is 12 wide and
            // 15 deep.
            var x = 15f + i % 5 * 38f;
            var z = 15f + i / 5 * 45f;
            var box = Bounds.FromMinMax(new Vector3(x, 0, z), new Vector3(x + 8 + i % 3 * 4, 2, z + 6 + i % 4 * 3));
            _bounds.AddZone(BoundsManager.ZoneInfo.Obstacle("Rock " + i, box));
        }

        // The fixed seed gives the same positions on every run, so timings of different runs can
        // be compared.
        var random = new Random(11);
        for (var i = 0; i < Positions; i++)
        {
            // Each coordinate falls from -2 up to 202, so some points lie just outside the 0 to
            // 200 field.
            _positions[i] = new Vector3((float)random.NextDouble() * 204 - 2, 0, (float)random.NextDouble() * 204 - 2);
        }

        // One query before timing, so any work that only a first query does falls into setup.
        _bounds.CheckPointInBounds(Vector3.Zero, 1f, out _);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>
    /// Reported times are per position, because the whole loop counts as 1024 operations.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Positions)]
    public int CheckPointInBounds()
    {
        var outside = 0;
        for (var i = 0; i < Positions; i++)
        {
            if (!_bounds.CheckPointInBounds(_positions[i], 1f, out _)) outside++;
        }

        return outside;
    }

    [Benchmark(OperationsPerInvoke = Positions)]
    public int GetNearestWalls()
    {
        var near = 0;
        for (var i = 0; i < Positions; i++)
        {
            _bounds.GetNearestWalls(ref _walls, _positions[i], 1f);
            if (_walls.HasAny) near++;
        }

        return near;
    }

    /// <summary>What a harvester does on one move: walls in reach, then the area test.</summary>
    [Benchmark(OperationsPerInvoke = Positions)]
    public int WallsThenBounds()
    {
        var hits = 0;
        for (var i = 0; i < Positions; i++)
        {
            _bounds.GetNearestWalls(ref _walls, _positions[i], 1f);
            if (!_bounds.CheckPointInBounds(_positions[i], 1f, out _) || _walls.HasAny) hits++;
        }

        return hits;
    }
}
