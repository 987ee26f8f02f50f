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

    public static Camera? Camera { get; private set; }

    public static Transform? CameraTrm { get; private set; }

    protected override void Awake()
    {
        Camera = _camera ?? GetComponent<Camera>();
        CameraTrm = _cameraTrm ?? Transform;
        Hub.GameStarted.Subscribe(this, static (_, c) => c.SetGameFOV()).AddTo(this);
        Hub.GameOver.Subscribe(this, static (_, c) => c.SetMainMenuFOV()).AddTo(this);
    }

    protected override void OnDestroy()
    {
        if (Camera == (_camera ?? GetComponent<Camera>())) Camera = null;
        if (CameraTrm == (_cameraTrm ?? Transform)) CameraTrm = null;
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
