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

    public MeshRenderer? _rend;
    public int _matIndex;
    public Material? _newMat;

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
