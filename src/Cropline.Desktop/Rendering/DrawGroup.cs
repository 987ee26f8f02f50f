using System.Numerics;
using Cropline.Engine.Rendering;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// The instances of one mesh and material gathered this frame. Kept from frame to frame so its instance
/// array is reused; it only grows.
/// </summary>
public sealed class DrawGroup
{
    // Room for a harvester's or a trail's worth of one part from the start, so few groups ever grow in play.
    private InstanceData[] _instances = new InstanceData[256];
    private Vector4[] _spheres = new Vector4[256];

    internal DrawGroup(DrawGroupKey key, MeshGeometry geometry)
    {
        Geometry = geometry;
        Bind(key, geometry);
    }

    public DrawGroupKey Key { get; private set; }

    public MeshGeometry Geometry { get; internal set; }

    /// <summary>Drawn with a foliage material: these instances are the plants the frame figures count.</summary>
    public bool IsPlant { get; private set; }

    /// <summary>Seen from both sides: drawn without back-face culling.</summary>
    public bool DoubleSided { get; private set; }

    /// <summary>Instances the group holds without growing.</summary>
    public int Capacity => _instances.Length;

    /// <summary>Renderers known at loading that draw in this group (a field's plants): what it is made to hold.</summary>
    internal int Expected;

    /// <summary>
    /// Gives the group (a new one, or a dropped one taken up again with the arrays it had grown) its mesh and
    /// material, emptied.
    /// </summary>
    internal void Bind(DrawGroupKey key, MeshGeometry geometry)
    {
        Key = key;
        Geometry = geometry;
        var shader = key.Material?.ShaderKind ?? ShaderKind.Unlit;
        IsPlant = shader == ShaderKind.Foliage;
        // Plants are thin quads seen from either side, unless a plant's mesh is a closed shape.
        DoubleSided = (IsPlant && !geometry.Closed) || PrimitiveMeshes.IsDoubleSided(key.Mesh.Kind);
        LastUsedFrame = 0;
        Expected = 0;
        Clear();
    }

    /// <summary>Lets go of the material (a dropped group must not keep it alive), keeping the arrays.</summary>
    internal void Release()
    {
        Key = default;
        Clear();
    }

    /// <summary>Grows the arrays to hold <paramref name="instances"/> at once, so a frame never grows them.</summary>
    internal void Reserve(int instances)
    {
        if (instances <= _instances.Length) return;
        Array.Resize(ref _instances, instances);
        Array.Resize(ref _spheres, instances);
    }

    /// <summary>Instances gathered this frame (only the first <see cref="Count"/> are meaningful).</summary>
    public ReadOnlySpan<InstanceData> Instances => _instances.AsSpan(0, Count);

    public int Count { get; private set; }

    internal int LastUsedFrame;

    /// <summary>Where this frame's instances start in the renderer's instance buffer, in instances.</summary>
    internal int BufferStart;

    /// <summary>Radius of the largest instance gathered this frame: what the opaque pass orders by.</summary>
    public float LargestRadius { get; private set; }

    /// <summary>
    /// How many of the first <see cref="Instances"/> look the shadow map up when shadows are drawn; the rest lie
    /// where no caster's shadow can reach and are drawn without it.
    /// </summary>
    public int ShadowedCount { get; private set; }

    internal InstanceData[] Buffer => _instances;

    internal void Clear()
    {
        Count = 0;
        ShadowedCount = 0;
        LargestRadius = 0f;
    }

    /// <summary>Adds an instance with its world bounding sphere, which sorting and shadow reach read.</summary>
    internal void Add(in InstanceData instance, Vector3 centre, float radius)
    {
        if (Count == _spheres.Length) Array.Resize(ref _spheres, _spheres.Length * 2);
        _spheres[Count] = new Vector4(centre, radius);
        Add(instance);
        if (radius > LargestRadius) LargestRadius = radius;
    }

    /// <summary>
    /// Moves the instances that may lie in a shadow to the front and counts them in <see cref="ShadowedCount"/>.
    /// Only for groups filled through the sphere overload of Add.
    /// </summary>
    internal void SplitByShadow(ShadowFootprints footprints)
    {
        var front = 0;
        for (var i = 0; i < Count; i++)
        {
            var s = _spheres[i];
            if (!footprints.MayBeShadowed(new Vector3(s.X, s.Y, s.Z), s.W)) continue;
            if (i != front)
            {
                (_instances[front], _instances[i]) = (_instances[i], _instances[front]);
                (_spheres[front], _spheres[i]) = (_spheres[i], _spheres[front]);
            }

            front++;
        }

        ShadowedCount = front;
    }

    internal void Add(in InstanceData instance)
    {
        if (Count == _instances.Length) Array.Resize(ref _instances, _instances.Length * 2);
        _instances[Count++] = instance;
    }

    public override string ToString() => $"{Key}: {Count}";
}
