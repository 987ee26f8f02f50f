using System.ComponentModel;
using System.Diagnostics;
using Cropline.Engine.Logging;
using Cropline.Engine.Services;

namespace Cropline.Desktop;

/// <summary>
/// Opens the store page in the desktop's browser: the system's own opener (<c>xdg-open</c> on Linux,
/// <c>open</c> on macOS, <c>explorer</c> on Windows) started directly with the address as its one argument,
/// never through a shell, and only for an address <see cref="StorePageLink"/> accepts.
/// </summary>
public sealed class SystemStorePageOpener : IStorePageOpener
{
    private readonly string _opener;

    /// <param name="opener">The program that opens an address; the system's own when left out.</param>
    public SystemStorePageOpener(string? opener = null) => _opener = opener ?? SystemOpener();

    public bool Open(string url)
    {
        if (StorePageLink.Problem(url) is { } problem)
        {
            Log.Warning($"The store page was not opened: {problem}.");
            return false;
        }

        var start = new ProcessStartInfo(_opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            Log.Info($"Opened the store page {url}.");
            return process != null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"The store page {url} could not be opened ({start.FileName}: {ex.Message}).");
            return false;
        }
    }

    private static string SystemOpener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
