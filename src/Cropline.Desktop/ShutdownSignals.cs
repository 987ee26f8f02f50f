using System.Runtime.InteropServices;

namespace Cropline.Desktop;

/// <summary>
/// Ctrl+C (SIGINT), a polite kill or a shutdown (SIGTERM) and a closed terminal or a logout (SIGHUP) end
/// the game the way the close button does: the signal only asks the window's loop to stop after the frame
/// it is in, and the loop then saves and closes on its own thread, so the process exits with code 0 well
/// within a second. A second signal while that is under way is not held back: it takes the runtime's
/// default course, which ends the process, as a user pressing Ctrl+C twice at a stuck game expects.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Action _requestStop;
    private int _received;

    /// <summary>Starts listening; <paramref name="requestStop"/> is called once, on a thread of the runtime's.</summary>
    public ShutdownSignals(Action requestStop)
    {
        _requestStop = requestStop;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // A platform without this signal (SIGHUP on Windows) cannot send it either.
            }
        }
    }

    /// <summary>The first signal received, or null.</summary>
    public PosixSignal? Received { get; private set; }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref _received, 1) != 0) return; // the second one: its default ends the process
        Received = context.Signal;
        context.Cancel = true;
        _requestStop();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
