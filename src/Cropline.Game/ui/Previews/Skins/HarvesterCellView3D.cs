using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Data;
using Cropline.Game.Pool;

namespace Cropline.Game.UI.Previews.Skins;

/// <summary>
/// A cell of the skin strip: one skin group's model, turned to show its front three-quarters, standing still with
/// its engine running and the reel the player would start with; drawn in its colour, or in the locked look.
/// </summary>
public sealed class HarvesterCellView3D : CellView3D
{
    /// <summary>The cell's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>Where the model hangs; unset, the cell's own node.</summary>
        public Transform? ModelRoot { get; init; }

        /// <summary>Turn of the model about the up axis, degrees.</summary>
        public float YRotation { get; init; } = 150f;

        /// <summary>Scale of the model.</summary>
        public Vector3 Scale { get; init; } = Vector3.One;
    }

    [SerializeField] private float _yRotation = 150f;
    [SerializeField] private Vector3 _scale = Vector3.One;

    private readonly MaterialPropertyBlock _block = new();
    private CellData _data;
    private SkinObject? _skinObject;

    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.ModelRoot != null) SetModelRoot(settings.ModelRoot);
        _yRotation = settings.YRotation;
        _scale = settings.Scale;
    }

    /// <summary>What the cell shows: its place in the strip and its group.</summary>
    public CellData Data
    {
        get => _data;
        set => _data = value;
    }

    /// <summary>The model shown, or none.</summary>
    public SkinObject? SkinObject => _skinObject;

    public override void AttachModel(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var skin = PoolingExt.Pool<SkinObject>(template);
        if (skin == null) return;
        _skinObject = skin;
        PreviewModel = skin;
        skin.AttachTo(ModelRoot);
        skin.Transform.LocalScale = _scale;
        skin.Transform.LocalRotation = Quat.Yaw(_yRotation);
        skin.HideAllReels();
        skin.SetReel(GameData.StartBigger ? 3 : 1, true);
        skin.StopWheelRotators();
        skin.StartEngine();
    }

    /// <summary>Paints the model in <paramref name="color"/> (its own look).</summary>
    public void SetColor(Vector4 color)
    {
        if (_skinObject == null) return;
        _block.Clear();
        _block.SetColor(Shader.ColorId, color);
        _skinObject.SetAlpha(_block, 1f);
    }

    /// <summary>The locked look: every part in <paramref name="locked"/>, the skin's colour too.</summary>
    public void SetLocked(Material locked)
    {
        ArgumentNullException.ThrowIfNull(locked);
        if (_skinObject == null) return;
        SetColor(locked.Color);
        _skinObject.SetRenderersToLocked(locked);
    }
}
