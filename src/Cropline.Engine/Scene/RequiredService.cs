namespace Cropline.Engine.Scene;

/// <summary>
/// The lookup of an outside service the host registered in <see cref="World.Services"/>: one that is
/// missing is refused at once, naming the service and who needs it, rather than a part of the game that
/// silently does nothing.
/// </summary>
public static class RequiredService
{
    /// <summary>The <typeparamref name="T"/> registered in <paramref name="world"/>, or an error naming it and <paramref name="neededBy"/>.</summary>
    public static T Get<T>(World world, string neededBy) where T : class =>
        world.Services.Get<T>() ?? throw new InvalidOperationException(
            $"{neededBy} needs the service {typeof(T).Name}, which the host did not register in World.Services.");
}
