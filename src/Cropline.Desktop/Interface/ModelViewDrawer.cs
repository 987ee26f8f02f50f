using System.Numerics;
using Cropline.Desktop.Rendering;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using Raylib_cs;
using Material = Cropline.Engine.Rendering.Material;

namespace Cropline.Desktop.Interface;

/// <summary>
/// Draws the interface's model views (<see cref="ModelView"/>) where the canvas pass lists them: the 2D batch
/// so far is flushed, the view's rectangle becomes the viewport with a scissor round its on-screen part, the
/// depth there is cleared (not the colour: the panel under the model stays), and the stage's renderers are drawn
/// with the scene's meshes and shaders, lit by the view's own light, unshadowed and without fog; then the 2D state
/// comes back. A scissored viewport straight into the window, not a texture: on a software rasteriser a render
/// target costs a clear and a copy of its every pixel each frame, the viewport only the pixels the model covers.
/// Nothing here allocates per frame once its arrays have grown.
/// </summary>
public sealed unsafe class ModelViewDrawer : IDisposable
{
    private const int CullGlFront = 0, CullGlBack = 1;

    private readonly SceneRenderer _scene;
    private readonly SceneLighting _lighting = new()
    {
        SunColor = new Vector3(0.95f, 0.92f, 0.85f),
        AmbientColor = new Vector3(0.52f, 0.54f, 0.6f),
    };

    private readonly List<MeshRenderer> _renderers = new(64);
    private InstanceData[] _instances = new InstanceData[256];
    private MeshId[] _meshes = new MeshId[256];
    private Material[] _materials = new Material[256];
    private uint _buffer;
    private int _capacity;
    private bool _disposed;

    internal ModelViewDrawer(SceneRenderer scene)
    {
        _scene = scene;
    }

    /// <summary>Views drawn since the window started, for tests of the window's own runs.</summary>
    public long ViewsDrawn { get; private set; }

    /// <summary>Draw calls of the last view drawn.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Draws the model view of <paramref name="item"/> (a <see cref="UiDrawKind.Model"/> item); anything else is ignored.</summary>
    public void Draw(in UiDrawItem item)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (item.Graphic is not ModelView view) return;
        var rect = item.ScreenRect;
        var clip = item.ClipRect;
        if (clip.Width < 1f || clip.Height < 1f || rect.Width < 1f || rect.Height < 1f) return;
        if (!view.TryGetWorldToView(out var toView)) return;
        _renderers.Clear();
        view.GetRenderers(_renderers);
        if (_renderers.Count == 0) return;

        _scene.PrepareMeshes();
        var aspect = rect.Width / rect.Height;
        var rotation = view.CameraRotation;
        var eye = view.CameraPosition(aspect);
        var distance = view.CameraDistance(aspect);
        var reach = view.FocusRadius;
        var near = MathF.Max(distance * 0.02f, distance - reach * 6f);
        var far = distance + reach * 8f;
        var viewProjection = GameView.ViewMatrix(eye, rotation) * GameView.Projection(view.FieldOfView, aspect, near, far);

        var tint = item.Color;
        var opaque = 0;
        var count = Gather(toView, tint, new ViewFrustum(viewProjection), ref opaque);
        _renderers.Clear();
        if (count == 0) return;
        _lighting.SunDirection = Vector3.Transform(view.LightDirection, rotation);
        var fog = new Vector2(1e7f, 2e7f);

        Upload(count);
        Rlgl.DrawRenderBatchActive();
        var screenW = Math.Max(1, Raylib.GetScreenWidth());
        var screenH = Math.Max(1, Raylib.GetScreenHeight());
        var renderW = Raylib.GetRenderWidth();
        var renderH = Raylib.GetRenderHeight();
        var sx = renderW / (float)screenW;
        var sy = renderH / (float)screenH;
        // Both in the framebuffer's pixels from its lower-left corner, as the interface model measures them.
        Rlgl.Viewport((int)MathF.Round(rect.X * sx), (int)MathF.Round(rect.Y * sy),
            Math.Max(1, (int)MathF.Round(rect.Width * sx)), Math.Max(1, (int)MathF.Round(rect.Height * sy)));
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)MathF.Floor(clip.X * sx), (int)MathF.Floor(clip.Y * sy),
            (int)MathF.Ceiling(clip.Width * sx), (int)MathF.Ceiling(clip.Height * sy));
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GameView.FrontFacesWindClockwiseOnScreen ? CullGlFront : CullGlBack);
        Rlgl.DisableColorBlend();
        var calls = 0;
        for (var i = 0; i < opaque; i++) calls += DrawOne(i, viewProjection, eye, fog);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        for (var i = opaque; i < count; i++) calls += DrawOne(i, viewProjection, eye, fog);

        Rlgl.DisableShader();
        _scene.ForgetProgramFrames();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, renderW, renderH);
        Array.Clear(_materials, 0, count); // no hold on materials between frames
        LastDrawCalls = calls;
        ViewsDrawn++;
    }

    // The stage's renderers as instances in the view's space, opaque ones first, then the see-through ones
    // farthest first; returns the count and sets where the see-through ones begin.
    private int Gather(in Matrix4x4 toView, Vector4 tint, in ViewFrustum frustum, ref int opaqueCount)
    {
        var catalog = _scene.Catalog;
        var n = _renderers.Count;
        Ensure(n);
        var front = 0;
        var back = n;
        for (var i = 0; i < n; i++)
        {
            var r = _renderers[i];
            var material = r.SharedMaterial;
            if (material == null || material.ShaderKind == ShaderKind.Particle || !catalog.TryGet(r.Mesh, out var geometry)) continue;
            var color = r.GetEffectiveColor() * tint;
            if (color.W <= 0f) continue;
            var world = RendererPlacement.WorldMatrix(r) * toView;
            // A strip of models shows only some of them: the others cost no draw.
            var sphere = RendererPlacement.Bounds(world, geometry.BoundsCentre, geometry.BoundsRadius);
            if (!frustum.Intersects(sphere.Position, sphere.Radius)) continue;
            var transparent = material.IsTransparent || color.W < 0.999f;
            var at = transparent ? --back : front++;
            _instances[at] = new InstanceData(world, color);
            _meshes[at] = r.Mesh;
            _materials[at] = material;
        }

        // Close the gap between the two runs.
        var transparentCount = n - back;
        if (back > front) Array.Copy(_instances, back, _instances, front, transparentCount);
        if (back > front) Array.Copy(_meshes, back, _meshes, front, transparentCount);
        if (back > front) Array.Copy(_materials, back, _materials, front, transparentCount);
        opaqueCount = front;
        return front + transparentCount;
    }

    private int DrawOne(int index, in Matrix4x4 viewProjection, Vector3 eye, Vector2 fog)
    {
        if (!_scene.TryGetGpuMesh(_meshes[index], out var mesh)) return 0;
        var material = _materials[index];
        var stripes = 0u;
        var striped = material.ShaderKind == ShaderKind.Lit && _scene.TryGetStripes(_meshes[index], out stripes);
        var program = _scene.UnshadowedProgram(material.ShaderKind, striped);
        program.Use();
        program.SetFrame(viewProjection, eye, _lighting, fog);
        if (striped)
        {
            program.SetStripes(SceneRenderer.StripesUnit);
            Rlgl.ActiveTextureSlot(SceneRenderer.StripesUnit);
            Rlgl.EnableTexture(stripes);
            Rlgl.ActiveTextureSlot(0);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_buffer);
        for (var row = 0; row < 4; row++)
        {
            var location = (uint)(SceneShaderSource.InstanceLocation + row);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, sizeof(InstanceData),
                index * sizeof(InstanceData) + row * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, 1);
        Rlgl.DisableVertexArray();
        if (striped)
        {
            Rlgl.ActiveTextureSlot(SceneRenderer.StripesUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        return 1;
    }

    private void Ensure(int n)
    {
        if (n <= _instances.Length) return;
        var size = Math.Max(n, _instances.Length * 2);
        Array.Resize(ref _instances, size);
        Array.Resize(ref _meshes, size);
        Array.Resize(ref _materials, size);
    }

    private void Upload(int count)
    {
        if (count > _capacity || _buffer == 0)
        {
            var capacity = Math.Max(count, Math.Max(_capacity * 2, 256));
            var buffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(InstanceData), true);
            if (buffer == 0) throw new InvalidOperationException("The interface models' instance buffer could not be made.");
            if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = buffer;
            _capacity = capacity;
        }

        fixed (InstanceData* data = _instances)
            Rlgl.UpdateVertexBuffer(_buffer, data, count * sizeof(InstanceData), 0);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }
}
