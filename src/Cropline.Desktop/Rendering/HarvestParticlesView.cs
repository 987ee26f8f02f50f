using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Game.Harvester;
using Raylib_cs;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// Draws the chaff that harvesting throws up: the game queues a burst per gathered plant or sheaf, and this
/// turns each into a few small tumbling flecks that fly out along the burst's direction, fall and fade.
/// A fixed pool of flecks; the oldest is reused when it runs out, so nothing is allocated per frame.
/// </summary>
public sealed class HarvestParticlesView
{
    private const int Capacity = 512;
    private const float Gravity = 9.8f;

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

    /// <summary>Takes the new bursts and moves every fleck on by <paramref name="dt"/> seconds.</summary>
    public void Update(float dt)
    {
        while (HarvestBurstQueue.TryTake(out var burst))
        {
            var e = burst.Emitter;
            var colour = new Color(Byte(e.Color.X), Byte(e.Color.Y), Byte(e.Color.Z), (byte)255);
            var count = Math.Clamp(burst.Count, 1, 3);
            for (var i = 0; i < count; i++)
            {
                ref var f = ref _flecks[_next];
                _next = (_next + 1) % Capacity;
                var spread = new Vector3(_random.Range(-1f, 1f), _random.Range(0.6f, 1.4f), _random.Range(-1f, 1f));
                f.Position = burst.Position + new Vector3(_random.Range(-e.ShapeRadius, e.ShapeRadius), 0.5f, _random.Range(-e.ShapeRadius, e.ShapeRadius));
                f.Velocity = (burst.Direction * 0.6f + spread) * e.Speed;
                f.Color = colour;
                f.Age = 0;
                f.Lifetime = e.Lifetime * _random.Range(0.7f, 1.3f);
                // Seen from the follow camera a fleck of the authored size is a speck; draw it a little larger.
                f.Size = e.Size * _random.Range(2.5f, 4f);
            }
        }

        for (var i = 0; i < Capacity; i++)
        {
            ref var f = ref _flecks[i];
            if (f.Age >= f.Lifetime) continue;
            f.Age += dt;
            f.Velocity.Y -= Gravity * dt;
            f.Position += f.Velocity * dt;
            if (f.Position.Y < 0) f.Position.Y = 0;
        }
    }

    /// <summary>Draws the live flecks; call inside the scene's 3D pass.</summary>
    public void Draw()
    {
        for (var i = 0; i < Capacity; i++)
        {
            ref var f = ref _flecks[i];
            if (f.Age >= f.Lifetime) continue;
            var fade = 1f - f.Age / f.Lifetime;
            var c = f.Color;
            c.A = (byte)(255 * fade);
            Raylib.DrawCube(f.Position, f.Size, f.Size, f.Size, c);
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f, 0, 255);
}
