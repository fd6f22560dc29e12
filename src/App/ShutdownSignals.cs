using System.Runtime.InteropServices;
using Tandrel.Engine.Logging;

namespace Tandrel.App;

/// <summary>
/// SIGTERM and SIGINT close the game the way its own quit does, so the preference store is flushed and
/// the embedded server stopped before the process ends with code 0. A second signal while the first is
/// still being handled ends the process the default way, in case the frame loop no longer runs.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly Action _requestQuit;
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    private ShutdownSignals(Action requestQuit)
    {
        _requestQuit = requestQuit;
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle), PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle)];
    }

    /// <param name="requestQuit">Called on the signal's thread: it must only hand the request to the game.</param>
    public static ShutdownSignals Register(Action requestQuit) => new(requestQuit);

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        Log.Info($"{context.Signal} received; closing the game.");
        _requestQuit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
