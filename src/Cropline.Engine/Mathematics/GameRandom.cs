using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Mathematics;

/// <summary>
/// The one seeded random generator of a world (xoshiro128**). Every random choice of the game goes
/// through it so that a round is a function of its seed and inputs.
/// </summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed)
    {
        Reseed(seed);
    }

    public int Seed { get; private set; }

    /// <summary>The current world's generator: the one every game decision draws from.</summary>
    public static GameRandom Shared => World.Current.Random;

    public void Reseed(int seed)
    {
        Seed = seed;
        var x = (ulong)(uint)seed ^ 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public float ValueInclusive => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Uniform double in [0, 1).</summary>
    public double NextDouble() => (((ulong)NextUInt() << 21) ^ (NextUInt() >> 11)) * (1.0 / (1UL << 53));

    /// <summary>Integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (uint)(max - min);
        return min + (int)(((ulong)NextUInt() * span) >> 32);
    }

    /// <summary>Float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * ValueInclusive;

    /// <summary>64-bit integer in [min, max); returns min when max ≤ min.</summary>
    public long Range(long min, long max)
    {
        if (max <= min) return min;
        var span = (ulong)(max - min);
        var r = ((ulong)NextUInt() << 32) | NextUInt();
        return min + (long)(r % span);
    }

    /// <summary>Random point in the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        var a = Value * MathF.PI * 2f;
        var r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    /// <summary>A derived generator, for content that wants its own stream from a fixed seed.</summary>
    public GameRandom Fork() => new((int)NextUInt());
}
