namespace Cropline.Engine.Services;

/// <summary>
/// What the game accepts as the address of its store page: an absolute https address with a host, no user
/// name or password in it, nothing but printable characters, at most <see cref="MaxLength"/> long. Anything
/// else (another scheme, a file, a command line in disguise) is never handed to the system.
/// </summary>
public static class StorePageLink
{
    public const int MaxLength = 2048;

    /// <summary>Null when <paramref name="url"/> may be opened; else what is wrong with it.</summary>
    public static string? Problem(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "the store page's address is empty";
        if (url.Length > MaxLength) return $"the store page's address is {url.Length} characters long; at most {MaxLength}";
        foreach (var c in url)
        {
            if (c <= ' ' || c == '\u007f' || char.IsControl(c) || char.IsWhiteSpace(c))
                return "the store page's address holds a space or a control character";
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return $"'{url}' is not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttps) return $"'{url}' is not an https address (the game opens no other scheme)";
        if (uri.Host.Length == 0) return $"'{url}' names no host";
        if (uri.UserInfo.Length > 0) return $"'{url}' carries a user name or password";
        return null;
    }
}
