
namespace Cropline.Engine.Rendering;

/// <summary>The shapes the front end can draw. Models are built from these; <see cref="Custom"/> names a mesh registered with <see cref="MeshLibrary"/>.</summary>
public enum MeshKind
{
    /// <summary>Draws nothing.</summary>
    None = 0,

    /// <summary>Unit cube centred on the origin.</summary>
    Box = 1,

    /// <summary>Cylinder of diameter 1 and height 1 along +y, centred on the origin.</summary>
    Cylinder = 2,

    /// <summary>Cone of base diameter 1 and height 1, base at y = -0.5, tip at y = +0.5.</summary>
    Cone = 3,

    /// <summary>Sphere of diameter 1.</summary>
    Sphere = 4,

    /// <summary>Unit square in the x–y plane facing -z.</summary>
    Quad = 5,

    /// <summary>Two unit quads crossed at right angles about +y (cheap plants).</summary>
    CrossQuads = 6,

    /// <summary>A mesh the game registered.</summary>
    Custom = 7,
}
