using Cropline.Engine.Logging;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;

namespace Cropline.Game.Pool;

/// <summary>
/// Swaps one material of a renderer on the Mali-400 family of GPUs, whose drivers mishandle some shaders:
/// when such a device is found at start-up, every changer puts its replacement into its slot as it is created.
/// </summary>
public sealed class GPUMaterialChanger : Component
{
    private static bool _isMali;

    [SerializeField] private MeshRenderer? _rend;
    [SerializeField] private int _matIndex;
    [SerializeField] private Material? _newMat;

    /// <summary>The changer's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The renderer whose material is swapped (required).</summary>
        public MeshRenderer? Rend { get; init; }

        /// <summary>The material slot to replace.</summary>
        public int MatIndex { get; init; }

        /// <summary>The replacement.</summary>
        public Material? NewMat { get; init; }
    }

    /// <summary>
    /// Wires the changer, before it wakes and makes the swap: build it with
    /// <see cref="GameObject.AddComponent{T}(Action{T})"/> or on a template.
    /// </summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        EnsureNotAwake();
        _rend = RequiredSetting.Check(this, settings.Rend, nameof(Settings.Rend));
        _matIndex = settings.MatIndex;
        _newMat = settings.NewMat;
    }

    /// <summary>Whether the device was found to be a Mali-400-series part.</summary>
    public static bool IsMali => _isMali;

    /// <summary>Reads the graphics device name once at start-up, before any scene object exists.</summary>
    public static void CheckMali() => _isMali = GraphicsDevice.Name.StartsWith("Mali-4", StringComparison.Ordinal);

    protected override void Awake() => CheckMaterialChange();

    /// <summary>On a Mali-400 device, a copy of the renderer's material slots with the replacement at its index.</summary>
    public void CheckMaterialChange()
    {
        if (!_isMali || _rend == null) return;
        var slots = _rend.SharedMaterials;
        if ((uint)_matIndex >= (uint)slots.Length)
        {
            Log.Warning($"[GPUMaterialChanger] '{Name}' has no material slot {_matIndex} to replace.");
            return;
        }

        slots[_matIndex] = _newMat;
        _rend.SharedMaterials = slots;
    }
}
