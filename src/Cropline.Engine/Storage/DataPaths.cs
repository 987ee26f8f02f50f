
namespace Cropline.Engine.Storage;

/// <summary>Where the saved game and the log live: <c>--data-dir</c>, else the user's data folder.</summary>
public static class DataPaths
{
    /// <summary>
    /// <paramref name="overridePath"/> when given; else <c>$XDG_DATA_HOME/cropline</c> when that is an
    /// absolute path (the XDG rule: relative values are ignored); else <c>~/.local/share/cropline</c>.
    /// </summary>
    public static string Resolve(string? overridePath, Func<string, string?> getEnvironment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "cropline");
        return Path.Combine(home, ".local", "share", "cropline");
    }

    /// <summary>Where the default folder of this process comes from, for a message about it.</summary>
    public static string Source()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? $"from XDG_DATA_HOME={xdg}" : "the default, under the home folder";
    }

    /// <summary>Resolves against this process's environment and home folder.</summary>
    public static string Resolve(string? overridePath = null) => Resolve(overridePath, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
