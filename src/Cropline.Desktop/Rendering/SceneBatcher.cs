using System.Numerics;
using Cropline.Engine.Rendering;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// Turns the scene's renderers into draw lists once per frame, without touching the GPU: culls each
/// renderer's bounding sphere against the camera, gathers what is seen into groups of one mesh and one
/// material (colour rides along per instance), sorts the transparent instances back to front, and gathers
/// the shadow casters inside the sun's box by shape alone. Allocates nothing once its lists have grown.
/// </summary>
public sealed class SceneBatcher
{
    /// <summary>Frames a group may go unused before it (and its hold on the material) is dropped.</summary>
    public const int StaleAfterFrames = 300;

    /// <summary>
    /// Frames a group made at loading for a field's plants may go unused: a kind of plant out of view for a while
    /// comes back into it, and its group, made to hold them all, should still be there.
    /// </summary>
    public const int ReservedStaleAfterFrames = 10 * StaleAfterFrames;

    /// <summary>Drawn where a renderer has no material, loud enough to be noticed.</summary>
    private static readonly Material _missingMaterial = new("missing material") { Color = new Vector4(1f, 0f, 1f, 1f) };

    private readonly MeshCatalog _meshes;
    // One material per shader for the groups of everything but plants (see GroupMaterial).
    private readonly Material[] _byShader = new Material[Enum.GetValues<ShaderKind>().Length];
    private readonly Dictionary<DrawGroupKey, DrawGroup> _groups = new();
    private readonly List<DrawGroup> _opaque = new(256);
    private readonly List<DrawGroup> _casters = new(64);
    private readonly List<TransparentRun> _runs = new(64);
    private readonly List<DrawGroupKey> _stale = new(64);
    // Groups dropped for going unused, kept with the arrays they had grown: a harvester that drives out of
    // view and back, or the next round's materials, take them up again instead of growing new ones.
    private readonly List<DrawGroup> _spareGroups = new();
    // Placement records made ahead, at loading, for renderers that appear during play (pooled trucks, sheaves).
    private readonly Stack<RendererCache> _spareCaches = new();
    private readonly List<DrawGroup> _toReserve = new();

    private InstanceData[] _transparent = new InstanceData[64];
    private InstanceData[] _transparentSorted = new InstanceData[64];
    private DrawGroup[] _transparentGroup = new DrawGroup[64];
    private float[] _transparentKeys = new float[64];
    private int[] _transparentOrder = new int[64];
    private int _transparentCount;
    private int _frame;

    public SceneBatcher(MeshCatalog meshes)
    {
        _meshes = meshes;
        foreach (var kind in Enum.GetValues<ShaderKind>())
            _byShader[(int)kind] = new Material(kind.ToString().ToLowerInvariant(), kind);
    }

    /// <summary>
    /// The material a renderer's group is keyed by. A draw reads nothing of its material but the shader it picks
    /// (the colour rides with each instance), so every mesh drawn with one shader is one group and one call,
    /// whatever the colours: a trail's trucks and loads of eight crops in as many calls as one crop's. Plants
    /// keep a group per material, as a field's are made ahead at loading.
    /// </summary>
    private Material GroupMaterial(Material material) =>
        material.ShaderKind == ShaderKind.Foliage || (uint)material.ShaderKind >= (uint)_byShader.Length
            ? material
            : _byShader[(int)material.ShaderKind];

    /// <summary>
    /// Opaque groups with instances this frame, the smallest things first. Seen from above, small things (plants,
    /// vehicles) stand in front of the big ones (the cut ground under them, the land beneath all), so drawn
    /// first they fill the depth buffer and the big surfaces behind them skip the shading of every hidden
    /// pixel: on a software rasteriser that is a good part of the frame.
    /// </summary>
    public IReadOnlyList<DrawGroup> Opaque => _opaque;

    /// <summary>Shadow casters by mesh (no material) with instances this frame.</summary>
    public IReadOnlyList<DrawGroup> Casters => _casters;

    /// <summary>Transparent instances, farthest first.</summary>
    public ReadOnlySpan<InstanceData> TransparentInstances => _transparentSorted.AsSpan(0, _transparentCount);

    /// <summary>Runs of <see cref="TransparentInstances"/> that share a group, in drawing order.</summary>
    public IReadOnlyList<TransparentRun> TransparentRuns => _runs;

    /// <summary>Renderers looked at in the last build.</summary>
    public int Considered { get; private set; }

    /// <summary>Renderers left out of the last build: outside the view, fully faded, or with nothing to draw.</summary>
    public int Culled { get; private set; }

    /// <summary>Instances to draw in the camera's view (opaque and transparent).</summary>
    public int Drawn { get; private set; }

    /// <summary>Drawn instances with a foliage material.</summary>
    public int PlantsDrawn { get; private set; }

    /// <summary>Instances drawn into the shadow map.</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>
    /// How far the plants are thinned out for a view from far away: 0 draws every plant; 1 leaves out the
    /// plants of rank 2 (half of a field) and draws the rest 1.4 times as wide; 2 keeps only rank 0 (a
    /// quarter), twice as wide. The ground stays as covered and the frame draws a half or a quarter of the
    /// triangles, which software GL pays for one by one.
    /// </summary>
    public int PlantThinning { get; set; }

    /// <summary>The sunlight's direction (from the sun into the scene), for where shadows can fall.</summary>
    public Vector3 SunDirection { get; set; } = -Vector3.UnitY;

    /// <summary>Height of the ground shadows are projected onto.</summary>
    public float GroundHeight { get; set; }

    /// <summary>
    /// How far from its surface a receiver may look its shadow up (the shaders' offsets and filter taps): the
    /// margin by which <see cref="ShadowFootprints"/> widens every surface it tests.
    /// </summary>
    public float ShadowLookupReach { get; set; }

    /// <summary>Where this frame's casters can throw a shadow.</summary>
    public ShadowFootprints Footprints { get; } = new();

    /// <summary>Opaque instances in view that may lie in a shadow and look the shadow map up.</summary>
    public int ShadowReceivers { get; private set; }

    /// <summary>Number of groups currently kept (used or waiting to go stale).</summary>
    public int GroupCount => _groups.Count;

    /// <summary>
    /// Gathers this frame's draw lists. <paramref name="shadowBox"/> is the sun's view volume when shadows
    /// are drawn, null otherwise; casters are gathered whether or not the camera sees them.
    /// </summary>
    public void Build(ReadOnlySpan<Renderer> renderers, in ViewFrustum view, Vector3 eye, Vector3 forward,
        ViewFrustum? shadowBox) => Build(renderers, ReadOnlySpan<RendererCluster>.Empty, view, eye, forward, shadowBox);

    /// <summary>As above, with clusters of renderers culled as a whole first.</summary>
    public void Build(ReadOnlySpan<Renderer> renderers, ReadOnlySpan<RendererCluster> clusters, in ViewFrustum view,
        Vector3 eye, Vector3 forward, ViewFrustum? shadowBox)
    {
        _frame++;
        for (var i = 0; i < _opaque.Count; i++) _opaque[i].Clear();
        for (var i = 0; i < _casters.Count; i++) _casters[i].Clear();
        _opaque.Clear();
        _casters.Clear();
        _runs.Clear();
        _transparentCount = 0;
        _lastGroup = null;
        _lastCaster = null;
        _culled = 0;
        _drawn = 0;
        _castersCount = 0;
        _shadows = shadowBox.HasValue;
        _shadowBox = shadowBox.GetValueOrDefault();
        _thinning = Math.Clamp(PlantThinning, 0, 2);
        if (_shadows) Footprints.Begin(SunDirection, GroundHeight, ShadowLookupReach);
        var considered = renderers.Length;
        foreach (var renderer in renderers) Consider(renderer, view, eye, forward, false);

        // A cluster out of view is skipped whole, members unread, unless the sun's box takes in one of its
        // casters (a field's tiles have none).
        foreach (var cluster in clusters)
        {
            var members = cluster.Renderers;
            considered += members.Length;
            Prepare(cluster, members);
            var bounds = cluster.WorldBounds;
            var seen = view.Intersects(bounds.Position, bounds.Radius);
            var mayCast = _shadows && cluster.HasShadowCasters && _shadowBox.Intersects(bounds.Position, bounds.Radius);
            if (!seen && !mayCast)
            {
                _culled += members.Length;
                continue;
            }

            // A tile wholly in view needs no test of its plants one by one.
            var inside = seen && view.Contains(bounds.Position, bounds.Radius);
            foreach (var renderer in members) Consider(renderer, view, eye, forward, inside);
        }

        ReserveExpected();
        SortOpaqueBySize();
        ShadowReceivers = 0;
        if (_shadows)
        {
            Footprints.Seal();
            for (var i = 0; i < _opaque.Count; i++)
            {
                var g = _opaque[i];
                if (!g.Key.ReceiveShadows) continue;
                g.SplitByShadow(Footprints);
                ShadowReceivers += g.ShadowedCount;
            }
        }

        Considered = considered;
        Culled = _culled;
        Drawn = _drawn;
        ShadowCasters = _castersCount;
        SortTransparent();
        PlantsDrawn = CountPlants();
        if (_frame % StaleAfterFrames == 0) DropStaleGroups();
    }

    private DrawGroup? _lastGroup;
    private DrawGroup? _lastCaster;
    private int _culled;
    private int _drawn;
    private int _castersCount;
    private bool _shadows;
    private ViewFrustum _shadowBox;
    private int _thinning;

    private void Consider(Renderer renderer, in ViewFrustum view, Vector3 eye, Vector3 forward, bool insideView)
    {
        if (renderer is not MeshRenderer mr || !_meshes.TryGet(mr.Mesh, out var geometry))
        {
            _culled++;
            return;
        }

        var material = mr.SharedMaterial ?? _missingMaterial;
        var plant = material.ShaderKind == ShaderKind.Foliage;
        // Before the placement: a thinned plant's matrix is not even looked at.
        if (plant && Thinned(mr))
        {
            _culled++;
            return;
        }

        var cache = Placement(mr, material, geometry);
        if (cache.OnModelStage)
        {
            _culled++;
            return;
        }

        var sphere = cache.Sphere;
        var seen = insideView || view.Intersects(sphere.Position, sphere.Radius);
        var mayCast = _shadows && mr.CastShadows && _shadowBox.Intersects(sphere.Position, sphere.Radius);
        if (!seen && !mayCast)
        {
            _culled++;
            return;
        }

        var world = cache.World;
        var radius = sphere.Radius;
        if (plant) radius *= Widen(ref world);
        var color = cache.Color;
        var transparent = IsTransparent(material, color);

        if (mayCast && !transparent)
        {
            var casterKey = new DrawGroupKey(mr.Mesh, null, false, false);
            var caster = _lastCaster != null && _lastCaster.Key == casterKey ? _lastCaster : GroupFor(casterKey, geometry, _casters);
            caster.Add(new InstanceData(world, color));
            _lastCaster = caster;
            _castersCount++;
            Footprints.AddCaster(world, geometry.BoundsCentre, geometry.BoundsExtents);
        }

        if (!seen || color.W <= 0f)
        {
            _culled++;
            return;
        }

        var key = new DrawGroupKey(mr.Mesh, GroupMaterial(material), transparent, mr.ReceiveShadows);
        var group = _lastGroup != null && _lastGroup.Key == key
            ? _lastGroup
            : GroupFor(key, geometry, transparent ? null : _opaque);
        _lastGroup = group;
        _drawn++;
        if (transparent) AddTransparent(new InstanceData(world, color), group, Vector3.Dot(sphere.Position - eye, forward));
        else group.Add(new InstanceData(world, color), sphere.Position, radius);
    }

    private bool Thinned(MeshRenderer plant) => _thinning > 0 && plant.DetailRank >= 3 - _thinning;

    private static bool IsTransparent(Material material, Vector4 color) =>
        material.IsTransparent || material.ShaderKind == ShaderKind.Particle || color.W < 0.999f;

    // The plants left after thinning are drawn wider, to cover the ground as before; returns the factor.
    private float Widen(ref Matrix4x4 world)
    {
        if (_thinning == 0) return 1f;
        var k = _thinning == 1 ? 1.41421356f : 2f;
        Widen(ref world, k);
        return k;
    }

    // A few dozen groups: an insertion sort, stable (equal sizes keep the order they were met in) and allocation-free.
    private void SortOpaqueBySize()
    {
        for (var i = 1; i < _opaque.Count; i++)
        {
            var g = _opaque[i];
            var j = i - 1;
            while (j >= 0 && _opaque[j].LargestRadius > g.LargestRadius)
            {
                _opaque[j + 1] = _opaque[j];
                j--;
            }

            _opaque[j + 1] = g;
        }
    }

    // Scales a mesh's two ground axes (the rows of x and z), leaving its height.
    private static void Widen(ref Matrix4x4 m, float k)
    {
        m.M11 *= k;
        m.M12 *= k;
        m.M13 *= k;
        m.M31 *= k;
        m.M32 *= k;
        m.M33 *= k;
    }

    /// <summary>
    /// Gives every member of a cluster its kept placement the first frame the cluster is there, seen or not: a
    /// field's plants are made at loading, and making their hundred thousand records as the camera first comes
    /// over them was a steady trickle of garbage through the round. A cluster whose members grew is looked at
    /// again; a renderer that joins later still gets its record when it is first drawn.
    /// </summary>
    private void Prepare(RendererCluster cluster, ReadOnlySpan<Renderer> members)
    {
        var prepared = cluster.FrontEndCache as PreparedCluster;
        if (prepared != null && members.Length <= prepared.Members)
        {
            prepared.Members = members.Length;
            return;
        }

        if (prepared == null) cluster.FrontEndCache = prepared = new PreparedCluster();
        prepared.Members = members.Length;
        foreach (var renderer in members)
        {
            if (renderer is not MeshRenderer mr) continue;
            if (mr.FrontEndCache is not RendererCache) mr.FrontEndCache = new RendererCache();
            // The group it draws in is made to hold every plant of its kind, so it never grows as the view widens.
            if (!_meshes.TryGet(mr.Mesh, out var geometry)) continue;
            var material = mr.SharedMaterial ?? _missingMaterial;
            var key = new DrawGroupKey(mr.Mesh, GroupMaterial(material), IsTransparent(material, mr.GetEffectiveColor()), mr.ReceiveShadows);
            var group = ReservedGroupFor(key, geometry);
            if (group.Expected++ == group.Capacity) _toReserve.Add(group);
        }

        TopUpCaches();
    }

    private sealed class PreparedCluster
    {
        public int Members;
    }

    // As GroupFor, but not counted as used this frame: the renderers themselves put it in the frame's lists.
    private DrawGroup ReservedGroupFor(in DrawGroupKey key, MeshGeometry geometry)
    {
        if (_groups.TryGetValue(key, out var group)) return group;
        group = TakeSpareGroup(key, geometry);
        group.LastUsedFrame = _frame - 1;
        _groups.Add(key, group);
        return group;
    }

    private void ReserveExpected()
    {
        if (_toReserve.Count == 0) return;
        foreach (var group in _toReserve) group.Reserve(group.Expected);
        _toReserve.Clear();
    }

    /// <summary>Placement records kept ready for renderers that join during play; topped up when a field is planted.</summary>
    public const int SpareCaches = 4096;

    /// <summary>
    /// Groups kept ready for the meshes and materials first met during play (a bot's colours coming back into
    /// view, a faded copy); topped up when a field is planted.
    /// </summary>
    public const int SpareGroups = 128;

    private RendererCache NewCache() => _spareCaches.TryPop(out var cache) ? cache : new RendererCache();

    private void TopUpCaches()
    {
        while (_spareCaches.Count < SpareCaches) _spareCaches.Push(new RendererCache());
        if (_spareGroups.Count >= SpareGroups || !_meshes.TryGet(MeshId.Box, out var any)) return;
        while (_spareGroups.Count < SpareGroups) _spareGroups.Add(new DrawGroup(default, any));
    }

    private DrawGroup TakeSpareGroup(in DrawGroupKey key, MeshGeometry geometry)
    {
        if (_spareGroups.Count == 0) return new DrawGroup(key, geometry);
        // The largest spare: a plant's group grows to thousands, a part's to a few dozen.
        var best = 0;
        for (var i = 1; i < _spareGroups.Count; i++)
        {
            if (_spareGroups[i].Capacity > _spareGroups[best].Capacity) best = i;
        }

        var group = _spareGroups[best];
        _spareGroups[best] = _spareGroups[^1];
        _spareGroups.RemoveAt(_spareGroups.Count - 1);
        group.Bind(key, geometry);
        return group;
    }

    // The renderer's matrix, sphere and colour, worked out again only when something they follow changed.
    private RendererCache Placement(MeshRenderer mr, Material material, MeshGeometry geometry)
    {
        var cache = mr.FrontEndCache as RendererCache;
        if (cache == null) mr.FrontEndCache = cache = NewCache();
        var t = mr.Transform;
        if (cache.TransformVersion == t.Version && cache.RendererVersion == mr.Version &&
            ReferenceEquals(cache.Material, material) && cache.MaterialVersion == material.Version &&
            cache.CatalogVersion == _meshes.Version)
            return cache;
        cache.TransformVersion = t.Version;
        cache.RendererVersion = mr.Version;
        cache.Material = material;
        cache.MaterialVersion = material.Version;
        cache.CatalogVersion = _meshes.Version;
        // Moving under a stage (or out) changes the transform's version, so this is looked at again then.
        cache.OnModelStage = t.IsUnderModelStage;
        cache.Sphere = RendererPlacement.Bounds(mr, geometry.BoundsCentre, geometry.BoundsRadius);
        cache.World = RendererPlacement.WorldMatrix(mr);
        cache.Color = mr.GetEffectiveColor();
        return cache;
    }

    private DrawGroup GroupFor(in DrawGroupKey key, MeshGeometry geometry, List<DrawGroup>? activeList)
    {
        if (!_groups.TryGetValue(key, out var group))
        {
            group = TakeSpareGroup(key, geometry);
            _groups.Add(key, group);
        }

        // A custom mesh replaced in the library keeps its id; the group follows the new geometry.
        group.Geometry = geometry;
        if (group.LastUsedFrame != _frame)
        {
            group.LastUsedFrame = _frame;
            activeList?.Add(group);
        }

        return group;
    }

    private void AddTransparent(in InstanceData instance, DrawGroup group, float depth)
    {
        var n = _transparentCount;
        if (n == _transparent.Length)
        {
            var size = n * 2;
            Array.Resize(ref _transparent, size);
            Array.Resize(ref _transparentSorted, size);
            Array.Resize(ref _transparentGroup, size);
            Array.Resize(ref _transparentKeys, size);
            Array.Resize(ref _transparentOrder, size);
        }

        _transparent[n] = instance;
        _transparentGroup[n] = group;
        _transparentKeys[n] = -depth; // ascending sort puts the farthest first
        _transparentOrder[n] = n;
        _transparentCount = n + 1;
    }

    private void SortTransparent()
    {
        var n = _transparentCount;
        if (n == 0) return;
        Array.Sort(_transparentKeys, _transparentOrder, 0, n);
        var runStart = 0;
        DrawGroup? runGroup = null;
        for (var k = 0; k < n; k++)
        {
            var i = _transparentOrder[k];
            _transparentSorted[k] = _transparent[i];
            var g = _transparentGroup[i];
            if (g != runGroup)
            {
                if (runGroup != null) _runs.Add(new TransparentRun(runGroup, runStart, k - runStart));
                runGroup = g;
                runStart = k;
            }
        }

        _runs.Add(new TransparentRun(runGroup!, runStart, n - runStart));
        Array.Clear(_transparentGroup, 0, n); // no hold on groups that may be dropped later
    }

    private int CountPlants()
    {
        var plants = 0;
        for (var i = 0; i < _opaque.Count; i++)
        {
            if (_opaque[i].IsPlant) plants += _opaque[i].Count;
        }

        for (var i = 0; i < _runs.Count; i++)
        {
            if (_runs[i].Group.IsPlant) plants += _runs[i].Count;
        }

        return plants;
    }

    private void DropStaleGroups()
    {
        _stale.Clear();
        foreach (var (key, group) in _groups)
        {
            var unused = _frame - group.LastUsedFrame;
            if (unused >= (group.Expected > 0 ? ReservedStaleAfterFrames : StaleAfterFrames)) _stale.Add(key);
        }

        for (var i = 0; i < _stale.Count; i++)
        {
            if (!_groups.Remove(_stale[i], out var group)) continue;
            group.Release();
            _spareGroups.Add(group);
        }

        _stale.Clear();
    }
}
