using System.Runtime.InteropServices;

namespace Unjam.Desktop;

/// <summary>
/// SIGTERM (a logout, a shutdown, `kill`), SIGINT (Ctrl+C in a terminal) and SIGHUP (the terminal closing) end
/// the run as closing the window does: the loop stops after its frame and the shutdown writes the preferences.
/// Left to the runtime, the process would end at once and skip that. A second signal while the first is still
/// being honoured ends the process at once, for a loop that no longer answers.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private static readonly PosixSignal[] Signals = { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP };

    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;

    private CloseSignals()
    {
    }

    /// <summary>The signal asked the run to end ("SIGTERM"), or null.</summary>
    public string? Received => received;

    public static CloseSignals Listen()
    {
        var signals = new CloseSignals();
        foreach (var signal in Signals)
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal (Windows has no SIGHUP for a window program); the rest still count.
            }
        }
        return signals;
    }

    private void Handle(PosixSignalContext context)
    {
        if (received is not null) return;
        received = context.Signal.ToString();
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
    }
}
