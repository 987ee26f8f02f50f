using System.Numerics;
using Cropline.Engine.Particles;
using Cropline.Engine.Physics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;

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
    private readonly World _world;
    private readonly List<(PlantData Plant, Vector4 Color)> _crops = new();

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
        if (!InThisScene(TemplateBindings.Find(_world, plant, TemplateSlot.CartProp)))
            TemplateBindings.Bind(_world, plant, TemplateSlot.CartProp, BuildLoadProp(plant, color));
        _crops.Add((plant, color));
    }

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
        var name = FormattableString.Invariant($"marker.ring.{inner:0.00}.{outer:0.00}");
        if (MeshLibrary.TryFind(name, out var id)) return id;
        const int segments = 40;
        var v = new Vector3[segments * 2];
        var n = new Vector3[segments * 2];
        var idx = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            v[2 * i] = d * inner;
            v[2 * i + 1] = d * outer;
            n[2 * i] = n[2 * i + 1] = Vector3.UnitY;
            var j = (i + 1) % segments;
            var k = i * 6;
            idx[k] = 2 * i;
            idx[k + 1] = 2 * i + 1;
            idx[k + 2] = 2 * j + 1;
            idx[k + 3] = 2 * i;
            idx[k + 4] = 2 * j + 1;
            idx[k + 5] = 2 * j;
        }

        return MeshLibrary.Register(name, new MeshData(v, idx, n));
    }

    private void BuildInclinator(GameObject root)
    {
        var go = Child(root, "CropInclinator", Layers.Inclinator);
        // A band across the harvester's front, a little wider than its widest reel: the crops about to be
        // cut lean away. Kept small, since every crop under it is bent every physics step.
        var width = BodySize.X + 3f;
        var depth = 2.5f;
        go.Transform.LocalPosition = new Vector3(0f, 0f, BodySize.Y * 0.5f + depth * 0.5f);
        // Its own body keeps its contacts from reaching the harvester as gathers.
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var area = go.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = new Vector3(0f, 0.5f, 0f);
        area.Size = new Vector3(width, 1f, depth);
        go.AddComponent<CropInclinator>().Configure(new CropInclinator.Settings
        {
            InclinationArea = area,
            LargerSideLength = width * 0.5f,
        });
    }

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
        ring.LocalScale = new Vector3(BodySize.Y + 1f, 0.05f, BodySize.Y + 1f);
        ring.CastShadows = false;
        go.SetActive(false);
        return go;
    }

    private HarvesterExplosion BuildWreck(GameObject root)
    {
        var holder = Child(root, "Explosion");
        var explosion = holder.AddComponent<HarvesterExplosion>();
        var wreck = Child(holder, "Wreck");
        var epicenter = Child(holder, "Epicenter");
        epicenter.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);

        var parts = new List<Rigidbody>();
        var tinted = new List<Renderer>();
        var wheels = new List<GameObject>();
        var w = BodySize.X;
        var l = BodySize.Y;
        var dark = Materials.Opaque(new Vector4(0.17f, 0.17f, 0.17f, 1f));
        AddWreckPart(parts, tinted, wreck, "Hull", new Vector3(0f, 0.8f, 0f), new Vector3(w * 0.9f, 1f, l * 0.6f), Materials.Tinted, true);
        AddWreckPart(parts, tinted, wreck, "Cab", new Vector3(0f, 1.8f, l * 0.2f), new Vector3(w * 0.5f, 0.8f, l * 0.25f), Materials.Tinted, true);
        AddWreckPart(parts, tinted, wreck, "Header", new Vector3(0f, 0.5f, l * 0.55f), new Vector3(w * 1.1f, 0.4f, 0.6f), Materials.Tinted, true);
        AddWreckPart(parts, tinted, wreck, "Engine", new Vector3(0f, 1.5f, -l * 0.3f), new Vector3(w * 0.6f, 0.5f, 0.8f), dark, false);
        var wheelSize = new Vector3(0.5f, 1.2f, 1.2f);
        for (var side = -1; side <= 1; side += 2)
        {
            var wheel = AddWreckPart(parts, tinted, wreck, side < 0 ? "WheelL" : "WheelR",
                new Vector3(side * (w * 0.5f + 0.3f), 0.6f, l * 0.2f), wheelSize, dark, false);
            wheels.Add(wheel.GameObject);
        }

        var (effects, tintedEffects, tyreChunks) = AddExplosionEffects(wreck);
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
        fire.GravityModifier = -0.25f;
        fire.Drag = 1.5f;

        var smoke = Effect(wreck, "Smoke", 1.4f, ParticleRenderMode.Billboard, additive: false);
        smoke.BurstOnPlay = 14;
        smoke.MaxParticles = 48;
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
        return (new List<ParticleSystem> { flash, fire, smoke, chips, tyres }, tinted, tyres.GameObject);
    }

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
        shape.IsTrigger = false;
        shape.Size = size;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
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
        parts.Add(new RenderData(bed, hasColor: true));
        var dark = Materials.Opaque(new Vector4(0.17f, 0.17f, 0.17f, 1f));
        AddPlainPart(parts, model, MeshId.Box, new Vector3(0f, 0.45f, -0.15f), new Vector3(0.2f, 0.2f, 0.5f), dark);
        for (var side = -1; side <= 1; side += 2)
        for (var axle = 0; axle < 2; axle++)
        {
            var z = -TruckLength * (axle == 0 ? 0.25f : 0.75f);
            AddPlainPart(parts, model, MeshId.Cylinder, new Vector3(side * (width * 0.5f), 0.4f, z),
                new Vector3(0.8f, 0.35f, 0.8f), dark, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f));
        }

        var mount = Child(model, "LoadMount");
        mount.Transform.LocalPosition = new Vector3(0f, 1.45f, -TruckLength * 0.5f);
        var loads = new List<TruckTrail.HarvestData>(_crops.Count);
        foreach (var (plant, _) in _crops)
            loads.Add(new TruckTrail.HarvestData { HarvestType = plant, HarvestTransform = mount.Transform });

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
        bundle.LocalScale = new Vector3(size.X, size.Z, size.Y);
        var band = root.AddComponent<MeshRenderer>();
        band.Mesh = MeshId.Cylinder;
        band.SharedMaterial = Materials.Opaque(new Vector4(0.55f, 0.35f, 0.15f, 1f));
        band.LocalRotation = bundle.LocalRotation;
        band.LocalScale = new Vector3(size.X * 1.05f, 0.15f, size.Y * 1.05f);
        return root;
    }

    /// <summary>The load of <paramref name="plant"/> riding in a truck: a heaped pile in its colour.</summary>
    public GameObject BuildLoadProp(PlantData plant, Vector4 color)
    {
        var root = Template("Load " + plant.Id, Layers.Default);
        var prop = root.AddComponent<Prop>();
        var material = Materials.Opaque(color);
        var heap = AddPart(root, MeshId.Box, new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 0.3f, TruckLength * 0.75f), material);
        var mound = AddPart(root, MeshId.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(1.6f, 0.7f, TruckLength * 0.65f), material);
        prop.InitialRenderData.Add(new RenderData(heap, hasColor: false, Materials.TransparentOf(material)));
        prop.InitialRenderData.Add(new RenderData(mound, hasColor: false, Materials.TransparentOf(material)));
        return root;
    }

    // ---------------------------------------------------------------- skin model

    /// <summary>The visual model described by <paramref name="layout"/>: a pooled skin model with one reel per level.</summary>
    public GameObject BuildSkinModel(SkinModelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var root = Template("Skin " + layout.Id, Layers.Default);
        var skin = root.AddComponent<SkinObject>();
        var parts = skin.InitialRenderData;
        var l = layout.BodyLength;
        var w = layout.BodyWidth;
        var h = layout.BodyHeight;
        var wheelY = layout.Tracked ? layout.WheelDiameter * 0.5f : layout.WheelDiameter * 0.5f;
        var bodyBottom = layout.Tracked ? layout.WheelDiameter * 0.6f : layout.WheelDiameter * 0.45f;

        var chassis = Child(root, "Chassis");
        var hull = AddPart(chassis, MeshId.Box, new Vector3(0f, bodyBottom + h * 0.5f, 0f), new Vector3(w, h, l), Materials.Tinted);
        parts.Add(new RenderData(hull, hasColor: true, Materials.TintedTransparent));
        AddTwinPart(parts, chassis, MeshId.Box, new Vector3(0f, bodyBottom + h + layout.CabinHeight * 0.5f, layout.CabinOffsetZ),
            new Vector3(layout.CabinWidth, layout.CabinHeight, layout.CabinLength), Materials.Opaque(layout.CabinColor));
        AddTwinPart(parts, chassis, MeshId.Box, new Vector3(0f, bodyBottom + h + layout.CabinHeight + 0.05f, layout.CabinOffsetZ),
            new Vector3(layout.CabinWidth * 1.1f, 0.1f, layout.CabinLength * 1.1f), Materials.Opaque(layout.TrimColor));

        var wheelMaterial = Materials.Opaque(layout.WheelColor);
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * (w * 0.5f + layout.WheelWidth * 0.5f);
            if (layout.Tracked)
            {
                AddTwinPart(parts, chassis, MeshId.Box, new Vector3(x, wheelY, 0f),
                    new Vector3(layout.WheelWidth, layout.WheelDiameter, l * 0.95f), wheelMaterial);
            }
            else
            {
                AddTwinPart(parts, chassis, MeshId.Cylinder, new Vector3(x, layout.WheelDiameter * 0.5f, l * 0.22f),
                    new Vector3(layout.WheelDiameter, layout.WheelWidth, layout.WheelDiameter), wheelMaterial, sideways);
                AddTwinPart(parts, chassis, MeshId.Cylinder, new Vector3(x, layout.RearWheelDiameter * 0.5f, -l * 0.32f),
                    new Vector3(layout.RearWheelDiameter, layout.WheelWidth * 0.8f, layout.RearWheelDiameter), wheelMaterial, sideways);
            }
        }

        if (layout.HasUnloadPipe)
        {
            AddTwinPart(parts, chassis, MeshId.Cylinder, new Vector3(-w * 0.5f - 0.5f, bodyBottom + h * 0.9f, -l * 0.1f),
                new Vector3(0.3f, l * 0.7f, 0.3f), Materials.Opaque(layout.TrimColor),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f));
        }

        var engineNode = Child(root, "Engine");
        var engineRest = new Vector3(0f, bodyBottom + h, -l * 0.3f);
        engineNode.Transform.LocalPosition = engineRest;
        AddTwinPart(parts, engineNode, MeshId.Box, new Vector3(0f, layout.EngineHeight * 0.5f, 0f),
            new Vector3(layout.EngineWidth, layout.EngineHeight, layout.EngineLength), Materials.Opaque(layout.EngineColor));
        var engine = root.AddComponent<EngineAnimation>();
        engine.Setup(engineNode.Transform, engineRest, 0.15f * layout.EngineHeight, 1f);

        var anchor = Child(root, "TrailAnchor");
        anchor.Transform.LocalPosition = new Vector3(0f, 0f, -l * 0.5f - 0.2f);

        for (var level = 1; level <= HarvesterMachine.MaxLevel; level++) BuildReel(skin, root, layout, level, bodyBottom);

        skin.Setup(anchor.Transform, engine, Materials.TintedTransparent, Materials.PlainTransparent);
        skin.BodySize = new Vector2(w, l);
        return root;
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
        var header = AddPart(visible, MeshId.Box, new Vector3(0f, -d * 0.45f, 0.1f), new Vector3(width, 0.25f, d + 0.3f),
            Materials.Tinted);
        skin.InitialRenderData.Add(new RenderData(header, hasColor: true, Materials.TintedTransparent));
        var spinner = Child(visible, "Spinner");
        var material = Materials.Opaque(layout.ReelColor);
        var drum = spinner.AddComponent<MeshRenderer>();
        drum.Mesh = MeshId.Cylinder;
        drum.SharedMaterial = material;
        drum.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        drum.LocalScale = new Vector3(d, width * 0.96f, d);
        skin.InitialRenderData.Add(new RenderData(drum, hasColor: false, Materials.TransparentOf(material)));
        // Bars along the drum show it turning.
        var bars = spinner.AddComponent<MeshRenderer>();
        bars.Mesh = MeshId.Box;
        bars.SharedMaterial = Materials.Opaque(layout.TrimColor);
        bars.LocalScale = new Vector3(width, d * 1.1f, 0.12f);
        skin.InitialRenderData.Add(new RenderData(bars, hasColor: false, Materials.TransparentOf(bars.SharedMaterial!)));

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
        var go = new GameObject(_world, name) { Layer = layer };
        go.IsTemplate = true;
        return go;
    }

    private static GameObject Child(GameObject parent, string name, int? layer = null)
    {
        var go = new GameObject(parent.World, name) { Layer = layer ?? parent.Layer };
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        return go;
    }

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

    private static void AddPlainPart(List<RenderData> parts, GameObject go, MeshId mesh, Vector3 offset, Vector3 scale,
        Material material, Quaternion? rotation = null) =>
        parts.Add(new RenderData(AddPart(go, mesh, offset, scale, material, rotation), hasColor: false));

    private void AddTwinPart(List<RenderData> parts, GameObject go, MeshId mesh, Vector3 offset, Vector3 scale,
        Material material, Quaternion? rotation = null) =>
        parts.Add(new RenderData(AddPart(go, mesh, offset, scale, material, rotation), hasColor: false,
            Materials.TransparentOf(material)));
}
