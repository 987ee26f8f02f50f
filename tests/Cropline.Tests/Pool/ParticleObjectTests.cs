/*
 * Checks the pooled particle effect through its whole life: taken from the auto pooler, emitting
 * or attached to a node, then handed back and reused. The Effects fixture builds the poolers and a
 * template with two particle systems, and the tests work on copies that AutoPool makes of it. The
 * auto pooler sweeps every half second and takes back effects that report themselves available, so
 * waiting times depend on both that period and the particle lifetime.
 */
using System.Numerics;
using Cropline.Engine.Particles;
using Cropline.Engine.Scene;
using Cropline.Game.Pool;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Pool;

public class ParticleObjectTests
{
    /// <summary>An auto pooler and a template of an effect with two systems: a looping trail and a one-shot burst.</summary>
    private sealed class Effects : IDisposable
    {
        public Effects()
        {
            Scene = new TestScene();
            Scene.Add<GenericPooler>("Pools");
            Auto = Scene.Add<AutoPooler>("AutoPools");
            Auto.MoveBackToPoolEachX = 0.5f;
            Template = Scene.Create("Smoke");
            Template.IsTemplate = true;
            var effect = Template.AddComponent<ParticleObject>();
            var trail = Template.AddComponent<ParticleSystem>();
            trail.Loop = true;
            trail.PlayOnAwake = true;
            trail.RateOverTime = 20f;
            trail.StartLifetime = 0.5f;
            var burst = Template.AddComponent<ParticleSystem>();
            burst.StartLifetime = 0.5f;
            // With emission off the burst produces nothing by itself; its particles come from Emit
            // calls.
            burst.EmissionEnabled = false;
            effect.Configure(new ParticleObject.Settings
            {
                Ps = [trail, burst], EmissionStates = [true, false], InitialScale = new Vector3(2f),
            });
        }

        public TestScene Scene { get; }
        public AutoPooler Auto { get; }
        public GameObject Template { get; }

        public void Dispose() => Scene.Dispose();
    }

    // The copy's two systems, in the template's order: the looping trail, then the burst.
    private static (ParticleSystem Trail, ParticleSystem Burst) Systems(ParticleObject effect)
    {
        var systems = new List<ParticleSystem>();
        effect.GameObject.GetComponents(systems);
        return (systems[0], systems[1]);
    }

    [Fact]
    public void An_effect_is_collected_only_once_every_system_has_finished()
    {
        using var fx = new Effects();
        var effect = PoolingExt.AutoPool<ParticleObject>(fx.Template)!;
        var (trail, burst) = Systems(effect);
        effect.Emit(new Vector3(5, 0, 5), Vector3.Zero, overrideRotation: false, count: 3);
        var pool = fx.Auto.GetPool(fx.Template)!;

        // One second covers two sweeps, so the effect had its chance to be collected and was kept
        // because the trail still emits.
        fx.Scene.StepSeconds(1f);
        Assert.True(trail.IsAlive()); // a looping system with emission on keeps the effect busy
        Assert.Contains(effect, pool.InUseElements);

        // Only stops the emission; the effect goes back later, once the particles already flying
        // have died.
        effect.DelayedDecommission();
        Assert.False(trail.EmissionEnabled);
        Assert.True(trail.ParticleCount > 0);
        Assert.False(effect.IsAvailable); // its particles still fly

        // Particles live at most 0.5 s and the next sweep comes at most 0.5 s after that, so 1.2 s
        // is enough for both.
        fx.Scene.StepSeconds(1.2f);
        Assert.Equal(0, trail.ParticleCount);
        Assert.Equal(0, burst.ParticleCount);
        Assert.Contains(effect, pool.AvailableElements);
        Assert.False(effect.GameObject.ActiveSelf);

        // Handed out again, each system gets its authored emission state back.
        var again = PoolingExt.AutoPool<ParticleObject>(fx.Template)!;
        // Getting the same instance matters here: its trail had been switched off, so the next
        // line shows a real restore and not a fresh copy.
        Assert.Same(effect, again);
        Assert.True(trail.EmissionEnabled);
        Assert.False(burst.EmissionEnabled);
    }

    [Fact]
    public void A_burst_flies_from_the_given_point_and_an_endless_effect_never_finishes()
    {
        using var fx = new Effects();
        var effect = PoolingExt.AutoPool<ParticleObject>(fx.Template)!;
        var (_, burst) = Systems(effect);
        var at = new Vector3(10, 1, -4);

        effect.Emit(at, new Vector3(90, 0, 0), overrideRotation: true, count: 5);

        // The effect's own node stays at the origin; the given point goes into the particles'
        // positions instead.
        Assert.Equal(Vector3.Zero, effect.Transform.Position);
        Assert.Equal(5, burst.ParticleCount);
        foreach (var p in burst.Particles)
        {
            Assert.Equal(at, p.Position);
            Assert.True(p.Velocity.Z > 0f, "turned 90 degrees about x, the burst fires along +z");
        }

        fx.Scene.StepSeconds(1f);
        Assert.Equal(0, burst.ParticleCount);

        // Made endless, what it emits next stays until it is cleared.
        effect.SetAsInfinityParticles();
        effect.Emit(at, Vector3.Zero, overrideRotation: false, count: 5);
        // Ten times the authored lifetime: the system no longer plays, yet its five particles
        // remain.
        fx.Scene.StepSeconds(5f);
        Assert.False(burst.IsPlaying);
        Assert.Equal(5, burst.ParticleCount);
    }

    [Fact]
    public void Attached_it_sits_on_the_node_at_its_own_scale_and_handing_back_unparents_it()
    {
        using var fx = new Effects();
        var node = fx.Scene.Create("Exhaust").Transform;
        node.Position = new Vector3(3, 2, 1);
        node.LocalScale = new Vector3(0.5f);
        var effect = PoolingExt.AutoPool<ParticleObject>(fx.Template)!;

        effect.AttachTo(node);

        Assert.Same(node, effect.Transform.Parent);
        Assert.Equal(node.Position, effect.Transform.Position);
        // The authored initial scale is applied as the local scale, so the node's 0.5 still
        // multiplies it and the effect appears at scale 1.
        Assert.Equal(new Vector3(2f), effect.Transform.LocalScale);

        effect.Decommission();
        // Without unparenting, the idle effect would remain a child of the node and share its
        // fate.
        Assert.NotSame(node, effect.Transform.Parent);
        Assert.Equal(0, node.ChildCount);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.Contains(effect, fx.Auto.GetPool(fx.Template)!.AvailableElements);
    }
}
