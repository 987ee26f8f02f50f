
/*
 * Identifies a mesh by value, pairing a kind with an index that matters only for custom meshes.
 * The constructor is private, so the shape properties, Custom and the conversion from MeshKind
 * keep the pair consistent. MeshLibrary issues custom ids and resolves them to geometry or names.
 */
namespace Cropline.Engine.Rendering;

/// <summary>Which mesh a renderer draws: a built-in shape, or a custom mesh by its registered index.</summary>
public readonly struct MeshId : IEquatable<MeshId>
{
    private MeshId(MeshKind kind, int customIndex)
    {
        Kind = kind;
        CustomIndex = customIndex;
    }

    public MeshKind Kind { get; }

    /// <summary>Index in <see cref="MeshLibrary"/> when <see cref="Kind"/> is <see cref="MeshKind.Custom"/>, else -1.</summary>
    public int CustomIndex { get; }

    public bool IsCustom => Kind == MeshKind.Custom;

    public static MeshId None => new(MeshKind.None, -1);
    public static MeshId Box => new(MeshKind.Box, -1);
    public static MeshId Cylinder => new(MeshKind.Cylinder, -1);
    public static MeshId Cone => new(MeshKind.Cone, -1);
    public static MeshId Sphere => new(MeshKind.Sphere, -1);
    public static MeshId Quad => new(MeshKind.Quad, -1);
    public static MeshId CrossQuads => new(MeshKind.CrossQuads, -1);

    /// <summary>The custom mesh at <paramref name="index"/> (see <see cref="MeshLibrary.Register"/>).</summary>
    public static MeshId Custom(int index)
    {
        // MeshLibrary checks only the upper bound before indexing its lists, so a negative index
        // has to be stopped here.
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "Custom mesh indices start at 0.");
        return new MeshId(MeshKind.Custom, index);
    }

    public static implicit operator MeshId(MeshKind kind)
    {
        if (kind == MeshKind.Custom) throw new ArgumentException("A custom mesh needs its index: use MeshId.Custom.", nameof(kind));
        return new MeshId(kind, -1);
    }

    /// <summary>
    /// Skipping the index for built-in kinds lets default(MeshId), which holds None with index 0,
    /// equal None with its -1.
    /// </summary>
    public bool Equals(MeshId other) => Kind == other.Kind && (Kind != MeshKind.Custom || CustomIndex == other.CustomIndex);

    public override bool Equals(object? obj) => obj is MeshId m && Equals(m);

    /// <summary>
    /// Ignores the index exactly where Equals does, so equal ids hash alike: Box gives 1, Custom(3)
    /// gives 1003.
    /// </summary>
    public override int GetHashCode() => Kind == MeshKind.Custom ? 1000 + CustomIndex : (int)Kind;

    public static bool operator ==(MeshId a, MeshId b) => a.Equals(b);

    public static bool operator !=(MeshId a, MeshId b) => !a.Equals(b);

    public override string ToString() => Kind == MeshKind.Custom ? $"Custom#{CustomIndex}" : Kind.ToString();
}
