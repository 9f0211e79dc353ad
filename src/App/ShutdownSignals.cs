using System.Runtime.InteropServices;

namespace RampRivals.App;

/// <summary>
/// Turns the signals that ask a program to end (SIGTERM from a session ending or a kill, SIGHUP
/// from a closed terminal, SIGINT from Ctrl+C) into a request to close the window, so the game
/// quits the way the close button makes it quit: the quit event is sent, the store is saved and
/// the data folder lock released, and the exit code is 0. A second signal while closing is
/// ignored as well: the save is already on its way.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();

    public ShutdownSignals(Action requestClose)
    {
        ArgumentNullException.ThrowIfNull(requestClose);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Cancel keeps the runtime from ending the process at once; the frame loop ends it.
                context.Cancel = true;
                Received = context.Signal;
                requestClose();
            }));
        }
    }

    /// <summary>The last signal that asked for the close, if any.</summary>
    public PosixSignal? Received { get; private set; }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
    }
}
