using System.Runtime.InteropServices;

namespace Zarnaby.Desktop;

/// <summary>
/// Turns SIGTERM and Ctrl+C into an orderly close on the game loop (which saves). A second
/// signal while the first is still being handled ends the process at once.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    readonly Action requestExit;
    int received;

    public ExitSignals(Action requestExit)
    {
        this.requestExit = requestExit;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return;
        context.Cancel = true;
        requestExit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
