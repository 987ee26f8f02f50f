/*
 * Times SceneBatcher.Build over the demo scene, once with the camera's frustum alone and once with
 * a shadow volume as well. Setup builds the scene, steps the world once, and only then reads the
 * camera to compute both volumes. The benchmarks never step the world, so scene and camera stay
 * still and repeated builds do the same work on one reused batcher.
 */
using BenchmarkDotNet.Attributes;
using Cropline.Desktop.Demo;
using Cropline.Desktop.Rendering;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;

namespace Cropline.Bench;

/// <summary>
/// The renderer's per-frame walk over the demo's 40,000-plant field: culling every renderer against the
/// game-like camera, gathering the few hundred in view, and with shadows the casters in the sun's box.
/// </summary>
[MemoryDiagnoser]
public class SceneBatcherBenchmarks
{
    private World _world = null!;
    private SceneBatcher _batcher = null!;
    /// <summary>
    /// Computed once in Setup, so matrix and frustum work is not timed; it would go stale if the
    /// camera moved.
    /// </summary>
    private ViewFrustum _view;
    private ViewFrustum _shadowBox;
    private Camera _camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _camera = DemoScene.Build(_world);
        _world.Step(1f / 60f);
        _batcher = new SceneBatcher(new MeshCatalog());
        var t = _camera.Transform;
        _view = new ViewFrustum(GameView.ViewMatrix(t.Position, t.Rotation)
                                * GameView.Projection(_camera.FieldOfView, _camera.Aspect, _camera.NearClip, _camera.FarClip));
        var lighting = new SceneLighting();
        // Uses the same camera pose and lens as the view, with the default SceneLighting values
        // for the sun and the shadow range.
        _shadowBox = new ViewFrustum(ShadowFit.LightViewProjection(t.Position, t.Rotation, _camera.FieldOfView,
            _camera.Aspect, _camera.NearClip, lighting.ShadowDistance, lighting.SunDirection, lighting.ShadowMapSize,
            lighting.ShadowCasterReach, lighting.GroundHeight, lighting.ShadowReceiverHeight, out _));
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int WithoutShadows()
    {
        var t = _camera.Transform;
        // The null stands for no shadow volume; this is the only difference from the Build call in
        // WithShadows.
        _batcher.Build(RendererRegistry.For(_world).Active, _view, t.Position, t.Forward, null);
        return _batcher.Drawn;
    }

    [Benchmark]
    public int WithShadows()
    {
        var t = _camera.Transform;
        _batcher.Build(RendererRegistry.For(_world).Active, _view, t.Position, t.Forward, _shadowBox);
        // Adds the casters to the drawn count, so the result reflects both parts of the build.
        return _batcher.Drawn + _batcher.ShadowCasters;
    }
}
