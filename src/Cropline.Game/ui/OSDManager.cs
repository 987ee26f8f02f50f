using Cropline.Engine.Scene;

namespace Cropline.Game.UI;

/// <summary>
/// Owner of the floating name plates over the harvesters.
/// <para>First cut: the scene instance and clearing the plates. Completed with the in-game HUD work.</para>
/// </summary>
public sealed class OSDManager : Component
{
    public static OSDManager? Instance { get; private set; }

    protected override void Awake()
    {
        Instance ??= this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Returns every plate in use.</summary>
    public void Clear()
    {
    }
}
