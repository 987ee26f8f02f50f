using System.Diagnostics;
using System.Numerics;
using Cropline.Engine.Logging;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Raylib_cs;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// Draws what a world's scene holds through its main camera: every active mesh renderer, culled against
/// the view, instanced by mesh and material with colour per instance, opaque first, then transparent
/// back to front, lit by one sun with an ambient term, and at quality level 1 shadowed from a shadow
/// map. Make it once the window is open, call <see cref="Draw"/> every frame between begin and end of
/// drawing, and dispose it while the window still exists.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly HarvestParticlesView _particles = new();
    private readonly ParticleSystemsView _systems = new();
    /// <summary>Most instances one draw call carries; more are split over several calls.</summary>
    public const int MaxInstancesPerDraw = 16384;

    /// <summary>
    /// Instances the instance buffer holds from the start: more than the largest field with a long trail puts in
    /// a frame, both passes together, so play never grows it (4 MB).
    /// </summary>
    public const int InitialInstanceCapacity = 65536;

    private const int ShadowTextureUnit = 2;
    private const int StripesTextureUnit = 3;

    /// <summary>The texture unit the striped shaders read their stripes from.</summary>
    internal const int StripesUnit = StripesTextureUnit;

    // Raylib's face names: it culls with glCullFace(GL_FRONT) for 0 and GL_BACK for 1.
    private const int CullGlFront = 0, CullGlBack = 1;

    private readonly World _world;
    private readonly MeshCatalog _catalog = new();
    private readonly SceneBatcher _batcher;
    private readonly GpuMeshes _meshes;
    private readonly SceneProgram _lit, _litStriped, _foliage, _unlit;
    private readonly SceneProgram? _litShadowed, _litStripedShadowed, _foliageShadowed, _depth;
    private readonly Action _onQualityChanged;
    private ShadowMap? _shadowMap;
    private bool _shadowMapFailed;
    private long _frame;
    private int _drawCalls;
    private long _triangles;
    private int _uploads;
    private bool _shadowMapMade;
    private Vector2 _fogRange;
    private bool _stripesBound;
    private bool _disposed;
    private uint _instanceBuffer;
    private int _instanceCapacity;
    private int _transparentStart;

    public SceneRenderer(World world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _batcher = new SceneBatcher(_catalog);
        _meshes = new GpuMeshes(_catalog);
        var made = new List<SceneProgram>();
        try
        {
            _lit = Compile(made, "lit", "LIT");
            _litStriped = Compile(made, "lit, striped", "LIT", "STRIPES");
            _foliage = Compile(made, "foliage", "FOLIAGE");
            _unlit = Compile(made, "unlit", "UNLIT");
        }
        catch
        {
            foreach (var p in made) p.Dispose();
            _meshes.Dispose();
            throw;
        }

        // A driver that cannot take the shadow shaders still gets the scene, unshadowed.
        made.Clear();
        try
        {
            _litShadowed = Compile(made, "lit, shadowed", "LIT", "SHADOWS");
            _litStripedShadowed = Compile(made, "lit, striped, shadowed", "LIT", "STRIPES", "SHADOWS");
            _foliageShadowed = Compile(made, "foliage, shadowed", "FOLIAGE", "SHADOWS");
            _depth = new SceneProgram("shadow depth", SceneShaderSource.Variant(SceneShaderSource.DepthVertex),
                SceneShaderSource.Variant(SceneShaderSource.DepthFragment));
        }
        catch (InvalidOperationException ex)
        {
            foreach (var p in made) p.Dispose();
            _litShadowed = _litStripedShadowed = _foliageShadowed = null;
            _shadowMapFailed = true;
            Log.Warning($"{ex.Message} Shadows are off.");
        }

        EnsureInstanceCapacity(InitialInstanceCapacity);
        _onQualityChanged = OnQualityChanged;
        QualitySettings.Changed += _onQualityChanged;
    }

    private static SceneProgram Compile(List<SceneProgram> made, string name, params ReadOnlySpan<string> defines)
    {
        var vertex = SceneShaderSource.Variant(SceneShaderSource.Vertex, defines);
        var fragment = SceneShaderSource.Variant(SceneShaderSource.Fragment, defines);
        var program = new SceneProgram(name, vertex, fragment);
        made.Add(program);
        return program;
    }

    private Interface.ModelViewDrawer? _models;

    /// <summary>Draws the interface's model views with this renderer's meshes and shaders (made at first use).</summary>
    public Interface.ModelViewDrawer Models => _models ??= new Interface.ModelViewDrawer(this);

    internal MeshCatalog Catalog => _catalog;

    /// <summary>Picks up meshes registered since the last frame (the interface may draw before the scene does).</summary>
    internal void PrepareMeshes()
    {
        _catalog.Refresh();
        _uploads += _meshes.Refresh();
    }

    internal bool TryGetGpuMesh(MeshId id, out Mesh mesh) => _meshes.TryGet(id, out mesh);

    internal bool TryGetStripes(MeshId id, out uint texture) => _meshes.TryGetStripes(id, out texture);

    /// <summary>The unshadowed program of a material's shader kind.</summary>
    internal SceneProgram UnshadowedProgram(ShaderKind kind, bool striped) => kind switch
    {
        ShaderKind.Lit when striped => _litStriped,
        ShaderKind.Lit => _lit,
        ShaderKind.Foliage => _foliage,
        _ => _unlit,
    };

    /// <summary>Another pass set the programs' uniforms: the scene sets them again before its next use.</summary>
    internal void ForgetProgramFrames()
    {
        _lit.PreparedFrame = _litStriped.PreparedFrame = _foliage.PreparedFrame = _unlit.PreparedFrame = -1;
    }

    /// <summary>Sun, ambient, sky and shadow reach; change freely between frames.</summary>
    public SceneLighting Lighting { get; } = new();

    /// <summary>Distance from the ground looked at from which half of a field's plants are drawn, each wider.</summary>
    public float ThinPlantsFrom = 80f;

    /// <summary>Distance from which a quarter of them are drawn.</summary>
    public float ThinPlantsMoreFrom = 220f;

    /// <summary>The figures of the last drawn frame.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>
    /// Draws the scene through <see cref="Camera.Main"/>, over the whole window (it clears the window to the sky
    /// first); with no main camera it draws nothing and returns false.
    /// </summary>
    public bool Draw()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frame++;
        _drawCalls = 0;
        _triangles = 0;
        _uploads = 0;
        _shadowMapMade = false;
        var camera = Camera.Main;
        if (camera == null || camera.World != _world)
        {
            LastFrame = default;
            return false;
        }

        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0) return false;
        camera.Aspect = width / (float)height; // the game's own screen-point maths reads it too

        _catalog.Refresh();
        _uploads += _meshes.Refresh();

        var t = camera.Transform;
        var eye = t.Position;
        var rotation = t.Rotation;
        var near = MathF.Max(camera.NearClip, 0.01f);
        var far = MathF.Max(camera.FarClip, near + 0.01f);
        var view = GameView.ViewMatrix(eye, rotation);
        var projection = GameView.Projection(camera.FieldOfView, camera.Aspect, near, far);
        var viewProjection = view * projection;

        // A camera standing far back sees far: the fog and the shadows reach with it.
        var viewDistance = Lighting.ViewDistance(eye, t.Forward);
        var (fogStart, fogEnd) = Lighting.FogRangeFor(viewDistance);
        _fogRange = new Vector2(fogStart, fogEnd);
        var shadowDistance = Lighting.ShadowDistanceFor(viewDistance);

        var shadows = QualitySettings.ShadowsEnabled && EnsureShadowMap();
        Matrix4x4 lightViewProjection = default;
        var texel = 0f;
        if (shadows)
        {
            lightViewProjection = ShadowFit.LightViewProjection(eye, rotation, camera.FieldOfView, camera.Aspect, near,
                MathF.Min(far, shadowDistance), Lighting.SunDirection, _shadowMap!.Size,
                Lighting.ShadowCasterReach, Lighting.GroundHeight, Lighting.ShadowReceiverHeight, out texel);
        }

        var batchStart = Stopwatch.GetTimestamp();
        _batcher.PlantThinning = viewDistance >= ThinPlantsMoreFrom ? 2 : viewDistance >= ThinPlantsFrom ? 1 : 0;
        _batcher.SunDirection = Lighting.SunDirection;
        _batcher.GroundHeight = Lighting.GroundHeight;
        // A receiver looks up a little towards the sun and off its surface (plants further), over taps
        // either side, on texels the casters were rounded to.
        _batcher.ShadowLookupReach = Lighting.FoliageShadowOffset + 4f * texel;
        var registry = RendererRegistry.For(_world);
        _batcher.Build(registry.Active, registry.Clusters, new ViewFrustum(viewProjection), eye, t.Forward,
            shadows ? new ViewFrustum(lightViewProjection) : null);
        // Nothing casts: nothing to draw into the map, nothing to look up.
        if (shadows && _batcher.ShadowCasters == 0) shadows = false;

        Rlgl.DrawRenderBatchActive();
        UploadInstances(shadows);
        var shadowStart = Stopwatch.GetTimestamp();
        if (shadows) DrawShadowMap(lightViewProjection);
        var mainStart = Stopwatch.GetTimestamp();

        var sky = Lighting.SkyColor;
        GlDirect.ClearAll(new Color(ToByte(sky.X), ToByte(sky.Y), ToByte(sky.Z), (byte)255));
        // Raylib's own 3D mode, with our matrices in it, so anything raylib draws in 3D lines up with the scene.
        Raylib.BeginMode3D(new Camera3D { Up = Vector3.UnitY, FovY = camera.FieldOfView, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // GL's "front" is counter-clockwise; ours wind clockwise on screen, so GL's front faces are our backs.
        Rlgl.SetCullFace(GameView.FrontFacesWindClockwiseOnScreen ? CullGlFront : CullGlBack);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowTextureUnit);
            Rlgl.EnableTexture(_shadowMap!.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        Rlgl.DisableColorBlend();
        var opaque = _batcher.Opaque;
        for (var i = 0; i < opaque.Count; i++)
        {
            var g = opaque[i];
            if (shadows && g.Key.ReceiveShadows)
            {
                // The instances out of every shadow's reach skip the look-up, which software GL pays per pixel.
                var split = g.ShadowedCount;
                DrawBatch(g, g.BufferStart, split, viewProjection, eye, true, lightViewProjection, texel);
                DrawBatch(g, g.BufferStart + split, g.Count - split, viewProjection, eye, false, lightViewProjection, texel);
            }
            else DrawBatch(g, g.BufferStart, g.Count, viewProjection, eye, false, lightViewProjection, texel);
        }

        // Blended with raylib's usual alpha blending, tested against the opaque depth but not writing it.
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        var runs = _batcher.TransparentRuns;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            DrawBatch(run.Group, _transparentStart + run.Start, run.Count, viewProjection, eye,
                shadows && run.Group.Key.ReceiveShadows, lightViewProjection, texel);
        }

        RestoreRaylibState(shadows);
        // Chaff last, in raylib's own 3D drawing with the scene's matrices; both faces, since the view is mirrored.
        _particles.Update(_world.Time.FrameDeltaTime, new ViewFrustum(viewProjection));
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        _particles.Draw(t.Right, t.Up);
        Rlgl.DrawRenderBatchActive();
        _systems.Draw(_world, t.Right, t.Up);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();

        var end = Stopwatch.GetTimestamp();
        LastFrame = new RenderStats
        {
            BatchMs = Stopwatch.GetElapsedTime(batchStart, shadowStart).TotalMilliseconds,
            ShadowPassMs = Stopwatch.GetElapsedTime(shadowStart, mainStart).TotalMilliseconds,
            MainPassMs = Stopwatch.GetElapsedTime(mainStart, end).TotalMilliseconds,
            DrawCalls = _drawCalls,
            InstancesDrawn = _batcher.Drawn,
            InstancesCulled = _batcher.Culled,
            PlantsDrawn = _batcher.PlantsDrawn,
            ShadowCasters = _batcher.ShadowCasters,
            Triangles = _triangles,
            Uploads = _uploads,
            ShadowMapMade = _shadowMapMade,
        };
        return true;
    }

    /// <summary>
    /// The last frame's draw groups, heaviest first, as lines of mesh, material, instances and triangles (a
    /// profile for the benchmark's log; allocates, so not for every frame).
    /// </summary>
    public IReadOnlyList<string> DescribeGroups()
    {
        var rows = new List<(long Triangles, string Line)>();
        void Add(string pass, DrawGroup g, int count, int shadowed)
        {
            if (count == 0) return;
            var triangles = (long)g.Geometry.TriangleCount * count;
            var looksUp = shadowed > 0 ? $", {shadowed} looking the shadow map up" : "";
            rows.Add((triangles, $"{pass} {g.Key}: {count} × {g.Geometry.TriangleCount} = {triangles} triangles{looksUp}"));
        }

        foreach (var g in _batcher.Opaque) Add("opaque", g, g.Count, g.ShadowedCount);
        foreach (var g in _batcher.Casters) Add("shadow", g, g.Count, 0);
        foreach (var run in _batcher.TransparentRuns) Add("blended", run.Group, run.Count, 0);
        rows.Sort(static (a, b) => b.Triangles.CompareTo(a.Triangles));
        return rows.ConvertAll(static r => r.Line);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        QualitySettings.Changed -= _onQualityChanged;
        _models?.Dispose();
        _models = null;
        _shadowMap?.Dispose();
        _shadowMap = null;
        _systems.Dispose();
        _meshes.Dispose();
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBuffer = 0;
        _lit.Dispose();
        _litShadowed?.Dispose();
        _litStriped.Dispose();
        _litStripedShadowed?.Dispose();
        _foliage.Dispose();
        _foliageShadowed?.Dispose();
        _unlit.Dispose();
        _depth?.Dispose();
    }

    private void DrawBatch(DrawGroup group, int start, int count, in Matrix4x4 viewProjection,
        Vector3 eye, bool shadowed, in Matrix4x4 lightViewProjection, float texel)
    {
        if (count == 0 || !_meshes.TryGet(group.Key.Mesh, out var mesh)) return;
        var material = group.Key.Material!;
        var stripes = 0u;
        var striped = material.ShaderKind == ShaderKind.Lit && _meshes.TryGetStripes(group.Key.Mesh, out stripes);
        var program = material.ShaderKind switch
        {
            ShaderKind.Lit when striped => shadowed ? _litStripedShadowed! : _litStriped,
            ShaderKind.Lit => shadowed ? _litShadowed! : _lit,
            ShaderKind.Foliage => shadowed ? _foliageShadowed! : _foliage,
            _ => _unlit,
        };
        program.Use();
        if (program.PreparedFrame != _frame)
        {
            program.PreparedFrame = _frame;
            program.SetFrame(viewProjection, eye, Lighting, _fogRange);
            if (shadowed)
                program.SetShadow(lightViewProjection, ShadowTextureUnit, 1f / _shadowMap!.Size, texel * 1.5f,
                    Lighting.FoliageShadowOffset);
            if (striped) program.SetStripes(StripesTextureUnit);
        }

        if (striped)
        {
            Rlgl.ActiveTextureSlot(StripesTextureUnit);
            Rlgl.EnableTexture(stripes);
            Rlgl.ActiveTextureSlot(0);
            _stripesBound = true;
        }

        if (group.DoubleSided) Rlgl.DisableBackfaceCulling();
        DrawInstances(mesh, start, count);
        if (group.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    private void DrawShadowMap(in Matrix4x4 lightViewProjection)
    {
        var map = _shadowMap!;
        Raylib.BeginTextureMode(map.Target);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        GlDirect.ClearDepth();
        // Both faces: thin plants and open meshes cast from either side.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var depth = _depth!;
        depth.Use();
        depth.SetShadow(lightViewProjection, ShadowTextureUnit, 0f, 0f, 0f);
        var casters = _batcher.Casters;
        for (var i = 0; i < casters.Count; i++)
        {
            var g = casters[i];
            if (_meshes.TryGet(g.Key.Mesh, out var mesh)) DrawInstances(mesh, g.BufferStart, g.Count);
        }

        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Puts the frame's instances, both passes', into the instance buffer before the first draw reads it: one
    /// range a group, written in place. The buffer is made with the renderer and only grows (a new, larger one)
    /// when a frame holds more than it ever did.
    /// </summary>
    private void UploadInstances(bool shadows)
    {
        var casters = _batcher.Casters;
        var opaque = _batcher.Opaque;
        var transparent = _batcher.TransparentInstances;
        var total = transparent.Length;
        if (shadows)
        {
            for (var i = 0; i < casters.Count; i++) total += casters[i].Count;
        }

        for (var i = 0; i < opaque.Count; i++) total += opaque[i].Count;
        if (total == 0) return;
        EnsureInstanceCapacity(total);
        var at = 0;
        if (shadows)
        {
            for (var i = 0; i < casters.Count; i++) Put(casters[i], ref at);
        }

        for (var i = 0; i < opaque.Count; i++) Put(opaque[i], ref at);
        _transparentStart = at;
        Put(transparent, ref at);
    }

    private void Put(DrawGroup group, ref int at)
    {
        group.BufferStart = at;
        Put(group.Instances, ref at);
    }

    private void Put(ReadOnlySpan<InstanceData> instances, ref int at)
    {
        if (instances.Length == 0) return;
        fixed (InstanceData* data = instances)
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, instances.Length * sizeof(InstanceData), at * sizeof(InstanceData));
        at += instances.Length;
    }

    private void EnsureInstanceCapacity(int instances)
    {
        if (instances <= _instanceCapacity && _instanceBuffer != 0) return;
        var capacity = Math.Max(instances, Math.Max(_instanceCapacity * 2, 1024));
        var buffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(InstanceData), true);
        if (buffer == 0) throw new InvalidOperationException("The instance buffer could not be made.");
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBuffer = buffer;
        _instanceCapacity = capacity;
        _uploads++;
    }

    /// <summary>One instanced call per chunk, reading <paramref name="count"/> instances of the instance buffer from <paramref name="start"/>.</summary>
    private void DrawInstances(in Mesh mesh, int start, int count)
    {
        var end = start + count;
        for (var first = start; first < end; first += MaxInstancesPerDraw)
        {
            var n = Math.Min(MaxInstancesPerDraw, end - first);
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(_instanceBuffer);
            for (var row = 0; row < 4; row++)
            {
                var location = (uint)(SceneShaderSource.InstanceLocation + row);
                Rlgl.EnableVertexAttribute(location);
                Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, sizeof(InstanceData),
                    first * sizeof(InstanceData) + row * sizeof(Vector4));
                Rlgl.SetVertexAttributeDivisor(location, 1);
            }

            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, n);
            Rlgl.DisableVertexArray();
            _drawCalls++;
            _triangles += (long)mesh.TriangleCount * n;
        }
    }

    /// <summary>Leaves GL as raylib's 2D drawing expects it.</summary>
    private void RestoreRaylibState(bool shadows)
    {
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowTextureUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        if (_stripesBound)
        {
            Rlgl.ActiveTextureSlot(StripesTextureUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            _stripesBound = false;
        }

        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.EnableBackfaceCulling();
    }

    private bool EnsureShadowMap()
    {
        var size = Math.Clamp(Lighting.ShadowMapSize, 256, 8192);
        if (_shadowMap != null && _shadowMap.Size == size) return true;
        if (_shadowMapFailed) return false;
        _shadowMap?.Dispose();
        _shadowMap = ShadowMap.Create(size);
        _shadowMapFailed = _shadowMap == null;
        _shadowMapMade = !_shadowMapFailed;
        if (_shadowMapMade) _uploads++;
        return !_shadowMapFailed;
    }

    private void OnQualityChanged()
    {
        // Dropping to the cheap level frees the map when the game asks for the full switch.
        if (QualitySettings.ShadowsEnabled || !QualitySettings.LastChangeWasExpensive || _shadowMap == null) return;
        _shadowMap.Dispose();
        _shadowMap = null;
        Log.Info("Shadows off: shadow map released.");
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
