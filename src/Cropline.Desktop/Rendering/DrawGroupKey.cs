using System.Runtime.CompilerServices;
using Cropline.Engine.Rendering;

namespace Cropline.Desktop.Rendering;

/// <summary>What renderers must share to be drawn in one instanced call.</summary>
public readonly struct DrawGroupKey : IEquatable<DrawGroupKey>
{
    public DrawGroupKey(MeshId mesh, Material? material, bool transparent, bool receiveShadows)
    {
        Mesh = mesh;
        Material = material;
        Transparent = transparent;
        ReceiveShadows = receiveShadows;
    }

    public MeshId Mesh { get; }

    /// <summary>The shared material; null for shadow casters, which only need the shape.</summary>
    public Material? Material { get; }

    /// <summary>Blended after the opaque pass: a transparent material, or an opaque one faded below full alpha.</summary>
    public bool Transparent { get; }

    public bool ReceiveShadows { get; }

    public bool Equals(DrawGroupKey other) => Mesh == other.Mesh && ReferenceEquals(Material, other.Material)
                                              && Transparent == other.Transparent
                                              && ReceiveShadows == other.ReceiveShadows;

    public override bool Equals(object? obj) => obj is DrawGroupKey k && Equals(k);

    public override int GetHashCode() =>
        HashCode.Combine(Mesh.GetHashCode(), Material == null ? 0 : RuntimeHelpers.GetHashCode(Material), Transparent,
            ReceiveShadows);

    public static bool operator ==(DrawGroupKey a, DrawGroupKey b) => a.Equals(b);

    public static bool operator !=(DrawGroupKey a, DrawGroupKey b) => !a.Equals(b);

    public override string ToString() =>
        $"{MeshLibrary.NameOf(Mesh)} / {Material?.Name ?? "shadow"}{(Transparent ? " (transparent)" : "")}";
}
