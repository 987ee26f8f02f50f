namespace Cropline.Game.Core;

/// <summary>
/// Receives the second stage of the fixed pass while registered (<see cref="UpdateSystem.StartSecondFixedUpdate"/>):
/// the same physics step, after every <see cref="IFixedUpdatable.OnSystemFixedUpdate"/> of that step.
/// </summary>
public interface ISecondFixedUpdatable
{
    /// <summary>Once per physics step, with the same delta the first stage received.</summary>
    void OnSystemSecondFixedUpdate(float deltaTime);
}
