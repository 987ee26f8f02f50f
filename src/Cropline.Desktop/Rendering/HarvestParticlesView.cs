using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Game.Harvester;
using Raylib_cs;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// Draws the chaff that harvesting throws up: the game queues a burst per gathered plant or sheaf, and this
/// turns each one in view into a spray of small flecks in the crop's colours (a few shades of it and a
/// little straw) thrown out to the harvester's sides, low, that fall and fade, leaving the machine in sight. A fleck is one small square facing the camera, so a dense
/// spray costs two triangles a fleck. Bursts out of view are passed over, keeping the flecks for what the
/// player sees; a fixed pool, the oldest reused when it runs out, so nothing is allocated per frame.
/// </summary>
public sealed class HarvestParticlesView
{
    private const int Capacity = 2400;
    private const float Gravity = 9.8f;

    /// <summary>Half a harvester's width and length, with its reel: the chaff starts outside it.</summary>
    private const float MachineHalfWidth = 1.8f;

    private const float MachineHalfLength = 2.3f;

    /// <summary>Flecks per particle a sheaf asks for (a plant gets one a particle: many are cut each frame).</summary>
    private const int FlecksPerParticle = 2;

    /// <summary>Most flecks from one burst (a sheaf asks for many).</summary>
    private const int MaxFlecksPerBurst = 14;

    private static readonly float[] _shades = { 1.18f, 1.05f, 0.95f, 0.82f, 0.7f };
    private static readonly Vector4 _straw = new(0.86f, 0.76f, 0.5f, 1f);

    private readonly Fleck[] _flecks = new Fleck[Capacity];
    private int _next;
    private readonly GameRandom _random = new(20261223);

    private struct Fleck
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Color Color;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    /// <summary>Flecks alive after the last update.</summary>
    public int LiveCount { get; private set; }

    /// <summary>Takes the new bursts (those in <paramref name="view"/>) and moves every fleck on by <paramref name="dt"/> seconds.</summary>
    public void Update(float dt, in ViewFrustum view)
    {
        while (HarvestBurstQueue.TryTake(out var burst))
        {
            if (!view.Intersects(burst.Position, 3f)) continue;
            var e = burst.Emitter;
            var count = Math.Clamp(burst.Count * (burst.IsSheaf ? FlecksPerParticle : 1), 2, MaxFlecksPerBurst);
            // The chaff flies out to either side of the harvester and a little back, low, like a combine's
            // spreader throws it: never up over the machine, where the follow camera would lose it in its cloud.
            var heading = new Vector3(burst.Heading.X, 0f, burst.Heading.Z);
            var hasHeading = heading.LengthSquared() > 1e-6f;
            if (hasHeading) heading = Vector3.Normalize(heading);
            var side = hasHeading ? new Vector3(heading.Z, 0f, -heading.X) : Vector3.UnitX;
            var across = Vector3.Dot(burst.Position - burst.Source, side);
            for (var i = 0; i < count; i++)
            {
                ref var f = ref _flecks[_next];
                _next = (_next + 1) % Capacity;
                Vector3 spread;
                if (hasHeading)
                {
                    // The side the plant was cut on, mostly; a plant cut dead ahead goes either way. It comes
                    // out beside the machine, level with where it was cut, not on top of it.
                    var way = MathF.Abs(across) > 0.3f ? MathF.Sign(across) : (_random.Range(0, 2) == 0 ? -1f : 1f);
                    if (_random.Range(0, 5) == 0) way = -way;
                    var ahead = Math.Clamp(Vector3.Dot(burst.Position - burst.Source, heading), -MachineHalfLength, MachineHalfLength);
                    f.Position = new Vector3(burst.Source.X, 0.8f, burst.Source.Z) + heading * ahead +
                                 side * (way * (MachineHalfWidth + _random.Range(0f, e.ShapeRadius)));
                    spread = side * (way * _random.Range(0.9f, 1.5f)) - heading * _random.Range(0.1f, 0.6f) +
                             Vector3.UnitY * _random.Range(0.25f, 0.6f);
                }
                else
                {
                    f.Position = burst.Position + new Vector3(_random.Range(-e.ShapeRadius, e.ShapeRadius), 0.6f,
                        _random.Range(-e.ShapeRadius, e.ShapeRadius));
                    spread = new Vector3(_random.Range(-1.3f, 1.3f), _random.Range(0.5f, 1.5f), _random.Range(-1.3f, 1.3f));
                }

                f.Velocity = spread * (e.Speed * _random.Range(0.8f, 1.5f));
                f.Color = ToColor(Tint(e.Color));
                f.Age = 0;
                f.Lifetime = e.Lifetime * _random.Range(0.7f, 1.4f);
                // Seen from the follow camera a fleck of the authored size is a speck; draw it a good deal larger.
                f.Size = e.Size * _random.Range(3.5f, 6f);
            }
        }

        var live = 0;
        for (var i = 0; i < Capacity; i++)
        {
            ref var f = ref _flecks[i];
            if (f.Age >= f.Lifetime) continue;
            f.Age += dt;
            f.Velocity.Y -= Gravity * dt;
            f.Position += f.Velocity * dt;
            if (f.Position.Y < 0)
            {
                f.Position.Y = 0;
                f.Velocity = Vector3.Zero;
            }

            if (f.Age < f.Lifetime) live++;
        }

        LiveCount = live;
    }

    /// <summary>Draws the live flecks facing the camera (its <paramref name="right"/> and <paramref name="up"/>); call inside the scene's 3D pass.</summary>
    public void Draw(Vector3 right, Vector3 up)
    {
        if (LiveCount == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < Capacity; i++)
        {
            ref var f = ref _flecks[i];
            if (f.Age >= f.Lifetime) continue;
            var fade = 1f - f.Age / f.Lifetime;
            var half = f.Size * 0.5f;
            var r = right * half;
            var u = up * half;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(f.Color.R, f.Color.G, f.Color.B, (byte)(255 * MathF.Min(1f, fade * 1.6f)));
            Corner(f.Position - r - u);
            Corner(f.Position + r - u);
            Corner(f.Position + r + u);
            Corner(f.Position - r + u);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // One of the crop's shades, now and then a fleck of straw.
    private Vector4 Tint(Vector4 crop)
    {
        var pick = _random.Range(0, _shades.Length + 1);
        if (pick == _shades.Length) return _straw;
        var k = _shades[pick];
        return new Vector4(crop.X * k, crop.Y * k, crop.Z * k, 1f);
    }

    private static void Corner(Vector3 at)
    {
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private static Color ToColor(Vector4 c) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), (byte)255);

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f, 0, 255);
}
