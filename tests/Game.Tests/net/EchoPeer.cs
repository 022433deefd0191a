namespace ChromaSiege.Game.Tests.Net;

/// <summary>
/// The joining machine played by a bare link on loopback, on a thread of its own: it lets each of
/// its turns run out unfired and agrees with every checksum the host sends, so a headless host's
/// match in the test's own process plays on to its decision. A silent one stays connected and
/// agrees, but never plays its turns, as a game that stands still while its link answers.
/// </summary>
internal sealed class EchoPeer : IDisposable
{
    private readonly Thread _thread;
    private volatile bool _stop;

    private readonly bool _silent;

    public EchoPeer(int port, string version, bool silent = false)
    {
        _silent = silent;
        _thread = new Thread(() => Run(port, version)) { IsBackground = true, Name = "echo peer" };
        _thread.Start();
    }

    private void Run(int port, string version)
    {
        using var link = NetLink.Join("127.0.0.1", port, version, 0, out var problem) ?? throw new InvalidOperationException(problem?.Line);
        link.Received += m =>
        {
            if (m.Kind == NetKind.Welcome && TurnInput.SideOf(1) == BlocksGroup.Enemy) RunOut(link, 1);
            if (m.Kind != NetKind.Sum) return;
            link.Send(NetMessage.SumOf(m.Turn, m.Sum));
            if (m.Turn < NetMessage.MaxTurns && TurnInput.SideOf(m.Turn + 1) == BlocksGroup.Enemy) RunOut(link, m.Turn + 1);
        };
        while (!_stop)
        {
            link.Poll();
            Thread.Sleep(2);
        }
    }

    private void RunOut(NetLink link, int turn)
    {
        if (!_silent) link.Send(NetMessage.TurnOf(new TurnInput(turn, 0f, 0f, -1)));
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join(5000);
    }
}
