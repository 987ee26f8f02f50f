using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.Input;

/// <summary>The camera of the world-space interface (name plates), published for the elements that face it.</summary>
public sealed class UICamera : Component
{
    /// <summary>The interface camera's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The camera published for the interface; unset, the one on this object.</summary>
        public Camera? Camera { get; init; }

        /// <summary>Its node; unset, this object's.</summary>
        public Transform? CameraTrm { get; init; }
    }

    [SerializeField] private float _inGameFov = 36f;
    [SerializeField] private float _mainMenuFov = 60f;
    [SerializeField] private Camera? _camera;
    [SerializeField] private Transform? _cameraTrm;

    /// <summary>The current world's interface camera.</summary>
    public static Camera? Camera => World.CurrentOrNull?.Services.Get<Registered>()?.Camera;

    public static Transform? CameraTrm => World.CurrentOrNull?.Services.Get<Registered>()?.CameraTrm;

    private sealed class Registered
    {
        public Camera? Camera;
        public Transform? CameraTrm;
    }

    /// <summary>Wires the interface camera; after it woke, the new camera is published at once.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _camera = settings.Camera;
        _cameraTrm = settings.CameraTrm;
        if (IsAwake) Publish();
    }

    protected override void Awake()
    {
        Publish();
        Hub.GameStarted.Subscribe(this, static (_, c) => c.SetGameFOV()).AddTo(this);
        Hub.GameOver.Subscribe(this, static (_, c) => c.SetMainMenuFOV()).AddTo(this);
    }

    private void Publish()
    {
        var registered = World.Services.GetOrAdd<Registered>();
        registered.Camera = _camera ?? GetComponent<Camera>();
        registered.CameraTrm = _cameraTrm ?? Transform;
    }

    protected override void OnDestroy()
    {
        var registered = World.Services.Get<Registered>();
        if (registered == null) return;
        if (registered.Camera == (_camera ?? GetComponent<Camera>())) registered.Camera = null;
        if (registered.CameraTrm == (_cameraTrm ?? Transform)) registered.CameraTrm = null;
    }

    public void SetGameFOV()
    {
        if (Camera != null) Camera.FieldOfView = _inGameFov;
    }

    public void SetMainMenuFOV()
    {
        if (Camera != null) Camera.FieldOfView = _mainMenuFov;
    }
}
