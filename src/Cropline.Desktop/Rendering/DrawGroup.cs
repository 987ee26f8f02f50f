using Cropline.Engine.Rendering;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// The instances of one mesh and material gathered this frame. Kept from frame to frame so its instance
/// array is reused; it only grows.
/// </summary>
public sealed class DrawGroup
{
    private InstanceData[] _instances = new InstanceData[16];

    internal DrawGroup(DrawGroupKey key, MeshGeometry geometry)
    {
        Key = key;
        Geometry = geometry;
        var shader = key.Material?.ShaderKind ?? ShaderKind.Unlit;
        IsPlant = shader == ShaderKind.Foliage;
        // Plants are thin quads seen from either side, unless a plant's mesh is a closed shape.
        DoubleSided = (IsPlant && !geometry.Closed) || PrimitiveMeshes.IsDoubleSided(key.Mesh.Kind);
    }

    public DrawGroupKey Key { get; }

    public MeshGeometry Geometry { get; internal set; }

    /// <summary>Drawn with a foliage material: these instances are the plants the frame figures count.</summary>
    public bool IsPlant { get; }

    /// <summary>Seen from both sides: drawn without back-face culling.</summary>
    public bool DoubleSided { get; }

    /// <summary>Instances gathered this frame (only the first <see cref="Count"/> are meaningful).</summary>
    public ReadOnlySpan<InstanceData> Instances => _instances.AsSpan(0, Count);

    public int Count { get; private set; }

    internal int LastUsedFrame;

    internal InstanceData[] Buffer => _instances;

    internal void Clear() => Count = 0;

    internal void Add(in InstanceData instance)
    {
        if (Count == _instances.Length) Array.Resize(ref _instances, _instances.Length * 2);
        _instances[Count++] = instance;
    }

    public override string ToString() => $"{Key}: {Count}";
}
