using System.Runtime.InteropServices;

namespace ChromaSiege.Desktop;

/// <summary>
/// Ctrl+C and SIGTERM end the run the way closing the window does, so it still cleans up (its
/// throw-away folder, its figures, its log) and exits with the usual 128 + signal number. A
/// second signal, while the first is being honoured, ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Action _stop;
    private volatile int _exitCode;

    public StopSignals(Action stop)
    {
        _stop = stop;
        Register(PosixSignal.SIGINT, 130);
        Register(PosixSignal.SIGTERM, 143);
    }

    /// <summary>128 + the number of the signal that stopped the run, or null when none did.</summary>
    public int? ExitCode => _exitCode == 0 ? null : _exitCode;

    private void Register(PosixSignal signal, int exitCode)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (_exitCode != 0) return;
                context.Cancel = true;
                _exitCode = exitCode;
                _stop();
            }));
        }
        catch (PlatformNotSupportedException) { }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
