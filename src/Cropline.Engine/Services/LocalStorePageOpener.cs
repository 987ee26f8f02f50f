using Cropline.Engine.Logging;

namespace Cropline.Engine.Services;

/// <summary>
/// The store page opener of a host without a browser (the runner, the tests): it checks the address as the
/// window's opener does, and keeps and logs what it would have opened instead of opening it.
/// </summary>
public sealed class LocalStorePageOpener : IStorePageOpener
{
    private readonly List<string> _opened = new();

    /// <summary>The addresses it was asked to open and accepted, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string url)
    {
        if (StorePageLink.Problem(url) is { } problem)
        {
            Log.Warning($"The store page was not opened: {problem}.");
            return false;
        }

        _opened.Add(url);
        Log.Info($"The store page {url} would open here.");
        return true;
    }
}
