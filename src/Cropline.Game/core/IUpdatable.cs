namespace Cropline.Game.Core;

/// <summary>Receives the update system's frame pass while registered (<see cref="UpdateSystem.StartUpdate"/>).</summary>
public interface IUpdatable
{
    /// <summary>Once per rendered frame, with the frame's scaled delta in seconds.</summary>
    void OnSystemUpdate(float deltaTime);
}
