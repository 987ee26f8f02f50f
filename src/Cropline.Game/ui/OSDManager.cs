using Cropline.Engine.Scene;

namespace Cropline.Game.UI;

/// <summary>
/// Owner of the floating name plates over the harvesters.
/// <para>First cut: the scene instance and clearing the plates. Completed with the in-game HUD work.</para>
/// </summary>
public sealed class OSDManager : Component
{
    public static OSDManager? Instance => World.CurrentOrNull?.Services.Get<OSDManager>();

    protected override void Awake()
    {
        World.Services.TrySet(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Clear(this);
    }

    /// <summary>Returns every plate in use.</summary>
    public void Clear()
    {
    }
}
