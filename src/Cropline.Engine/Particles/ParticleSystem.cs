using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Particles;

/// <summary>Where a particle system's particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's node.</summary>
    Local = 0,

    /// <summary>Particles stay where they were emitted, whatever the node does afterwards.</summary>
    World = 1,
}

/// <summary>How the window draws a system's particles.</summary>
public enum ParticleRenderMode
{
    /// <summary>Small solid cubes: chips, chaff, debris.</summary>
    Cube = 0,

    /// <summary>Soft round puffs facing the camera: smoke, fire, flashes.</summary>
    Billboard = 1,
}

/// <summary>Overrides for one <see cref="ParticleSystem.Emit(in EmitParams, int)"/> call.</summary>
public struct EmitParams
{
    /// <summary>World position to emit from (instead of the shape's).</summary>
    public Vector3? Position;

    /// <summary>Euler rotation in degrees of the emission direction (instead of the shape's).</summary>
    public Vector3? Rotation3D;

    /// <summary>Scatter the particles over the emission shape around the position.</summary>
    public bool ApplyShapeToPosition;
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Colour at birth (the system's colour over life takes it from here).</summary>
    public Vector4 Color;

    /// <summary>Size at birth (the system's size over life takes it from here).</summary>
    public float Size;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// A small CPU particle system: particles are emitted from a cone-shaped disc (the shape's position and
/// rotation, or a renderer's position when a shape target is set), fly at a start speed, fall with a share
/// of gravity and die after their lifetime. Emission runs over the duration (looping or not) at a rate per
/// second while the emission module is enabled; bursts are emitted with <see cref="Emit(int)"/>. The window
/// draws the live particles of every enabled system; headless they are only data. Allocation-free once
/// made: the particle buffer has a fixed size.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Gravity = 9.81f;

    // Authored.
    public float Duration = 1f;
    public bool Loop;
    public bool PlayOnAwake;
    public float StartLifetime = 1f;
    public float StartSpeed = 3f;
    public float StartSize = 0.2f;
    public Vector4 StartColor = Vector4.One;
    public float GravityModifier = 1f;
    public int MaxParticles = 128;
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.World;

    /// <summary>The emission module: while off, nothing is emitted over time (bursts still are).</summary>
    public bool EmissionEnabled = true;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime;

    /// <summary>Emission shape relative to the node: a disc of <see cref="ShapeRadius"/> firing along its up axis,
    /// spread by <see cref="ShapeAngle"/> degrees.</summary>
    public Vector3 ShapePosition;
    public Vector3 ShapeRotation;
    public float ShapeRadius = 0.25f;
    public float ShapeAngle = 25f;

    /// <summary>A renderer to emit from instead of the shape's position (the particles then start on it).</summary>
    public Rendering.Renderer? ShapeTarget;

    /// <summary>Particles emitted at once each time the system starts playing.</summary>
    public int BurstOnPlay;

    /// <summary>How far each particle's lifetime, speed and size stray from the start values, as a share (0 to 1) either way.</summary>
    public float StartLifetimeSpread, StartSpeedSpread, StartSizeSpread;

    /// <summary>
    /// Start colours to pick from at random, one per particle (a gradient in random-colour mode); empty uses
    /// <see cref="StartColor"/>.
    /// </summary>
    public Vector4[] StartColors = Array.Empty<Vector4>();

    /// <summary>Size at the end of a particle's life, as a multiple of its size at birth.</summary>
    public float EndSizeMultiplier = 1f;

    /// <summary>Colour a particle turns towards over its life (its alpha multiplies the start alpha).</summary>
    public Vector4 EndColor = Vector4.One;

    /// <summary>Blend from the start colour to <see cref="EndColor"/> over a particle's life.</summary>
    public bool UseEndColor;

    /// <summary>Share of a particle's life over which it fades in; it always fades out towards its end.</summary>
    public float FadeIn;

    /// <summary>Share of speed lost per second to the air.</summary>
    public float Drag;

    /// <summary>Particles stop at the ground (height 0), keeping a little of their speed along it.</summary>
    public bool CollideWithGround;

    public ParticleRenderMode RenderMode = ParticleRenderMode.Cube;

    /// <summary>Drawn adding light (fire, flashes) rather than covering what is behind.</summary>
    public bool Additive;

    private Particle[] _particles = Array.Empty<Particle>();
    private Vector3 _lastNodePosition;
    private int _count;
    private float _time;
    private float _rateCarry;
    private bool _playing;
    private GameRandom? _random;

    internal int RegistryIndex = -1;

    public int ParticleCount => _count;

    /// <summary>Emitting over time: started and, unless looping, still within its duration.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Still emitting, or particles still in flight.</summary>
    public bool IsAlive() => _playing || _count > 0;

    /// <summary>The live particles (world space); valid until the system next changes.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The enabled systems of <paramref name="world"/>, for the window to draw.</summary>
    public static ReadOnlySpan<ParticleSystem> ActiveIn(World world) => Registry(world).Active;

    public void Play()
    {
        _playing = true;
        _time = 0f;
        _rateCarry = 0f;
        if (BurstOnPlay > 0) Emit(BurstOnPlay);
    }

    /// <summary>Size of particle <paramref name="p"/> now, its size over life applied.</summary>
    public float SizeOf(in Particle p) => p.Size * (1f + (EndSizeMultiplier - 1f) * p.NormalizedAge);

    /// <summary>Colour of particle <paramref name="p"/> now: over its life, faded in and out.</summary>
    public Vector4 ColorOf(in Particle p)
    {
        var t = p.NormalizedAge;
        var c = p.Color;
        if (UseEndColor) c = new Vector4(Vector3.Lerp(new Vector3(c.X, c.Y, c.Z), new Vector3(EndColor.X, EndColor.Y, EndColor.Z), t),
            c.W * (1f + (EndColor.W - 1f) * t));
        var fade = 1f - t;
        if (FadeIn > 0f && t < FadeIn) fade *= t / FadeIn;
        c.W *= fade;
        return c;
    }

    /// <summary>Stops emitting; the particles in flight live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles from the shape now.</summary>
    public void Emit(int count) => Emit(default, count);

    /// <summary>Emits <paramref name="count"/> particles, with the overrides of <paramref name="emit"/>.</summary>
    public void Emit(in EmitParams emit, int count)
    {
        if (count <= 0) return;
        EnsureBuffer();
        // Its own stream, so effects never shift the draws of the game's shared generator.
        var random = _random ??= new GameRandom(unchecked(InstanceId * 7919 + 17));
        var node = Transform;
        var rotation = emit.Rotation3D is { } euler ? Quat.Euler(euler) : node.Rotation * Quat.Euler(ShapeRotation);
        Vector3 origin;
        if (emit.Position is { } at) origin = at;
        else if (ShapeTarget != null) origin = ShapeTarget.Transform.Position;
        else origin = node.TransformPoint(ShapePosition);
        var scatter = emit.Position == null || emit.ApplyShapeToPosition;
        for (var i = 0; i < count; i++)
        {
            if (_count == _particles.Length) RemoveAt(0); // full: the oldest makes room
            ref var p = ref _particles[_count++];
            var offset = Vector3.Zero;
            if (scatter && ShapeRadius > 0f)
            {
                var a = random.Range(0f, MathF.PI * 2f);
                var r = ShapeRadius * MathF.Sqrt(random.Value);
                offset = Vector3.Transform(new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), rotation);
            }

            var spread = ShapeAngle * Mathf.Deg2Rad * MathF.Sqrt(random.Value);
            var around = random.Range(0f, MathF.PI * 2f);
            var local = new Vector3(MathF.Sin(spread) * MathF.Cos(around), MathF.Cos(spread), MathF.Sin(spread) * MathF.Sin(around));
            p.Position = origin + offset;
            p.Velocity = Vector3.Transform(local, rotation) * (StartSpeed * Spread(random, StartSpeedSpread));
            p.Color = StartColors.Length > 0 ? StartColors[random.Range(0, StartColors.Length)] : StartColor;
            p.Size = StartSize * Spread(random, StartSizeSpread);
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, StartLifetime * Spread(random, StartLifetimeSpread));
        }
    }

    /// <summary>Moves the system on by <paramref name="dt"/> seconds (the frame does this).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_playing)
        {
            _time += dt;
            if (EmissionEnabled && RateOverTime > 0f)
            {
                _rateCarry += RateOverTime * dt;
                var n = (int)_rateCarry;
                _rateCarry -= n;
                if (n > 0) Emit(n);
            }

            if (!Loop && _time >= Duration) _playing = false;
        }

        var follow = SimulationSpace == ParticleSimulationSpace.Local ? Transform.Position - _lastNodePosition : Vector3.Zero;
        _lastNodePosition = Transform.Position;
        var fall = Gravity * GravityModifier * dt;
        var keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        // The living close up in one pass, oldest first as before.
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity.Y -= fall;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt + follow;
            if (CollideWithGround && p.Position.Y < 0f)
            {
                p.Position.Y = 0f;
                p.Velocity = new Vector3(p.Velocity.X * 0.4f, 0f, p.Velocity.Z * 0.4f);
            }

            _particles[kept++] = p;
        }

        _count = kept;
    }

    protected override void Awake()
    {
        _lastNodePosition = Transform.Position;
        if (PlayOnAwake) Play();
    }

    protected override void OnEnable()
    {
        _lastNodePosition = Transform.Position;
        Registry(World).Add(this);
    }

    protected override void OnDisable() => Registry(World).Remove(this);

    protected override void Update() => Simulate(World.Time.DeltaTime);

    // A factor within the spread either way of 1.
    private static float Spread(GameRandom random, float spread) =>
        spread > 0f ? 1f + random.Range(-spread, spread) : 1f;

    private void EnsureBuffer()
    {
        var size = Math.Max(1, MaxParticles);
        if (_particles.Length != size) Array.Resize(ref _particles, size);
        if (_count > size) _count = size;
    }

    private void RemoveAt(int index)
    {
        _count--;
        if (index < _count) Array.Copy(_particles, index + 1, _particles, index, _count - index);
    }

    private static ParticleSystemRegistry Registry(World world) => world.ParticleSystems ??= new ParticleSystemRegistry();
}

/// <summary>The enabled particle systems of one world, kept as a flat list for the window.</summary>
internal sealed class ParticleSystemRegistry
{
    private ParticleSystem[] _items = new ParticleSystem[16];
    private int _count;

    public ReadOnlySpan<ParticleSystem> Active => _items.AsSpan(0, _count);

    public void Add(ParticleSystem s)
    {
        if (s.RegistryIndex >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        s.RegistryIndex = _count;
        _items[_count++] = s;
    }

    public void Remove(ParticleSystem s)
    {
        var i = s.RegistryIndex;
        if (i < 0 || i >= _count || _items[i] != s) return;
        var last = _items[--_count];
        _items[i] = last;
        last.RegistryIndex = i;
        _items[_count] = null!;
        s.RegistryIndex = -1;
    }
}
