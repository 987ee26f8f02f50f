namespace Cropline.Game.Harvester;

/// <summary>Takes a harvester's steering requests in place of its steerer (the player's autopilot).</summary>
public interface ISteeringInput
{
    /// <summary>The world course (degrees, 0 along +z, clockwise) the driver wants.</summary>
    void RequestCourse(float course);
}
