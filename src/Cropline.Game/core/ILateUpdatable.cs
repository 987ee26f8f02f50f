namespace Cropline.Game.Core;

/// <summary>Receives the update system's late pass while registered (<see cref="UpdateSystem.StartLateUpdate"/>).</summary>
public interface ILateUpdatable
{
    /// <summary>Once per rendered frame, after all per-frame work, with the frame's scaled delta in seconds.</summary>
    void OnSystemLateUpdate(float deltaTime);
}
