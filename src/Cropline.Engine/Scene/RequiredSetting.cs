namespace Cropline.Engine.Scene;

/// <summary>
/// The check of a component's settings record: a reference the component cannot do without is refused at
/// once, naming the setting, rather than leaving a component that silently does nothing.
/// </summary>
public static class RequiredSetting
{
    /// <summary>
    /// Returns <paramref name="value"/>, or throws an <see cref="ArgumentException"/> that names
    /// <paramref name="setting"/> and the type of <paramref name="owner"/> when it is missing.
    /// </summary>
    public static T Check<T>(object owner, T? value, string setting) where T : class =>
        value ?? throw new ArgumentException($"{owner.GetType().Name} needs the setting {setting}.", setting);
}
