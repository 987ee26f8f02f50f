using System.Numerics;
using Cropline.Game.Harvester;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Harvester;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class TruckChainTests
{
    // A straight path along -z, newest point at the origin: points at z = -10, -6, -3, 0.
    private static TruckChain Straight()
    {
        var chain = new TruckChain();
        // The order matters: the point added last, z = 0, is the newest one, and distances are
        // counted from it.
        foreach (var z in new[] { -10f, -6f, -3f, 0f }) chain.AddNextPoint(new Vector3(0, 0, z));
        return chain;
    }

    private static List<float> Zs(TruckChain chain, params float[] spacings)
    {
        var result = new List<Vector3>();
        chain.GetTruckPositions(spacings.ToList(), result);
        return result.Select(p => p.Z).ToList();
    }

    [Theory]
    [InlineData(new[] { 0f }, new[] { 0f })]                 // spacing 0 gives the newest point
    [InlineData(new[] { 3f }, new[] { -3f })]                // ends exactly on a recorded point
    [InlineData(new[] { 2f, 2f, 2f }, new[] { -2f, -4f, -6f })] // consecutive spacings cross segments
    [InlineData(new[] { 4f, 5f, 2f, 1f }, new[] { -4f, -9f })]  // past the end: the rest is missing
    public void Positions_are_measured_back_along_the_path(float[] spacings, float[] expectedZ)
    {
        // Spacings add up: 4, 5, 2 reach 4, 9 and 11 on a path 10 long, so the third and fourth
        // trucks get no position and the result is shorter than the input.
        Assert.Equal(expectedZ, Zs(Straight(), spacings));
    }

    [Fact]
    public void A_chain_with_fewer_than_two_points_yields_nothing()
    {
        var chain = new TruckChain();
        Assert.Empty(Zs(chain, 0, 1));
        chain.AddNextPoint(Vector3.Zero);
        Assert.Empty(Zs(chain, 0, 1));
    }

    [Fact]
    public void Repeated_points_are_passed_over()
    {
        var chain = new TruckChain();
        foreach (var z in new[] { -4f, -2f, -2f, -2f, 0f }) chain.AddNextPoint(new Vector3(0, 0, z));
        // From 0, a spacing of 2 ends on the tripled point at -2. The next 1 must cross the
        // zero-length segments there before it reaches -3, halfway to -4.
        Assert.Equal(new[] { -2f, -3f }, Zs(chain, 2, 1));
    }

    [Fact]
    public void Trimming_places_a_new_oldest_point_exactly_at_the_length()
    {
        var chain = Straight();
        chain.TrimToLength(4);
        // Length 4 ends between -3 and -6, so an interpolated point at -4 replaces both -6 and
        // -10.
        Assert.Equal(new[] { -4f, -3f, 0f }, chain.Points.Select(p => p.Z));

        var whole = Straight();
        // The path is exactly 10 long, so neither 10 nor 25 may cut or add a point.
        whole.TrimToLength(10);
        Assert.Equal(4, whole.Points.Count);
        whole.TrimToLength(25);
        Assert.Equal(4, whole.Points.Count);
    }

    // The stretch that a trim shortens is measured again: positions and later trims along it see its new length.
    [Fact]
    public void After_a_trim_the_shortened_oldest_stretch_measures_as_it_now_is()
    {
        var chain = Straight();
        chain.TrimToLength(4); // -4, -3, 0: the oldest stretch is 1 long now, not 3
        Assert.Equal(new[] { -3.5f }, Zs(chain, 3.5f));
        Assert.Equal(new[] { -3f, -4f }, Zs(chain, 3f, 1f));

        chain.AddNextPoint(new Vector3(0, 0, 2));
        chain.TrimToLength(5.5f);
        Assert.Equal(new[] { -3.5f, -3f, 0f, 2f }, chain.Points.Select(p => p.Z));
        Assert.Equal(new[] { 1f, -3.25f }, Zs(chain, 1f, 4.25f));
        chain.TrimToLength(2f);
        Assert.Equal(new[] { 0f, 2f }, chain.Points.Select(p => p.Z));
        chain.Clear();
        chain.AddNextPoint(new Vector3(0, 0, 7));
        chain.AddNextPoint(new Vector3(0, 0, 9));
        Assert.Equal(new[] { 8f }, Zs(chain, 1f));
    }

    [Fact]
    public void Working_the_chain_every_frame_allocates_nothing_once_warm()
    {
        var chain = new TruckChain();
        var spacings = new List<float> { 0.5f, 3f, 3f, 3f, 3f, 3f };
        var result = new List<Vector3>(16);
        void Frame(int i)
        {
            chain.AddNextPoint(new Vector3(MathF.Sin(i * 0.05f) * 10, 0, i * 0.6f));
            chain.GetTruckPositions(spacings, result);
            chain.TrimToLength(20);
        }

        // The warm-up lets the lists reach their lasting capacity, so growth does not count in the
        // measured frames.
        for (var i = 0; i < 200; i++) Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 200; i < 800; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The spacings sum to 15.5, within the 20 kept, so six positions show that the frames did
        // their full work.
        Assert.Equal(6, result.Count);
    }
}
