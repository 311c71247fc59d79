using System.Runtime.InteropServices;

namespace Engine.Hosts;

/// <summary>
/// Ctrl-C, SIGTERM and SIGHUP (the terminal closing) become a request to quit, so the game leaves
/// through its normal quit, saves included, instead of being cut off. A second signal while the
/// quit is under way ends the process at once, as usual.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] s_signals = { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP };

    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public QuitSignals()
    {
        foreach (var signal in s_signals)
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Requested => _requested;

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested) return;
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
