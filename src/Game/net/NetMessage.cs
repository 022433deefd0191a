using System.Buffers.Binary;
using System.Text;

/// <summary>The kinds of message two machines exchange during a match.</summary>
public enum NetKind : byte
{
    /// <summary>Host to joiner: the match (seed, level, its token) and every turn played so far.</summary>
    Welcome = 1,
    /// <summary>One side's input for one of its turns.</summary>
    Turn = 2,
    /// <summary>A checksum of the match after a turn, or at the decision.</summary>
    Sum = 3,
    /// <summary>Joiner to host: the games drifted apart, send the match again.</summary>
    Resync = 4,
}

/// <summary>
/// One message, and its one binary form: a kind byte and fixed little-endian fields. Decoding
/// trusts nothing: the size is bounded, every field is range-checked, and a message that is not
/// exactly one of these is refused with the reason.
/// </summary>
public sealed class NetMessage
{
    /// <summary>Most turns a match may carry; a match decided within 900 s has far fewer.</summary>
    public const int MaxTurns = 2048;
    /// <summary>The checkpoint number of the decision.</summary>
    public const int DecisionTurn = MaxTurns + 1;
    public const int MaxFireFrame = 1 << 20;
    private const int TurnBytes = 16;
    private const int WelcomeHead = 1 + 4 + 4 + 8 + 2;
    public const int MaxBytes = WelcomeHead + MaxTurns * TurnBytes;

    public NetKind Kind { get; init; }
    public int Seed { get; init; }
    public int Level { get; init; }
    public ulong Token { get; init; }
    public TurnInput[] Log { get; init; } = [];
    public TurnInput Input { get; init; }
    public int Turn { get; init; }
    public ulong Sum { get; init; }

    public static NetMessage Welcome(int seed, int level, ulong token, IReadOnlyCollection<TurnInput> log) =>
        new() { Kind = NetKind.Welcome, Seed = seed, Level = level, Token = token, Log = log.ToArray() };
    public static NetMessage TurnOf(TurnInput input) => new() { Kind = NetKind.Turn, Input = input };
    public static NetMessage SumOf(int turn, ulong sum) => new() { Kind = NetKind.Sum, Turn = turn, Sum = sum };
    public static NetMessage ResyncFrom(int turn) => new() { Kind = NetKind.Resync, Turn = turn };

    public byte[] Encode()
    {
        switch (Kind)
        {
            case NetKind.Welcome:
            {
                var b = new byte[WelcomeHead + Log.Length * TurnBytes];
                b[0] = (byte)Kind;
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(1), Seed);
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(5), Level);
                BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(9), Token);
                BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(17), (ushort)Log.Length);
                for (int i = 0; i < Log.Length; i++) WriteTurn(b.AsSpan(WelcomeHead + i * TurnBytes), Log[i]);
                return b;
            }
            case NetKind.Turn:
            {
                var b = new byte[1 + TurnBytes];
                b[0] = (byte)Kind;
                WriteTurn(b.AsSpan(1), Input);
                return b;
            }
            case NetKind.Sum:
            {
                var b = new byte[13];
                b[0] = (byte)Kind;
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(1), Turn);
                BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(5), Sum);
                return b;
            }
            default:
            {
                var b = new byte[5];
                b[0] = (byte)Kind;
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(1), Turn);
                return b;
            }
        }
    }

    private static void WriteTurn(Span<byte> b, TurnInput t)
    {
        BinaryPrimitives.WriteInt32LittleEndian(b, t.Turn);
        BinaryPrimitives.WriteSingleLittleEndian(b[4..], t.Heading);
        BinaryPrimitives.WriteSingleLittleEndian(b[8..], t.Elevation);
        BinaryPrimitives.WriteInt32LittleEndian(b[12..], t.FireFrame);
    }

    /// <summary>The message in <paramref name="data"/>, or null with why it is refused.</summary>
    public static NetMessage? Decode(ReadOnlySpan<byte> data, out string why)
    {
        why = "";
        if (data.Length == 0) { why = "an empty message"; return null; }
        if (data.Length > MaxBytes) { why = $"a message of {data.Length} bytes, more than the {MaxBytes} allowed"; return null; }
        var kind = (NetKind)data[0];
        switch (kind)
        {
            case NetKind.Welcome:
            {
                if (data.Length < WelcomeHead) { why = "a welcome cut short"; return null; }
                int count = BinaryPrimitives.ReadUInt16LittleEndian(data[17..]);
                if (count > MaxTurns) { why = $"a welcome with {count} turns, more than {MaxTurns}"; return null; }
                if (data.Length != WelcomeHead + count * TurnBytes) { why = "a welcome whose size does not match its turn count"; return null; }
                int level = BinaryPrimitives.ReadInt32LittleEndian(data[5..]);
                if (level is < 0 or > 4096) { why = $"a welcome for level {level}"; return null; }
                var log = new TurnInput[count];
                for (int i = 0; i < count; i++)
                {
                    if (!ReadTurn(data.Slice(WelcomeHead + i * TurnBytes, TurnBytes), out log[i], out why)) return null;
                    if (i > 0 && log[i].Turn <= log[i - 1].Turn) { why = "a welcome whose turns are not in order"; return null; }
                }
                return new NetMessage
                {
                    Kind = kind,
                    Seed = BinaryPrimitives.ReadInt32LittleEndian(data[1..]),
                    Level = level,
                    Token = BinaryPrimitives.ReadUInt64LittleEndian(data[9..]),
                    Log = log,
                };
            }
            case NetKind.Turn:
            {
                if (data.Length != 1 + TurnBytes) { why = "a turn message of the wrong size"; return null; }
                return ReadTurn(data[1..], out var t, out why) ? TurnOf(t) : null;
            }
            case NetKind.Sum:
            {
                if (data.Length != 13) { why = "a checksum message of the wrong size"; return null; }
                int turn = BinaryPrimitives.ReadInt32LittleEndian(data[1..]);
                if (!CheckpointInRange(turn)) { why = $"a checksum for turn {turn}"; return null; }
                return SumOf(turn, BinaryPrimitives.ReadUInt64LittleEndian(data[5..]));
            }
            case NetKind.Resync:
            {
                if (data.Length != 5) { why = "a resync message of the wrong size"; return null; }
                int turn = BinaryPrimitives.ReadInt32LittleEndian(data[1..]);
                if (!CheckpointInRange(turn)) { why = $"a resync from turn {turn}"; return null; }
                return ResyncFrom(turn);
            }
            default:
                why = $"a message of unknown kind {data[0]}";
                return null;
        }
    }

    private static bool CheckpointInRange(int turn) => turn is >= 1 and <= MaxTurns || turn == DecisionTurn;

    private static bool ReadTurn(ReadOnlySpan<byte> b, out TurnInput t, out string why)
    {
        t = new TurnInput(
            BinaryPrimitives.ReadInt32LittleEndian(b),
            BinaryPrimitives.ReadSingleLittleEndian(b[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(b[8..]),
            BinaryPrimitives.ReadInt32LittleEndian(b[12..]));
        return Check(t, out why);
    }

    /// <summary>Whether a turn's input could have been played (from the network or a file), and what is wrong with it.</summary>
    public static bool Check(TurnInput t, out string why)
    {
        why = "";
        if (t.Turn is < 1 or > MaxTurns) why = $"a turn numbered {t.Turn}";
        else if (!float.IsFinite(t.Heading) || MathF.Abs(t.Heading) > 3600f) why = $"a heading of {t.Heading} in turn {t.Turn}";
        else if (!float.IsFinite(t.Elevation) || MathF.Abs(t.Elevation) > 90f) why = $"an elevation of {t.Elevation} in turn {t.Turn}";
        else if (t.FireFrame is < -1 or 0 or > MaxFireFrame) why = $"a fire frame of {t.FireFrame} in turn {t.Turn}";
        return why.Length == 0;
    }

    // ---- the connection request and its refusal --------------------------------------------

    private static readonly byte[] Magic = "CSNT"u8.ToArray();
    private const int MaxVersionBytes = 32;

    /// <summary>What a joiner sends to connect: the game's version and the token of the match it comes back to (0 for a new one).</summary>
    public static byte[] EncodeHello(string version, ulong token)
    {
        var v = Encoding.ASCII.GetBytes(version);
        if (v.Length > MaxVersionBytes) v = v[..MaxVersionBytes];
        var b = new byte[Magic.Length + 1 + v.Length + 8];
        Magic.CopyTo(b, 0);
        b[Magic.Length] = (byte)v.Length;
        v.CopyTo(b, Magic.Length + 1);
        BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(Magic.Length + 1 + v.Length), token);
        return b;
    }

    public static bool DecodeHello(ReadOnlySpan<byte> data, out string version, out ulong token, out string why)
    {
        version = "";
        token = 0;
        why = "";
        if (data.Length < Magic.Length + 1 + 8 || !data[..Magic.Length].SequenceEqual(Magic)) { why = "not this game's connection request"; return false; }
        int n = data[Magic.Length];
        if (n > MaxVersionBytes || data.Length != Magic.Length + 1 + n + 8) { why = "a connection request of the wrong size"; return false; }
        if (!TryVersion(data.Slice(Magic.Length + 1, n), out version)) { why = "a connection request with an unreadable version"; return false; }
        token = BinaryPrimitives.ReadUInt64LittleEndian(data[(Magic.Length + 1 + n)..]);
        return true;
    }

    /// <summary>Why the host refused: a code and the host's own version.</summary>
    public enum Refusal : byte { Version = 1, Busy = 2, NotThisGame = 3 }

    public static byte[] EncodeRefusal(Refusal why, string version)
    {
        var v = Encoding.ASCII.GetBytes(version);
        if (v.Length > MaxVersionBytes) v = v[..MaxVersionBytes];
        var b = new byte[2 + v.Length];
        b[0] = (byte)why;
        b[1] = (byte)v.Length;
        v.CopyTo(b, 2);
        return b;
    }

    public static bool DecodeRefusal(ReadOnlySpan<byte> data, out Refusal why, out string version)
    {
        why = 0;
        version = "";
        if (data.Length < 2 || data[0] is < 1 or > 3 || data[1] > MaxVersionBytes || data.Length != 2 + data[1]) return false;
        why = (Refusal)data[0];
        return TryVersion(data[2..], out version);
    }

    // A version is shown to the player, so only digits, letters, dots and dashes pass.
    private static bool TryVersion(ReadOnlySpan<byte> b, out string version)
    {
        version = "";
        if (b.Length == 0) return false;
        foreach (var c in b)
            if (!(c is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or (byte)'.' or (byte)'-' or (byte)'+')) return false;
        version = Encoding.ASCII.GetString(b);
        return true;
    }
}
