using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.Input;

/// <summary>The camera of the world-space interface (name plates), published for the elements that face it.</summary>
public sealed class UICamera : Component
{
    public float _inGameFov = 36f;
    public float _mainMenuFov = 60f;
    public Camera? _camera;
    public Transform? _cameraTrm;

    /// <summary>The current world's interface camera.</summary>
    public static Camera? Camera => World.CurrentOrNull?.Services.Get<Registered>()?.Camera;

    public static Transform? CameraTrm => World.CurrentOrNull?.Services.Get<Registered>()?.CameraTrm;

    private sealed class Registered
    {
        public Camera? Camera;
        public Transform? CameraTrm;
    }

    protected override void Awake()
    {
        var registered = World.Services.GetOrAdd<Registered>();
        registered.Camera = _camera ?? GetComponent<Camera>();
        registered.CameraTrm = _cameraTrm ?? Transform;
        Hub.GameStarted.Subscribe(this, static (_, c) => c.SetGameFOV()).AddTo(this);
        Hub.GameOver.Subscribe(this, static (_, c) => c.SetMainMenuFOV()).AddTo(this);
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
