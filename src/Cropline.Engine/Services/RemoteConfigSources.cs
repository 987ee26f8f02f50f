namespace Cropline.Engine.Services;

/// <summary>The remote configuration source a host names: an http(s) address, a JSON file, or none.</summary>
public static class RemoteConfigSources
{
    /// <summary>
    /// The source <paramref name="given"/> names: empty for none, an address with "://" for one fetched over
    /// http(s) (another scheme is refused), else a file, a relative path taken from <paramref name="baseFolder"/>.
    /// </summary>
    public static IRemoteConfigSource From(string? given, string baseFolder)
    {
        if (string.IsNullOrWhiteSpace(given)) return new NoRemoteConfigSource();
        if (given.Contains("://", StringComparison.Ordinal))
        {
            if (Uri.TryCreate(given, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0)
                return new HttpRemoteConfigSource(uri);
            throw new ArgumentException($"'{given}' is not an http or https address", nameof(given));
        }

        return new FileRemoteConfigSource(Path.Combine(baseFolder, given));
    }
}
