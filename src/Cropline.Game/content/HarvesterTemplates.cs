using System.Numerics;
using Cropline.Engine.Particles;
using Cropline.Engine.Physics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.UI.Tweening;
using Cropline.Engine.Mathematics;

namespace Cropline.Game.Content;

/// <summary>
/// Builds the object templates of the harvesters' side of the game from primitives: the harvester (its
/// body, steering, crop bender, wreck and spawn marker), the truck, and per crop its sheaf, truck load and
/// harvest burst; and the skin models from <see cref="SkinModelLayout"/>s. Templates never run; the pools
/// copy them.
/// </summary>
/// <remarks>
/// Add the crops first (<see cref="AddCrop"/>): the truck carries exactly the crops known when it is built,
/// and each harvester bursts for them.
/// </remarks>
public sealed class HarvesterTemplates
{
    /// <summary>
    /// Owns each template root made here, and is the world InThisScene compares against; children
    /// take their world from their parent.
    /// </summary>
    private readonly World _world;
    /// <summary>
    /// Plants in the order they were added, with the colour for their harvest burst. Entries are
    /// not checked for duplicates, so a plant added twice gives two emitters per harvester and two
    /// load entries per truck.
    /// </summary>
    private readonly List<(PlantData Plant, Vector4 Color)> _crops = new();

    /// <summary>
    /// Without a materials argument the builder makes its own set; pass one in to have several
    /// builders draw from the same materials.
    /// </summary>
    public HarvesterTemplates(World world, ModelMaterials? materials = null)
    {
        _world = world;
        Materials = materials ?? new ModelMaterials();
    }

    public ModelMaterials Materials { get; }

    /// <summary>Width and length of a harvester's body volume (the models sit roughly inside it).</summary>
    public Vector2 BodySize { get; set; } = new(2.6f, 4.6f);

    /// <summary>Spacing of the trucks along the path.</summary>
    public float TruckLength { get; set; } = 3f;

    /// <summary>Turn-rate multiplier of the bots' steerers (see <see cref="Steerer.Settings.ExtraTurningSpeed"/>); unset keeps the steerer's own.</summary>
    public float? BotTurningSpeed { get; set; }

    /// <summary>
    /// Gives <paramref name="plant"/> a sheaf template and a truck-load prop in <paramref name="color"/> (unless
    /// it already has them in this scene), and makes it known to the trucks and harvesters built afterwards.
    /// </summary>
    public void AddCrop(PlantData plant, Vector4 color)
    {
        ArgumentNullException.ThrowIfNull(plant);
        // The plant type is content, shared by every scene built from it: templates left by an earlier scene
        // are gone with it (a sheaf spawned from one would never appear).
        if (!InThisScene(TemplateBindings.Find(_world, plant, TemplateSlot.Sheaf)))
            TemplateBindings.Bind(_world, plant, TemplateSlot.Sheaf, BuildSheaf(plant, color));
        // Each slot is tested separately, so a plant that has only one usable template gets just
        // the other one built. A template that is kept also keeps the colour it was built with,
        // whatever colour is passed now.
        if (!InThisScene(TemplateBindings.Find(_world, plant, TemplateSlot.CartProp)))
            TemplateBindings.Bind(_world, plant, TemplateSlot.CartProp, BuildLoadProp(plant, color));
        // Runs even when both templates were already there, because this list belongs to the
        // builder and is the only way the plant reaches its trucks and harvesters.
        _crops.Add((plant, color));
    }

    /// <summary>
    /// A template counts only if it exists, has not been destroyed and belongs to this builder's
    /// world. The null test comes first because the other two read the object.
    /// </summary>
    private bool InThisScene(GameObject? template) => template != null && !template.IsDestroyed && template.World == _world;

    // ---------------------------------------------------------------- harvester

    /// <summary>A harvester template: the player's one steers smoothly; each blinks while protected.</summary>
    public GameObject BuildHarvester(bool isPlayer, GameObject truckTemplate)
    {
        var root = Template(isPlayer ? "PlayerHarvester" : "BotHarvester", Layers.Harvester);
        var machine = root.AddComponent<HarvesterMachine>();
        var steerer = root.AddComponent<Steerer>();
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1f, 0f);
        volume.Size = new Vector3(BodySize.X, 2f, BodySize.Y);
        // Switched on when the harvester starts running.
        volume.Enabled = false;
        var particles = root.AddComponent<HarvestParticles>();
        var emitters = new List<PlantSettings>(_crops.Count);
        foreach (var (plant, color) in _crops)
            emitters.Add(new PlantSettings { PlantData = plant, Emitter = new HarvestEmitter { Color = color } });
        particles.Configure(new HarvestParticles.Settings { Root = root.Transform, PlantEmitters = emitters });
        steerer.Configure(new Steerer.Settings
        {
            Harvester = machine,
            ControlledByPlayer = isPlayer,
            ExtraTurningSpeed = isPlayer ? null : BotTurningSpeed,
        });

        var scanRoot = Child(root, "ScanRoot");
        BuildInclinator(root);
        var spawnMarker = BuildSpawnMarker(root);
        var wreck = BuildWreck(root);
        machine.Configure(new HarvesterMachine.Settings
        {
            IsPlayer = isPlayer,
            Steerer = steerer,
            Rigidbody = body,
            Collider = volume,
            HarvestParticles = particles,
            TruckTrailTemplate = truckTemplate,
            ScanData = new HarvesterMachine.ScanData
            {
                BodyRadius = BodySize.X * 0.5f,
                WallsScanRadius = BodySize.Y * 0.5f + 1f,
                MaxScanDistance = 5f,
                Root = scanRoot.Transform,
            },
            SpawnCollider = spawnMarker,
            ExplosionModel = wreck,
            TransparentColorMat = Materials.TintedTransparent,
            TransparentMat = Materials.PlainTransparent,
        });

        root.AddComponent<InvincibilityBlinker>().Configure(new InvincibilityBlinker.Settings { Harvester = machine });
        BuildMarker(root, machine, isPlayer);

        return root;
    }

    /// <summary>Height of the harvesters' rings: just above the tallest crops, so they never hide them.</summary>
    public const float MarkerHeight = 2.1f;

    // Every harvester wears a ring in its colour over an outline, so it stays readable on any crop, a
    // yellow bot on wheat too; the player's is wider and bolder, to pick it out among them.
    private void BuildMarker(GameObject root, HarvesterMachine machine, bool isPlayer)
    {
        var holder = Child(root, isPlayer ? "PlayerMarker" : "BotMarker");
        var ring = Child(holder, "Ring");
        ring.Transform.LocalPosition = new Vector3(0f, MarkerHeight, 0f);
        var radius = MathF.Max(BodySize.X, BodySize.Y) * 0.5f + (isPlayer ? 1.4f : 0.9f);
        var width = isPlayer ? 0.5f : 0.35f;
        var edge = isPlayer ? 0.25f : 0.15f;
        var unlit = new Material("marker", ShaderKind.Unlit);
        var outline = ring.AddComponent<MeshRenderer>();
        outline.Mesh = RingMesh(radius - edge, radius + width + edge);
        outline.SharedMaterial = unlit;
        outline.CastShadows = false;
        outline.ReceiveShadows = false;
        var coloredObject = Child(ring, "Colour");
        coloredObject.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var colored = coloredObject.AddComponent<MeshRenderer>();
        colored.Mesh = RingMesh(radius, radius + width);
        colored.SharedMaterial = unlit;
        colored.CastShadows = false;
        colored.ReceiveShadows = false;
        holder.AddComponent<PlayerMarker>(m => m.Configure(new PlayerMarker.Settings
        {
            Harvester = machine, Ring = ring, Colored = colored, Outline = outline,
        }));
        ring.SetActive(false);
    }

    // A flat ring facing up, 40 segments: 80 triangles.
    private static MeshId RingMesh(float inner, float outer)
    {
        // The radii are part of the name, so each ring size is its own mesh, such as
        // marker.ring.3.45.4.45. The invariant format keeps the name the same under cultures that
        // write a decimal comma. Radii that agree to two decimals share a mesh.
        var name = FormattableString.Invariant($"marker.ring.{inner:0.00}.{outer:0.00}");
        // A ring of this size that is already registered is reused, so building further player
        // harvesters makes no new geometry.
        if (MeshLibrary.TryFind(name, out var id)) return id;
        const int segments = 40;
        var v = new Vector3[segments * 2];
        var n = new Vector3[segments * 2];
        var idx = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            // The angle starts at +Z and turns towards +X: i = 0 gives (0, 0, 1) and i = 10, a
            // quarter of the way round, gives (1, 0, 0). Each step writes a pair of vertices, the
            // inner one at the even index and the outer one at the odd index.
            var a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            v[2 * i] = d * inner;
            v[2 * i + 1] = d * outer;
            n[2 * i] = n[2 * i + 1] = Vector3.UnitY;
            // Wraps at the end so that the last segment joins the first without extra vertices:
            // for i = 39, j is 0 and the triangles are 78, 79, 1 and 78, 1, 0.
            var j = (i + 1) % segments;
            var k = i * 6;
            // Inner, outer, next outer: in this order the cross product of the triangle's edges
            // points up, in agreement with the normals. Reversing it would turn the faces towards
            // the ground.
            idx[k] = 2 * i;
            idx[k + 1] = 2 * i + 1;
            idx[k + 2] = 2 * j + 1;
            idx[k + 3] = 2 * i;
            idx[k + 4] = 2 * j + 1;
            idx[k + 5] = 2 * j;
        }

        return MeshLibrary.Register(name, new MeshData(v, idx, n));
    }

    /// <summary>
    /// Adds the trigger band that bends crops ahead of the harvester, as a child on its own layer
    /// with its own body.
    /// </summary>
    private void BuildInclinator(GameObject root)
    {
        var go = Child(root, "CropInclinator", Layers.Inclinator);
        // A band across the harvester's front, a little wider than its widest reel: the crops about to be
        // cut lean away. Kept small, since every crop under it is bent every physics step.
        var width = BodySize.X + 3f;
        var depth = 2.5f;
        // The band starts at the nose and extends forwards: with the default length its centre is
        // at 2.3 + 1.25 = 3.55, so it covers z from 2.3 to 4.8.
        go.Transform.LocalPosition = new Vector3(0f, 0f, BodySize.Y * 0.5f + depth * 0.5f);
        // Its own body keeps its contacts from reaching the harvester as gathers.
        var body = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so that the second body does not fall away from the
        // harvester it hangs on.
        body.IsKinematic = true;
        body.UseGravity = false;
        var area = go.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = new Vector3(0f, 0.5f, 0f);
        area.Size = new Vector3(width, 1f, depth);
        // LargerSideLength receives half the band's width, 2.8 for the default width of 5.6, so it
        // must change together with the area's size.
        go.AddComponent<CropInclinator>().Configure(new CropInclinator.Settings
        {
            InclinationArea = area,
            LargerSideLength = width * 0.5f,
        });
    }

    /// <summary>
    /// Makes a trigger box with the same dimensions as the body volume plus a flat translucent
    /// disc, and returns the object for the machine's settings.
    /// </summary>
    private GameObject BuildSpawnMarker(GameObject root)
    {
        var go = Child(root, "SpawnMarker", Layers.SpawnMarker);
        var marker = go.AddComponent<BoxCollider>();
        marker.IsTrigger = true;
        marker.Center = new Vector3(0f, 1f, 0f);
        marker.Size = new Vector3(BodySize.X, 2f, BodySize.Y);
        var ring = go.AddComponent<MeshRenderer>();
        ring.Mesh = MeshId.Cylinder;
        ring.SharedMaterial = Materials.TransparentOf(Materials.Opaque(new Vector4(1f, 1f, 1f, 0.35f)));
        // The body's length is used for both X and Z to keep the disc round: 4.6 + 1 = 5.6 across,
        // enough to show on all sides of the body.
        ring.LocalScale = new Vector3(BodySize.Y + 1f, 0.05f, BodySize.Y + 1f);
        ring.CastShadows = false;
        // Left inactive, so neither the trigger nor the disc has any effect until the marker is
        // switched on.
        go.SetActive(false);
        return go;
    }

    private HarvesterExplosion BuildWreck(GameObject root)
    {
        var holder = Child(root, "Explosion");
        var explosion = holder.AddComponent<HarvesterExplosion>();
        var wreck = Child(holder, "Wreck");
        var epicenter = Child(holder, "Epicenter");
        // Lower than the centre of each piece (the lowest, the header, is at 0.5), so a push away
        // from this point also lifts them.
        epicenter.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);

        var parts = new List<Rigidbody>();
        var tinted = new List<Renderer>();
        var wheels = new List<GameObject>();
        var w = BodySize.X;
        var l = BodySize.Y;
        var dark = Materials.Opaque(new Vector4(0.17f, 0.17f, 0.17f, 1f));
        // The last argument has to match the material: pieces in Materials.Tinted pass true so
        // that their renderers reach ColorRenderers, and the dark pieces pass false to stay dark
        // under any skin.
        AddWreckPart(parts, tinted, wreck, "Hull", new Vector3(0f, 0.8f, 0f), new Vector3(w * 0.9f, 1f, l * 0.6f), Materials.Tinted, true);
        AddWreckPart(parts, tinted, wreck, "Cab", new Vector3(0f, 1.8f, l * 0.2f), new Vector3(w * 0.5f, 0.8f, l * 0.25f), Materials.Tinted, true);
        AddWreckPart(parts, tinted, wreck, "Header", new Vector3(0f, 0.5f, l * 0.55f), new Vector3(w * 1.1f, 0.4f, 0.6f), Materials.Tinted, true);
        AddWreckPart(parts, tinted, wreck, "Engine", new Vector3(0f, 1.5f, -l * 0.3f), new Vector3(w * 0.6f, 0.5f, 0.8f), dark, false);
        var wheelSize = new Vector3(0.5f, 1.2f, 1.2f);
        // Takes the values -1 and 1 for left and right. With the default width the wheels sit at x
        // = -1.6 and 1.6.
        for (var side = -1; side <= 1; side += 2)
        {
            var wheel = AddWreckPart(parts, tinted, wreck, side < 0 ? "WheelL" : "WheelR",
                new Vector3(side * (w * 0.5f + 0.3f), 0.6f, l * 0.2f), wheelSize, dark, false);
            wheels.Add(wheel.GameObject);
        }

        var (effects, tintedEffects, tyreChunks) = AddExplosionEffects(wreck);
        // The wheel boxes and the tyre particles go into one list, so that everything belonging to
        // wheels can be handled as a group. The wheels are in PartList too, and the tyre particles
        // in Effects.
        wheels.Add(tyreChunks);
        explosion.Configure(new HarvesterExplosion.Settings
        {
            Root = wreck,
            Epicenter = epicenter.Transform,
            PartList = parts,
            WheelsParticles = wheels,
            ColorRenderers = tinted,
            Effects = effects,
            ApplyColorsToParticles = tintedEffects,
        });
        return explosion;
    }

    /// <summary>
    /// The explosion's particles, played when the wreck blows apart: a white-hot flash (adding light), a ball of
    /// fire (covering, so it reads orange on bright crops), smoke
    /// that rises and spreads for as long as the wreck lies there, chips of the body in the skin's colours and
    /// black chunks of tyre (for skins with wheels). Every effect ends before the wreck is hidden.
    /// </summary>
    private static (List<ParticleSystem> Effects, List<ParticleSystem> Tinted, GameObject TyreChunks) AddExplosionEffects(GameObject wreck)
    {
        // Flash particles have no speed and no gravity; they stay where they appear, and only
        // their growth and fading show.
        var flash = Effect(wreck, "Flash", 2.5f, ParticleRenderMode.Billboard, additive: true);
        flash.BurstOnPlay = 3;
        flash.MaxParticles = 4;
        flash.StartLifetime = 0.4f;
        flash.StartLifetimeSpread = 0.2f;
        flash.StartSpeed = 0f;
        flash.StartSize = 13f;
        flash.StartSizeSpread = 0.25f;
        flash.EndSizeMultiplier = 1.7f;
        flash.StartColor = new Vector4(1f, 0.96f, 0.8f, 1f);
        flash.GravityModifier = 0f;
        flash.ShapeRadius = 0.6f;

        var fire = Effect(wreck, "Fire", 1.5f, ParticleRenderMode.Billboard, additive: false);
        fire.BurstOnPlay = 40;
        // Leaves room for the burst and the stream that follows it: 40 + 30 × 0.6 = 58 particles
        // at most. Raising the rate or the duration means raising this too, or the late particles
        // are lost.
        fire.MaxParticles = 64;
        fire.Duration = 0.6f;
        fire.RateOverTime = 30f;
        fire.StartLifetime = 0.85f;
        fire.StartLifetimeSpread = 0.35f;
        fire.StartSpeed = 8f;
        fire.StartSpeedSpread = 0.5f;
        fire.ShapeAngle = 70f;
        fire.ShapeRadius = 1.6f;
        fire.StartSize = 4.6f;
        fire.StartSizeSpread = 0.35f;
        fire.EndSizeMultiplier = 2.4f;
        fire.StartColors = new[] { new Vector4(1f, 0.92f, 0.5f, 1f), new Vector4(1f, 0.7f, 0.2f, 1f), new Vector4(1f, 0.5f, 0.12f, 1f) };
        fire.UseEndColor = true;
        fire.EndColor = new Vector4(0.7f, 0.16f, 0.05f, 0.8f);
        // Negative gravity makes the fire rise, while drag takes away the speed of the first
        // burst.
        fire.GravityModifier = -0.25f;
        fire.Drag = 1.5f;

        var smoke = Effect(wreck, "Smoke", 1.4f, ParticleRenderMode.Billboard, additive: false);
        smoke.BurstOnPlay = 14;
        smoke.MaxParticles = 48;
        // Emission time plus particle life sets how long the smoke is seen: 0.9 + 1.2 = 2.1 before
        // spread, against 0.6 + 0.85 = 1.45 for the fire. Check this sum against the time the
        // wreck stays visible before lengthening either value.
        smoke.Duration = 0.9f;
        smoke.RateOverTime = 22f;
        smoke.StartLifetime = 1.2f;
        smoke.StartLifetimeSpread = 0.25f;
        smoke.StartSpeed = 4f;
        smoke.StartSpeedSpread = 0.4f;
        smoke.ShapeAngle = 35f;
        smoke.ShapeRadius = 1.4f;
        smoke.StartSize = 3.6f;
        smoke.StartSizeSpread = 0.3f;
        smoke.EndSizeMultiplier = 3f;
        smoke.StartColors = new[] { new Vector4(0.16f, 0.15f, 0.14f, 0.95f), new Vector4(0.24f, 0.22f, 0.2f, 0.9f) };
        smoke.UseEndColor = true;
        smoke.EndColor = new Vector4(0.62f, 0.6f, 0.58f, 0.7f);
        smoke.FadeIn = 0.15f;
        smoke.GravityModifier = -0.12f;
        smoke.Drag = 1.2f;

        var chips = Effect(wreck, "Debris", 1f, ParticleRenderMode.Cube, additive: false);
        chips.BurstOnPlay = 28;
        chips.MaxParticles = 28;
        chips.StartLifetime = 1.6f;
        chips.StartLifetimeSpread = 0.3f;
        chips.StartSpeed = 12f;
        chips.StartSpeedSpread = 0.45f;
        chips.ShapeAngle = 60f;
        chips.ShapeRadius = 1f;
        chips.StartSize = 0.6f;
        chips.StartSizeSpread = 0.5f;
        chips.GravityModifier = 1.6f;
        chips.CollideWithGround = true;
        // The chips alone take the skin's colours, which is why no start colour is set on them;
        // the other four effects have fixed colours.
        var tinted = new List<ParticleSystem> { chips };

        var tyres = Effect(wreck, "TyreChunks", 1f, ParticleRenderMode.Cube, additive: false);
        tyres.BurstOnPlay = 8;
        tyres.MaxParticles = 8;
        tyres.StartLifetime = 1.7f;
        tyres.StartLifetimeSpread = 0.2f;
        tyres.StartSpeed = 9f;
        tyres.StartSpeedSpread = 0.4f;
        tyres.ShapeAngle = 55f;
        tyres.StartSize = 0.6f;
        tyres.StartSizeSpread = 0.3f;
        tyres.StartColor = new Vector4(0.1f, 0.1f, 0.1f, 1f);
        tyres.GravityModifier = 1.6f;
        tyres.CollideWithGround = true;
        // The tyre object is also returned separately, because the caller groups it with the
        // wheels.
        return (new List<ParticleSystem> { flash, fire, smoke, chips, tyres }, tinted, tyres.GameObject);
    }

    /// <summary>
    /// Creates an idle one-shot effect at the given height above the wreck's origin. It neither
    /// loops nor starts by itself, so the explosion has to play it. Simulating in world space
    /// leaves particles where they were thrown even if the wreck moves.
    /// </summary>
    private static ParticleSystem Effect(GameObject wreck, string name, float height, ParticleRenderMode mode, bool additive)
    {
        var go = Child(wreck, name, Layers.Debris);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.RenderMode = mode;
        ps.Additive = additive;
        ps.Loop = false;
        ps.PlayOnAwake = false;
        return ps;
    }

    private static Rigidbody AddWreckPart(List<Rigidbody> parts, List<Renderer> tintedRenderers, GameObject wreck, string name,
        Vector3 position, Vector3 size, Material material, bool tinted)
    {
        var go = Child(wreck, name, Layers.Debris);
        go.Transform.LocalPosition = position;
        var shape = go.AddComponent<BoxCollider>();
        // Solid, unlike the other box colliders built in this class, which are triggers: the
        // pieces must be able to hit things and come to rest.
        shape.IsTrigger = false;
        shape.Size = size;
        var body = go.AddComponent<Rigidbody>();
        // Holds the piece in its assembled place; it can fly only after this flag is cleared on
        // the bodies collected in the parts list.
        body.IsKinematic = true;
        body.UseGravity = false;
        // Mass equals the volume of the box, so large pieces are harder to throw: the default hull
        // is 2.34 × 1 × 2.76, about 6.46, and a wheel 0.72. The floor keeps a very small piece
        // from having almost no mass.
        body.Mass = MathF.Max(0.1f, size.X * size.Y * size.Z);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshId.Box;
        r.SharedMaterial = material;
        r.LocalScale = size;
        parts.Add(body);
        if (tinted) tintedRenderers.Add(r);
        return body;
    }

    // ---------------------------------------------------------------- truck

    /// <summary>A truck template that can carry every crop added so far.</summary>
    public GameObject BuildTruck()
    {
        var root = Template("Truck", Layers.Truck);
        var truck = root.AddComponent<TruckTrail>();
        // Shorter than the spacing, which leaves a gap between neighbours: 3 × 0.85 = 2.55, so
        // 0.45 stays free. Centred at z = -1.5, the bed runs from -0.225 to -2.775.
        var length = TruckLength * 0.85f;
        var width = 2.1f;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // The truck hangs on at its front: its body reaches back towards the next one.
        volume.Center = new Vector3(0f, 0.9f, -TruckLength * 0.5f);
        volume.Size = new Vector3(width, 1.8f, length);

        var model = Child(root, "Model");
        var parts = new List<RenderData>();
        var bed = AddPart(model, MeshId.Box, new Vector3(0f, 1f, -TruckLength * 0.5f), new Vector3(width, 0.9f, length),
            Materials.Tinted);
        // Truck parts carry no transparent material of their own; the truck's settings give one
        // for tinted parts and one for plain parts instead.
        parts.Add(new RenderData(bed, hasColor: true));
        var dark = Materials.Opaque(new Vector4(0.17f, 0.17f, 0.17f, 1f));
        // The drawbar runs from 0.1 in front of the truck's origin back to -0.4, just under the
        // front edge of the bed, and so bridges part of the gap to whatever pulls it.
        AddPlainPart(parts, model, MeshId.Box, new Vector3(0f, 0.45f, -0.15f), new Vector3(0.2f, 0.2f, 0.5f), dark);
        for (var side = -1; side <= 1; side += 2)
        for (var axle = 0; axle < 2; axle++)
        {
            // Axles at a quarter and three quarters of the spacing, z = -0.75 and -2.25 for the
            // default length.
            var z = -TruckLength * (axle == 0 ? 0.25f : 0.75f);
            // The cylinder's axis is its Y, so a quarter turn about Z lays it across the truck and
            // the 0.35 becomes the wheel's width. The height of 0.4 is the wheel's radius, which
            // puts it on the ground.
            AddPlainPart(parts, model, MeshId.Cylinder, new Vector3(side * (width * 0.5f), 0.4f, z),
                new Vector3(0.8f, 0.35f, 0.8f), dark, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f));
        }

        var mount = Child(model, "LoadMount");
        // The top face of the bed: its centre at 1 plus half its height of 0.9. The load props are
        // modelled around this point, so every crop can use the same mount.
        mount.Transform.LocalPosition = new Vector3(0f, 1.45f, -TruckLength * 0.5f);
        var loads = new List<TruckTrail.HarvestData>(_crops.Count);
        foreach (var (plant, _) in _crops)
            loads.Add(new TruckTrail.HarvestData { HarvestType = plant, HarvestTransform = mount.Transform });

        // Hangs on the root and not on Model, so scaling or moving the model leaves the spawn
        // point where it is.
        var sheafPoint = Child(root, "SheafPoint");
        sheafPoint.Transform.LocalPosition = new Vector3(0f, 2f, -TruckLength * 0.5f);
        truck.Configure(new TruckTrail.Settings
        {
            TruckCollider = volume,
            TruckModel = model.Transform,
            CropsData = loads,
            AnimData = new TruckTrail.AnimParams { Duration = 0.4f, Elasticity = 0.4f, Vibratto = 1, ToScale = 0.15f },
            SheafSpawnPoint = sheafPoint.Transform,
            TruckLength = TruckLength,
            TransparentColorMat = Materials.TintedTransparent,
            TransparentMat = Materials.PlainTransparent,
            InitialRenderData = parts,
        });
        return root;
    }

    // ---------------------------------------------------------------- per crop

    /// <summary>A sheaf of <paramref name="plant"/>: a bound bundle that falls, rolls and is gathered whole.</summary>
    public GameObject BuildSheaf(PlantData plant, Vector4 color)
    {
        var root = Template("Sheaf " + plant.Id, Layers.Sheaf);
        var size = new Vector3(0.9f, 0.9f, 1.3f);
        var shape = root.AddComponent<BoxCollider>();
        shape.Size = size;
        shape.IsTrigger = true;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        // Starts kinematic and as a trigger, so a fresh sheaf neither falls nor blocks anything;
        // the Sheaf component gets both the body and the collider and can change that.
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Friction = 0.8f;
        var sheaf = root.AddComponent<Sheaf>();
        sheaf.Configure(new Sheaf.Settings { Rigidbody = body, Collider = shape });
        root.AddComponent<HarvestResource>().Configure(new HarvestResource.Settings
        {
            PlantData = plant,
            IsSheaf = true,
            Sheaf = sheaf,
        });
        var bundle = root.AddComponent<MeshRenderer>();
        bundle.Mesh = MeshId.Cylinder;
        bundle.SharedMaterial = Materials.Opaque(color);
        bundle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        // The quarter turn about X lays the cylinder's Y axis along Z, so the sheaf's length goes
        // into the Y scale: (0.9, 1.3, 0.9) drawn matches a collider of 0.9 × 0.9 × 1.3.
        bundle.LocalScale = new Vector3(size.X, size.Z, size.Y);
        var band = root.AddComponent<MeshRenderer>();
        band.Mesh = MeshId.Cylinder;
        band.SharedMaterial = Materials.Opaque(new Vector4(0.55f, 0.35f, 0.15f, 1f));
        band.LocalRotation = bundle.LocalRotation;
        // Five percent thicker than the bundle, so the band stands out from its surface instead of
        // being hidden in it.
        band.LocalScale = new Vector3(size.X * 1.05f, 0.15f, size.Y * 1.05f);
        return root;
    }

    /// <summary>The load of <paramref name="plant"/> riding in a truck: a heaped pile in its colour.</summary>
    public GameObject BuildLoadProp(PlantData plant, Vector4 color)
    {
        var root = Template("Load " + plant.Id, Layers.Default);
        var prop = root.AddComponent<Prop>();
        var material = Materials.Opaque(color);
        // The pile's origin is the top of the truck bed. The heap reaches from -0.05 to 0.25,
        // sinking in a little so that no gap shows, and its 1.8 by 2.25 stays inside the bed's 2.1
        // by 2.55.
        var heap = AddPart(root, MeshId.Box, new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 0.3f, TruckLength * 0.75f), material);
        var mound = AddPart(root, MeshId.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(1.6f, 0.7f, TruckLength * 0.65f), material);
        prop.InitialRenderData.Add(new RenderData(heap, hasColor: false, Materials.TransparentOf(material)));
        prop.InitialRenderData.Add(new RenderData(mound, hasColor: false, Materials.TransparentOf(material)));
        return root;
    }

    // ---------------------------------------------------------------- skin model

    /// <summary>Turns a second of the harvesters' wheels make, in degrees (about 2.5 turns a second at the game's speed).</summary>
    public const float WheelDegreesPerSecond = 900f;

    /// <summary>
    /// The visual model described by <paramref name="layout"/>, built as a combine: a wide header in front with its
    /// turning reel (one per level, each wider), the feeder house behind it, the body with the cab up front, the
    /// grain tank and the engine behind the cab, the unloading pipe folded along the left side, and wheels that turn
    /// (or tracks). Each group adds its own pieces from the content. A pooled skin model.
    /// </summary>
    /// <remarks>
    /// Only the reel's volume is felt in the round: it stays where the layout's body length, wheel and reel sizes
    /// put it, whatever the look around it.
    /// </remarks>
    public GameObject BuildSkinModel(SkinModelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var root = Template("Skin " + layout.Id, Layers.Default);
        var skin = root.AddComponent<SkinObject>();
        var parts = skin.InitialRenderData;
        var l = layout.BodyLength;
        var w = layout.BodyWidth;
        var h = layout.BodyHeight;
        var bodyBottom = layout.Tracked ? layout.WheelDiameter * 0.6f : layout.WheelDiameter * 0.45f;
        var top = bodyBottom + h;
        var trim = Materials.Opaque(layout.TrimColor);
        var dark = Materials.Opaque(new Vector4(0.22f, 0.22f, 0.24f, 1f));
        var steel = Materials.Opaque(new Vector4(0.42f, 0.43f, 0.45f, 1f));

        var chassis = Child(root, "Chassis");
        AddTinted(parts, chassis, MeshId.Box, new Vector3(0f, bodyBottom + h * 0.5f, -0.05f), new Vector3(w, h, l * 0.96f));
        // The frame under the body and a pale line along its flanks.
        AddTwinPart(parts, chassis, MeshId.Box, new Vector3(0f, bodyBottom + 0.08f, 0f), new Vector3(w * 0.86f, 0.3f, l), dark);
        AddTwinPart(parts, chassis, MeshId.Box, new Vector3(0f, bodyBottom + h * 0.72f, -0.1f), new Vector3(w + 0.04f, 0.14f, l * 0.8f), trim);

        // The feeder house: the throat from the header up into the body, narrower than both.
        var d = layout.ReelDiameter;
        var reelY = MathF.Max(d * 0.5f, bodyBottom * 0.6f);
        var trayBack = l * 0.5f + d * 0.55f + 0.1f - (d + 0.3f) * 0.5f;
        var feederLength = MathF.Max(0.4f, trayBack - l * 0.5f + 0.5f);
        AddTinted(parts, chassis, MeshId.Box, new Vector3(0f, (reelY + bodyBottom + h * 0.5f) * 0.5f, l * 0.5f + feederLength * 0.5f - 0.45f),
            new Vector3(MathF.Min(w * 0.5f, 1.6f), MathF.Max(0.5f, h * 0.55f), feederLength), Materials.Tinted);

        BuildCab(parts, chassis, layout, top, trim, dark);
        var tankZ = BuildGrainTank(parts, chassis, layout, top, trim);
        if (layout.HasUnloadPipe) BuildUnloadPipe(parts, chassis, w, top, tankZ, l, steel);
        AddGroupParts(parts, chassis, layout, bodyBottom + h * 0.5f);

        var wheelMaterial = Materials.Opaque(layout.WheelColor);
        if (layout.Tracked) BuildTracks(parts, chassis, layout, wheelMaterial, steel);
        else BuildWheels(skin, parts, root, layout, wheelMaterial, steel, dark);

        // The engine sits at the back on top and bobs as it runs.
        var engineNode = Child(root, "Engine");
        var engineRest = new Vector3(0f, top, -l * 0.4f);
        engineNode.Transform.LocalPosition = engineRest;
        AddTwinPart(parts, engineNode, MeshId.Box, new Vector3(0f, layout.EngineHeight * 0.5f, 0f),
            new Vector3(layout.EngineWidth, layout.EngineHeight, layout.EngineLength), Materials.Opaque(layout.EngineColor));
        AddTwinPart(parts, engineNode, MeshId.Box, new Vector3(0f, layout.EngineHeight * 0.5f, -layout.EngineLength * 0.5f - 0.02f),
            new Vector3(layout.EngineWidth * 0.8f, layout.EngineHeight * 0.6f, 0.06f), dark);
        var engine = root.AddComponent<EngineAnimation>();
        engine.Setup(engineNode.Transform, engineRest, 0.15f * layout.EngineHeight, 1f);

        var anchor = Child(root, "TrailAnchor");
        anchor.Transform.LocalPosition = new Vector3(0f, 0f, -l * 0.5f - 0.2f);

        for (var level = 1; level <= HarvesterMachine.MaxLevel; level++) BuildReel(skin, root, layout, level, bodyBottom);

        skin.Setup(anchor.Transform, engine, Materials.TintedTransparent, Materials.PlainTransparent);
        skin.BodySize = new Vector2(w, l);
        return root;
    }

    private void BuildCab(List<RenderData> parts, GameObject chassis, SkinModelLayout layout, float top, Material trim, Material dark)
    {
        var glass = Materials.Opaque(layout.CabinColor);
        var cw = layout.CabinWidth;
        var ch = layout.CabinHeight;
        var cl = layout.CabinLength;
        var z = layout.CabinOffsetZ;
        if (layout.RoundCabin)
        {
            // A bubble canopy on a low collar.
            AddTinted(parts, chassis, MeshId.Box, new Vector3(0f, top + 0.12f, z), new Vector3(cw * 1.05f, 0.24f, cl * 1.05f));
            AddTwinPart(parts, chassis, MeshId.Sphere, new Vector3(0f, top + 0.24f, z), new Vector3(cw, ch * 1.5f, cl), glass);
            return;
        }

        // Glass all round on a tinted base, a dark frame at the front, the roof overhanging in the skin's colour.
        AddTinted(parts, chassis, MeshId.Box, new Vector3(0f, top + 0.15f, z), new Vector3(cw * 1.04f, 0.3f, cl * 1.04f));
        AddTwinPart(parts, chassis, MeshId.Box, new Vector3(0f, top + 0.3f + ch * 0.5f, z), new Vector3(cw, ch, cl), glass);
        AddTwinPart(parts, chassis, MeshId.Box, new Vector3(0f, top + 0.3f + ch * 0.5f, z + cl * 0.5f),
            new Vector3(cw + 0.06f, 0.1f, 0.08f), dark);
        AddTinted(parts, chassis, MeshId.Box, new Vector3(0f, top + 0.36f + ch, z + 0.05f), new Vector3(cw * 1.14f, 0.12f, cl * 1.2f));
        AddTwinPart(parts, chassis, MeshId.Box, new Vector3(0f, top + 0.44f + ch, z - cl * 0.2f), new Vector3(cw * 0.5f, 0.06f, 0.2f), trim);
    }

    // The tank behind the cab, from the group's own "grain tank" when it has one; returns its forward offset.
    private float BuildGrainTank(List<RenderData> parts, GameObject chassis, SkinModelLayout layout, float top, Material trim)
    {
        var size = new Vector3(layout.BodyWidth * 0.8f, layout.BodyHeight * 0.55f, layout.BodyLength * 0.32f);
        var z = -layout.BodyLength * 0.15f;
        foreach (var part in layout.Parts)
        {
            if (part.Name != "grain tank") continue;
            size = part.Size;
            z = part.Offset.Z;
        }

        AddTinted(parts, chassis, MeshId.Box, new Vector3(0f, top + size.Y * 0.5f, z), size);
        // The rim of its open top, and the grain heaped inside.
        AddTwinPart(parts, chassis, MeshId.Box, new Vector3(0f, top + size.Y + 0.04f, z), new Vector3(size.X * 1.06f, 0.1f, size.Z * 1.06f), trim);
        AddTwinPart(parts, chassis, MeshId.Sphere, new Vector3(0f, top + size.Y, z), new Vector3(size.X * 0.85f, 0.35f, size.Z * 0.8f),
            Materials.Opaque(new Vector4(0.93f, 0.78f, 0.36f, 1f)));
        return z;
    }

    // Folded along the left side as in transport: up out of the tank, forward along the body, a spout at its end.
    private void BuildUnloadPipe(List<RenderData> parts, GameObject chassis, float w, float top, float tankZ, float l, Material steel)
    {
        var x = -w * 0.5f - 0.3f;
        var y = top + 0.45f;
        var length = l * 0.62f;
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        AddTwinPart(parts, chassis, MeshId.Cylinder, new Vector3(x + 0.1f, top + 0.1f, tankZ), new Vector3(0.34f, 0.8f, 0.34f), steel);
        AddTwinPart(parts, chassis, MeshId.Cylinder, new Vector3(x, y, tankZ + length * 0.5f - 0.2f), new Vector3(0.3f, length, 0.3f), steel, along);
        AddTwinPart(parts, chassis, MeshId.Cylinder, new Vector3(x, y - 0.25f, tankZ + length - 0.3f), new Vector3(0.26f, 0.5f, 0.26f), steel);
        // A rest holds it at the front.
        AddTwinPart(parts, chassis, MeshId.Box, new Vector3(x + 0.2f, top - 0.05f, tankZ + length * 0.8f), new Vector3(0.4f, 0.9f, 0.12f), steel);
    }

    // The group's own pieces, but for the tank and pipe every combine has; moved to sit on this body.
    private void AddGroupParts(List<RenderData> parts, GameObject chassis, SkinModelLayout layout, float bodyCentreY)
    {
        var shift = bodyCentreY - layout.PartsBodyCentreY;
        foreach (var part in layout.Parts)
        {
            if (part.Name is "grain tank" or "auger") continue;
            var mesh = part.Primitive switch { "cylinder" => MeshId.Cylinder, "cone" => MeshId.Cone, _ => MeshId.Box };
            var offset = part.Offset + new Vector3(0f, shift, 0f);
            var rotation = part.Rotation == Vector3.Zero ? (Quaternion?)null : Quat.Euler(part.Rotation);
            if (part.Tinted) AddTinted(parts, chassis, mesh, offset, part.Size, Materials.Tinted, rotation);
            else AddTwinPart(parts, chassis, mesh, offset, part.Size, Materials.Opaque(part.Color), rotation);
        }
    }

    private void BuildWheels(SkinObject skin, List<RenderData> parts, GameObject root, SkinModelLayout layout, Material tyre,
        Material hub, Material dark)
    {
        var l = layout.BodyLength;
        var w = layout.BodyWidth;
        var axles = layout.Axles;
        var count = axles.Count > 0 ? axles.Count : 2;
        for (var a = 0; a < count; a++)
        {
            // Without the content's axles: the big drive wheels forward, the small steering wheels behind.
            var diameter = axles.Count > 0 ? axles[a].Radius * 2f : a == 0 ? layout.WheelDiameter : layout.RearWheelDiameter;
            var width = axles.Count > 0 ? axles[a].Width : a == 0 ? layout.WheelWidth : layout.WheelWidth * 0.8f;
            var z = axles.Count > 0 ? axles[a].Z : a == 0 ? l * 0.22f : -l * 0.32f;
            for (var side = -1; side <= 1; side += 2)
            {
                var wheel = Child(root, side < 0 ? "WheelL" : "WheelR");
                wheel.Transform.LocalPosition = new Vector3(side * (w * 0.5f + width * 0.5f), diameter * 0.5f, z);
                var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
                AddTwinPart(parts, wheel, WheelMesh(), Vector3.Zero, new Vector3(diameter, width, diameter), tyre, sideways);
                AddTwinPart(parts, wheel, MeshId.Cylinder, new Vector3(side * 0.02f, 0f, 0f), new Vector3(diameter * 0.52f, width * 1.06f, diameter * 0.52f), hub, sideways);
                // A cross on the hub shows the wheel turning.
                AddTwinPart(parts, wheel, MeshId.Box, new Vector3(side * 0.04f, 0f, 0f), new Vector3(width * 1.1f, diameter * 0.46f, 0.12f), dark);
                AddTwinPart(parts, wheel, MeshId.Box, new Vector3(side * 0.04f, 0f, 0f), new Vector3(width * 1.1f, 0.12f, diameter * 0.46f), dark);
                var rotator = wheel.AddComponent<Rotator>();
                rotator.Rotation = new Vector3(WheelDegreesPerSecond * 0.9f / MathF.Max(0.3f, diameter), 0f, 0f);
                // Never a draw of the world's generator: a round plays the same with or without wheels.
                rotator.RandomizeDirection = false;
                skin.AddWheelRotator(rotator);
            }
        }
    }

    private void BuildTracks(List<RenderData> parts, GameObject chassis, SkinModelLayout layout, Material belt, Material roller)
    {
        var l = layout.BodyLength;
        var d = layout.WheelDiameter;
        var width = layout.WheelWidth;
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * (layout.BodyWidth * 0.5f + width * 0.5f);
            AddTwinPart(parts, chassis, MeshId.Box, new Vector3(x, d * 0.5f, 0f), new Vector3(width, d * 0.8f, l * 0.82f), belt);
            // Rounded ends and the rollers between them, showing on the outside.
            AddTwinPart(parts, chassis, WheelMesh(), new Vector3(x, d * 0.5f, l * 0.41f), new Vector3(d, width, d), belt, sideways);
            AddTwinPart(parts, chassis, WheelMesh(), new Vector3(x, d * 0.5f, -l * 0.41f), new Vector3(d, width, d), belt, sideways);
            for (var i = -1; i <= 1; i++)
            {
                AddTwinPart(parts, chassis, MeshId.Cylinder, new Vector3(x + side * 0.03f, d * 0.38f, i * l * 0.24f),
                    new Vector3(d * 0.42f, width * 1.04f, d * 0.42f), roller, sideways);
            }
        }
    }

    /// <summary>A cylinder of sixteen sides, round enough for a wheel seen up close (the stock one has eight).</summary>
    private static MeshId WheelMesh()
    {
        const string name = "harvester.wheel.16";
        if (MeshLibrary.TryFind(name, out var id)) return id;
        const int n = 16;
        var v = new List<Vector3>();
        var normals = new List<Vector3>();
        var idx = new List<int>();
        void Triangle(int a, int b, int c, Vector3 facing)
        {
            // Faces wind clockwise seen from the side they face (the game's left-handed rule).
            if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), facing) < 0) (b, c) = (c, b);
            idx.Add(a);
            idx.Add(b);
            idx.Add(c);
        }

        for (var i = 0; i < n; i++)
        {
            var angle = MathF.Tau * i / n;
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            v.Add(dir * 0.5f - Vector3.UnitY * 0.5f);
            normals.Add(dir);
            v.Add(dir * 0.5f + Vector3.UnitY * 0.5f);
            normals.Add(dir);
        }

        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var outward = v[2 * i] + v[2 * j];
            outward.Y = 0f;
            Triangle(2 * i, 2 * i + 1, 2 * j + 1, outward);
            Triangle(2 * i, 2 * j + 1, 2 * j, outward);
        }

        for (var capSide = -1; capSide <= 1; capSide += 2)
        {
            var normal = Vector3.UnitY * capSide;
            var first = v.Count;
            for (var i = 0; i < n; i++)
            {
                var angle = MathF.Tau * i / n;
                v.Add(new Vector3(MathF.Cos(angle) * 0.5f, capSide * 0.5f, MathF.Sin(angle) * 0.5f));
                normals.Add(normal);
            }

            for (var i = 1; i < n - 1; i++) Triangle(first, first + i, first + i + 1, normal);
        }

        return MeshLibrary.Register(name, new MeshData(v.ToArray(), idx.ToArray(), normals.ToArray()));
    }

    private void BuildReel(SkinObject skin, GameObject root, SkinModelLayout layout, int level, float bodyBottom)
    {
        var width = layout.ReelWidthAt(level);
        var d = layout.ReelDiameter;
        var holder = Child(root, "Reel " + level);
        var reel = holder.AddComponent<HarvesterReel>();
        var visible = Child(holder, "Root", Layers.Harvester);
        visible.Transform.LocalPosition = new Vector3(0f, MathF.Max(d * 0.5f, bodyBottom * 0.6f), layout.BodyLength * 0.5f + d * 0.55f);
        var volume = visible.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(width, d + 0.6f, d + 0.4f);

        // The header: a tray as wide as the reel with a back wall and side shields in the skin's colour, a cutter
        // bar along its lip and a pointed divider at each end.
        var parts = skin.InitialRenderData;
        var trayY = -d * 0.45f;
        var trayDepth = d + 0.3f;
        var back = 0.1f - trayDepth * 0.5f;
        var front = 0.1f + trayDepth * 0.5f;
        AddTinted(parts, visible, MeshId.Box, new Vector3(0f, trayY, 0.1f), new Vector3(width, 0.25f, trayDepth));
        AddTinted(parts, visible, MeshId.Box, new Vector3(0f, trayY + d * 0.4f, back + 0.07f), new Vector3(width, d * 0.8f, 0.14f));
        var dark = Materials.Opaque(new Vector4(0.22f, 0.22f, 0.24f, 1f));
        var blade = Materials.Opaque(new Vector4(0.75f, 0.76f, 0.78f, 1f));
        AddTwinPart(parts, visible, MeshId.Box, new Vector3(0f, trayY - 0.02f, front + 0.04f), new Vector3(width * 0.98f, 0.08f, 0.14f), blade);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * (width * 0.5f - 0.05f);
            AddTinted(parts, visible, MeshId.Box, new Vector3(x, trayY + d * 0.3f, 0.1f), new Vector3(0.1f, d * 0.6f, trayDepth));
            AddTinted(parts, visible, MeshId.Cone, new Vector3(x, trayY + 0.05f, front + 0.3f), new Vector3(0.3f, 0.6f, 0.22f),
                Materials.Tinted, Quat.Euler(90f, 0f, 0f));
        }

        // The reel: bats on spiders round an axle; it turns as the harvester runs.
        var spinner = Child(visible, "Spinner");
        var material = Materials.Opaque(layout.ReelColor);
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        AddTwinPart(parts, spinner, MeshId.Cylinder, Vector3.Zero, new Vector3(0.14f, width * 0.98f, 0.14f), dark, sideways);
        const int bats = 5;
        var radius = d * 0.44f;
        for (var i = 0; i < bats; i++)
        {
            var angle = MathF.Tau * i / bats;
            AddTwinPart(parts, spinner, MeshId.Box, new Vector3(0f, MathF.Sin(angle) * radius, MathF.Cos(angle) * radius),
                new Vector3(width * 0.94f, 0.1f, 0.1f), material);
        }

        for (var end = -1; end <= 1; end += 2)
        {
            var x = end * width * 0.44f;
            AddTwinPart(parts, spinner, MeshId.Box, new Vector3(x, 0f, 0f), new Vector3(0.06f, d * 0.9f, 0.07f), material);
            AddTwinPart(parts, spinner, MeshId.Box, new Vector3(x, 0f, 0f), new Vector3(0.06f, 0.07f, d * 0.9f), material);
        }

        reel.SetRoot(visible);
        reel.SetCollider(volume);
        reel.SetSpinner(spinner.Transform);
        // A new level's reel grows out of the previous level's width.
        var from = level > 1 ? layout.ReelWidthAt(level - 1) / width : 1f;
        reel.SetTweener(new Vector3(from, 1f, 1f), Vector3.One, 0.4f);
        skin.AddReel(reel);
    }

    // ---------------------------------------------------------------- helpers

    private GameObject Template(string name, int layer)
    {
        // The flag is set before the object is returned, so callers add components and children to
        // an object that is already a template. Child does not set it, so building anything meant
        // as a template has to start here.
        var go = new GameObject(_world, name) { Layer = layer };
        go.IsTemplate = true;
        return go;
    }

    /// <summary>
    /// Without a layer the child takes its parent's at this moment; changing the parent's layer
    /// later does not reach it. With keepWorld false the child's transform counts as local, so
    /// positions set afterwards are relative to the parent.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, int? layer = null)
    {
        var go = new GameObject(parent.World, name) { Layer = layer ?? parent.Layer };
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        return go;
    }

    /// <summary>
    /// Places the mesh through the renderer's own offset, scale and rotation, so many parts can
    /// share one object and move with it. A null rotation leaves the renderer's default.
    /// </summary>
    private static MeshRenderer AddPart(GameObject go, MeshId mesh, Vector3 offset, Vector3 scale, Material material,
        Quaternion? rotation = null)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.LocalOffset = offset;
        r.LocalScale = scale;
        if (rotation.HasValue) r.LocalRotation = rotation.Value;
        return r;
    }

    /// <summary>
    /// For parts whose owner supplies a common transparent material; hasColor is false, so the part
    /// is registered as not taking the skin's colour.
    /// </summary>
    private static void AddPlainPart(List<RenderData> parts, GameObject go, MeshId mesh, Vector3 offset, Vector3 scale,
        Material material, Quaternion? rotation = null) =>
        parts.Add(new RenderData(AddPart(go, mesh, offset, scale, material, rotation), hasColor: false));

    // A part in the skin's colour, with the coloured see-through twin.
    private void AddTinted(List<RenderData> parts, GameObject go, MeshId mesh, Vector3 offset, Vector3 scale,
        Material? material = null, Quaternion? rotation = null) =>
        parts.Add(new RenderData(AddPart(go, mesh, offset, scale, material ?? Materials.Tinted, rotation), hasColor: true,
            Materials.TintedTransparent));

    /// <summary>
    /// Registers the part together with the transparent version of its own material, so that each
    /// part can be faded in its own colour and not in a shared one. It needs Materials and so
    /// cannot be static like its plain counterpart.
    /// </summary>
    private void AddTwinPart(List<RenderData> parts, GameObject go, MeshId mesh, Vector3 offset, Vector3 scale,
        Material material, Quaternion? rotation = null) =>
        parts.Add(new RenderData(AddPart(go, mesh, offset, scale, material, rotation), hasColor: false,
            Materials.TransparentOf(material)));
}
