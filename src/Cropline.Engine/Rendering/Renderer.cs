using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Rendering;

/// <summary>
/// Something the front end draws: shared materials (one per slot), optional property blocks for the whole
/// renderer or per slot, and shadow flags. Data only; the window reads it. While enabled on an active
/// object the renderer is listed in its world's <see cref="RendererRegistry"/>.
/// </summary>
public abstract class Renderer : Component
{
    // Copies of a template share the slot array (a planted field has a hundred thousand renderers); every
    // change therefore replaces the array instead of writing into it.
    [SerializeField, SharedOnCopy] private Material?[] _sharedMaterials = Array.Empty<Material?>();
    [SerializeField] private bool _castShadows = true;
    [SerializeField] private bool _receiveShadows = true;
    [SerializeField] private byte _detailRank;

    private MaterialPropertyBlock? _block;
    private MaterialPropertyBlock?[]? _slotBlocks;
    internal int RegistryIndex = -1;
    internal RendererCluster? Cluster;
    internal int ClusterSlot = -1;

    /// <summary>The material of slot 0 (setting it on a renderer without slots makes one).</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (_sharedMaterials.Length > 0 && ReferenceEquals(_sharedMaterials[0], value)) return;
            var slots = _sharedMaterials.Length == 0 ? new Material?[1] : (Material?[])_sharedMaterials.Clone();
            slots[0] = value;
            _sharedMaterials = slots;
            Version++;
        }
    }

    /// <summary>A copy of the material slots; assigning copies the given array in.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_sharedMaterials.Clone();
        set
        {
            _sharedMaterials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            if (_slotBlocks != null && _slotBlocks.Length != _sharedMaterials.Length)
                Array.Resize(ref _slotBlocks, _sharedMaterials.Length);
            Version++;
        }
    }

    /// <summary>Number of material slots.</summary>
    public int MaterialCount => _sharedMaterials.Length;

    public Material? GetSharedMaterial(int index) => _sharedMaterials[index];

    public void SetSharedMaterial(int index, Material? material)
    {
        if ((uint)index >= (uint)_sharedMaterials.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, "No such material slot.");
        if (ReferenceEquals(_sharedMaterials[index], material)) return;
        var slots = (Material?[])_sharedMaterials.Clone();
        slots[index] = material;
        _sharedMaterials = slots;
        Version++;
    }

    public bool CastShadows
    {
        get => _castShadows;
        set
        {
            if (_castShadows == value) return;
            _castShadows = value;
            if (Cluster != null) Cluster.CasterCount += value ? 1 : -1;
        }
    }

    public bool ReceiveShadows
    {
        get => _receiveShadows;
        set => _receiveShadows = value;
    }

    /// <summary>Changes whenever materials, property blocks or the mesh's placement change, so the front end can cache batches.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// How dispensable the renderer is in a dense crowd seen from far away (a field's plants): a front end
    /// thinning the crowd leaves out the higher ranks first and draws the rest larger. Rank 0 is always drawn.
    /// </summary>
    public int DetailRank
    {
        get => _detailRank;
        set
        {
            _detailRank = (byte)Math.Clamp(value, 0, 255);
            Version++;
        }
    }

    /// <summary>What the front end keeps for this renderer between frames; the engine never reads it.</summary>
    public object? FrontEndCache { get; set; }

    /// <summary>Tells the front end that something it may have kept for this renderer changed.</summary>
    protected void Touch() => Version++;

    /// <summary>Copies <paramref name="block"/> into the renderer for every slot; null removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        Store(ref _block, block);
        Version++;
    }

    /// <summary>Copies <paramref name="block"/> into slot <paramref name="materialIndex"/> only; null removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block, int materialIndex)
    {
        if ((uint)materialIndex >= (uint)_sharedMaterials.Length)
            throw new ArgumentOutOfRangeException(nameof(materialIndex), materialIndex, "No such material slot.");
        if (block == null && _slotBlocks == null) return;
        _slotBlocks ??= new MaterialPropertyBlock?[_sharedMaterials.Length];
        Store(ref _slotBlocks[materialIndex], block);
        Version++;
    }

    /// <summary>Copies the renderer's block into <paramref name="destination"/> (emptied when there is none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        if (_block != null) destination.CopyFrom(_block);
        else destination.Clear();
    }

    /// <summary>Copies slot <paramref name="materialIndex"/>'s own block into <paramref name="destination"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination, int materialIndex)
    {
        var b = SlotBlock(materialIndex);
        if (b != null) destination.CopyFrom(b);
        else destination.Clear();
    }

    public bool HasPropertyBlock() => _block != null;

    public bool HasPropertyBlock(int materialIndex) => SlotBlock(materialIndex) != null;

    /// <summary>
    /// The colour slot <paramref name="materialIndex"/> is drawn with: "_Color" from the slot's block, else the
    /// renderer's block, else the material; its alpha multiplied by "_Alpha" found the same way (1 if none).
    /// </summary>
    public Vector4 GetEffectiveColor(int materialIndex = 0)
    {
        var slot = SlotBlock(materialIndex);
        var material = (uint)materialIndex < (uint)_sharedMaterials.Length ? _sharedMaterials[materialIndex] : null;
        Vector4 color;
        if (slot != null && slot.TryGetColor(Shader.ColorId, out var c)) color = c;
        else if (_block != null && _block.TryGetColor(Shader.ColorId, out c)) color = c;
        else color = material?.Color ?? Vector4.One;

        float alpha;
        if (slot != null && slot.TryGetFloat(Shader.AlphaId, out var a)) alpha = a;
        else if (_block != null && _block.TryGetFloat(Shader.AlphaId, out a)) alpha = a;
        else if (material != null && material.TryGetFloat(Shader.AlphaId, out a)) alpha = a;
        else alpha = 1f;
        color.W *= alpha;
        return color;
    }

    protected override void OnEnable()
    {
        var cluster = NearestCluster(Transform);
        if (cluster != null && cluster.IsActiveAndEnabled) cluster.Add(this);
        else RendererRegistry.For(World).Add(this);
    }

    // A planted field enables a hundred thousand renderers at once: a plain walk up with an exact type test.
    private static RendererCluster? NearestCluster(Transform? node)
    {
        for (; node != null; node = node.Parent)
        {
            var go = node.GameObject;
            for (var i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is RendererCluster cluster && !cluster.DestroyCalled) return cluster;
            }
        }

        return null;
    }

    protected override void OnDisable()
    {
        if (Cluster != null) Cluster.Remove(this);
        if (RegistryIndex >= 0) RendererRegistry.For(World).Remove(this);
    }

    private MaterialPropertyBlock? SlotBlock(int index) =>
        _slotBlocks != null && (uint)index < (uint)_slotBlocks.Length ? _slotBlocks[index] : null;

    private static void Store(ref MaterialPropertyBlock? slot, MaterialPropertyBlock? source)
    {
        if (source == null)
        {
            slot = null;
            return;
        }

        // Reuse the renderer's own copy so handing a block over every frame allocates nothing.
        slot ??= new MaterialPropertyBlock();
        slot.CopyFrom(source);
    }
}
