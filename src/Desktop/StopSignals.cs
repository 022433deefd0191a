using System.Runtime.InteropServices;

namespace ChromaSiege.Desktop;

/// <summary>
/// Ctrl+C and SIGTERM end the run the way closing the window does, so it still cleans up (its
/// throw-away folder, its figures, its log) and exits with the usual 128 + signal number. A
/// second signal, while the first is being honoured, ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> m_Registrations = new();
    private readonly Action m_Stop;
    private volatile int m_ExitCode;

    public StopSignals(Action stop)
    {
        m_Stop = stop;
        Register(PosixSignal.SIGINT, 130);
        Register(PosixSignal.SIGTERM, 143);
    }

    /// <summary>128 + the number of the signal that stopped the run, or null when none did.</summary>
    public int? ExitCode => m_ExitCode == 0 ? null : m_ExitCode;

    private void Register(PosixSignal signal, int exitCode)
    {
        try
        {
            m_Registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (m_ExitCode != 0) return;
                context.Cancel = true;
                m_ExitCode = exitCode;
                m_Stop();
            }));
        }
        catch (PlatformNotSupportedException) { }
    }

    public void Dispose()
    {
        foreach (var r in m_Registrations) r.Dispose();
        m_Registrations.Clear();
    }
}
