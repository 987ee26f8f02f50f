using System.Reflection;

namespace Cropline.Game.Core;

/// <summary>
/// The game's version, set once for every project (<c>Version</c> in <c>Directory.Build.props</c>): what
/// <c>--version</c> prints and every replay carries, so that a replay of another build is told apart.
/// </summary>
public static class GameVersion
{
    /// <summary>"0.9.0": the version the assemblies were built with.</summary>
    public static readonly string Text =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";
}
