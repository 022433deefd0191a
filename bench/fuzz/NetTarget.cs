namespace ChromaSiege.Bench.Fuzz;

/// <summary>
/// What comes in over the network: the match messages, the connection request and the host's
/// refusal, through the decoders the link calls. A message that decodes must encode back to the
/// same bytes (nothing is read that was not there).
/// </summary>
public sealed class NetTarget : IFuzzTarget
{
    public string Name => "net";

    public IReadOnlyList<byte[]> Corpus(int seed)
    {
        var r = new Random(seed);
        var log = Enumerable.Range(1, 12).Select(t => new TurnInput(t, r.Next(-360, 360) + 0.25f, r.Next(-80, 88), t % 3 == 0 ? -1 : r.Next(1, 450))).ToArray();
        return
        [
            NetMessage.Welcome(seed, 3, 0xDEADBEEF, log).Encode(),
            NetMessage.Welcome(seed, 0, 1, []).Encode(),
            NetMessage.TurnOf(log[4]).Encode(),
            NetMessage.TurnOf(log[2]).Encode(),
            NetMessage.SumOf(4, 0x0123456789ABCDEF).Encode(),
            NetMessage.SumOf(NetMessage.DecisionTurn, 9).Encode(),
            NetMessage.ResyncFrom(3).Encode(),
            NetMessage.EncodeHello("1.0.0", 77),
            NetMessage.EncodeRefusal(NetMessage.Refusal.Version, "1.0.0"),
        ];
    }

    public void Run(byte[] input)
    {
        var m = NetMessage.Decode(input, out var why);
        if (m is null && why.Length == 0) throw new InvalidOperationException("refused without a reason");
        if (m is not null && !m.Encode().AsSpan().SequenceEqual(input)) throw new InvalidOperationException("an accepted message does not encode back to its bytes");
        if (!NetMessage.DecodeHello(input, out _, out _, out var helloWhy) && helloWhy.Length == 0) throw new InvalidOperationException("a connection request refused without a reason");
        NetMessage.DecodeRefusal(input, out _, out _);
    }

    /// <summary>A four-byte field set to an edge: zero, all ones, NaN, infinity, a huge count.</summary>
    public byte[]? MutateFormat(byte[] input, Random rng)
    {
        if (input.Length < 5) return null;
        var b = (byte[])input.Clone();
        int at = 1 + rng.Next(b.Length - 4);
        uint v = rng.Next(6) switch { 0 => 0u, 1 => uint.MaxValue, 2 => 0x7FC00000u, 3 => 0x7F800000u, 4 => 0xFFFFu, _ => 0x80000000u };
        for (int k = 0; k < 4; k++) b[at + k] = (byte)(v >> (8 * k));
        return b;
    }
}
