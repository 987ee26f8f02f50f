using Cropline.Engine.Scene;

namespace Cropline.Engine.Rendering;

/// <summary>
/// Tests an array of bounding spheres against a camera's view in one go, once per frame (in the late
/// phase, by <see cref="CullingSystem"/>), and keeps the last result per sphere.
/// </summary>
public sealed class CullingGroup : IDisposable
{
    private BoundingSphere[] _spheres = Array.Empty<BoundingSphere>();
    private bool[] _visible = Array.Empty<bool>();
    private int _count;
    private bool _disposed;

    private readonly World _world;

    public CullingGroup()
    {
        _world = CullingSystem.Register(this);
    }

    /// <summary>The camera whose view is tested; nothing is visible without one.</summary>
    public Camera? TargetCamera { get; set; }

    /// <summary>Uses <paramref name="spheres"/> in place: later changes to the array are seen by the next test.</summary>
    public void SetBoundingSpheres(BoundingSphere[] spheres)
    {
        _spheres = spheres;
        if (_visible.Length < spheres.Length) Array.Resize(ref _visible, spheres.Length);
    }

    /// <summary>How many spheres, from the start of the array, take part.</summary>
    public void SetBoundingSphereCount(int count) => _count = Math.Clamp(count, 0, _spheres.Length);

    public int Count => _count;

    /// <summary>The last test's result for a sphere; false outside the range or before any test.</summary>
    public bool IsVisible(int index) => index >= 0 && index < _count && _visible[index];

    /// <summary>Tests every sphere against the camera's current view.</summary>
    public void Evaluate()
    {
        var cam = TargetCamera;
        if (cam == null || !cam.IsActiveAndEnabled)
        {
            Array.Clear(_visible, 0, _visible.Length);
            return;
        }

        var inv = System.Numerics.Quaternion.Inverse(cam.Transform.Rotation);
        var pos = cam.Transform.Position;
        for (var i = 0; i < _count; i++)
        {
            ref var s = ref _spheres[i];
            _visible[i] = cam.SphereInView(s.Position, s.Radius, inv, pos);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        CullingSystem.Unregister(_world, this);
    }
}
