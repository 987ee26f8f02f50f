namespace Cropline.Engine.Scene;

/// <summary>
/// The check of a service a component cannot work without: an outside service (ads, analytics, haptics,
/// sound) is registered in <see cref="World.Services"/> by the host that runs the world, and a component
/// that finds none refuses to wake, naming the service, rather than going quiet where the service is used.
/// </summary>
public static class RequiredService
{
    /// <summary>
    /// The service of type <typeparamref name="T"/> in <paramref name="owner"/>'s world, or an
    /// <see cref="InvalidOperationException"/> that names the service and the owner's type.
    /// </summary>
    public static T Get<T>(Component owner) where T : class =>
        owner.World.Services.Get<T>() ?? throw new InvalidOperationException(
            $"{owner.GetType().Name} needs the service {typeof(T).Name}, and the host registered none in the world.");
}
