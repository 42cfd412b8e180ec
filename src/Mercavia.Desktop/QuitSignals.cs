using System.Runtime.InteropServices;
using Mercavia.Engine;

namespace Mercavia.Desktop;

/// <summary>Ctrl+C (SIGINT) and SIGTERM quit the game as closing its window does: the signal is held back from the
/// runtime (which would end the process there and then) and the window is asked to quit, which it does on its own
/// thread at the end of the frame, with the app's quit, the local save and the server's stop after it. A signal
/// that comes while the game is already quitting changes nothing.</summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly Action _quit;
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    /// <param name="quit">Asks the window to quit; called on the signal's thread, once.</param>
    public QuitSignals(Action quit)
    {
        _quit = quit;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (Interlocked.Increment(ref _received) == 1)
        {
            Log.Info($"{context.Signal}: saving and quitting.");
            _quit();
        }
        else
        {
            Log.Info($"{context.Signal}: already quitting.");
        }
    }
}
