namespace Cropline.Game.Core;

/// <summary>Receives the update system's fixed pass while registered (<see cref="UpdateSystem.StartFixedUpdate"/>).</summary>
public interface IFixedUpdatable
{
    /// <summary>Once per physics step, with the step's length in seconds.</summary>
    void OnSystemFixedUpdate(float deltaTime);
}
