using System.Numerics;
using Cropline.Engine.Rendering;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// What the batcher worked out for one renderer, kept on the renderer until its transform, its own settings,
/// its material or the meshes change: a field's plants stand still, and working out a hundred thousand
/// matrices and colours every frame was most of the batcher's time.
/// </summary>
internal sealed class RendererCache
{
    public Matrix4x4 World;
    public BoundingSphere Sphere;
    public Vector4 Color;
    public Material? Material;

    /// <summary>The renderer hangs below an interface model view's stage: the view draws it, the scene does not.</summary>
    public bool OnModelStage;
    public int TransformVersion = -1;
    public int RendererVersion = -1;
    public int MaterialVersion = -1;
    public int CatalogVersion = -1;
}
