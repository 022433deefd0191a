/*
 * Feeds damaged network messages to three decoders and counts how they respond. For each case Run
 * picks one of the seeds, has Mutate damage a copy, and passes the bytes to every decoder inside
 * one try block. The round-trip check throws as well, so the same catch counts it as a crash. One
 * generator with a fixed seed drives both the choice and the damage, so a run with the same
 * decoders repeats its cases exactly.
 */
using System.Diagnostics;
using System.Text.Json;

namespace ChromaSiege.Bench;

/// <summary>
/// Fuzzes what comes in from the network: valid messages of every kind, mutated (bytes flipped,
/// cut, grown, spliced), and plain noise, through the message, connection-request and refusal
/// decoders. A case crashes when decoding throws, or when a message it accepts does not encode
/// back to the same bytes. Prints the cases, the refusals and the crashes; --cases N sets the count.
/// </summary>
public sealed class NetFuzzBench : IBenchmark
{
    public string Name => "fuzz-net";

    public string Run()
    {
        // A missing, unreadable, zero or negative count falls back to 20,000.
        int cases = int.TryParse(BenchRunner.Option("--cases"), out var n) && n > 0 ? n : 20_000;
        var random = new Random(7);
        var seeds = Seeds();
        int crashes = 0, refused = 0, accepted = 0;
        string? firstCrash = null;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < cases; i++)
        {
            var data = Mutate(seeds[random.Next(seeds.Length)], random);
            // A throw ends the case, so the later decoders do not see its bytes. A message that
            // fails the round trip has already been counted as accepted, and a throw inside Decode
            // counts as neither accepted nor refused.
            try
            {
                var m = NetMessage.Decode(data, out _);
                if (m is null) refused++;
                else
                {
                    accepted++;
                    if (!m.Encode().AsSpan().SequenceEqual(data)) throw new InvalidDataException("an accepted message does not encode back to its bytes");
                }
                // The results are dropped: for these two decoders only a throw counts.
                NetMessage.DecodeHello(data, out _, out _, out _);
                NetMessage.DecodeRefusal(data, out _, out _);
            }
            catch (Exception e)
            {
                crashes++;
                firstCrash ??= $"case {i}: {e.GetType().Name}: {e.Message}";
            }
        }
        var figures = new Dictionary<string, object>
        {
            ["bench"] = Name,
            ["cases"] = cases,
            ["accepted"] = accepted,
            ["refused"] = refused,
            ["crashes"] = crashes,
            ["seconds"] = Math.Round(watch.Elapsed.TotalSeconds, 2),
        };
        if (firstCrash is not null) figures["first_crash"] = firstCrash;
        return JsonSerializer.Serialize(figures);
    }

    private static byte[][] Seeds()
    {
        // Every third turn carries -1 in its last field: turn 3 is (3, 22.5, 13, -1), turn 4 is
        // (4, 30, 14, 24).
        var log = Enumerable.Range(1, 12).Select(t => new TurnInput(t, t * 7.5f, 10f + t, t % 3 == 0 ? -1 : 20 + t)).ToArray();
        return
        [
            NetMessage.Welcome(12345, 3, 0xDEADBEEF, log).Encode(),
            NetMessage.Welcome(1, 0, 1, []).Encode(),
            NetMessage.TurnOf(new TurnInput(5, 181.25f, 44.5f, 63)).Encode(),
            NetMessage.SumOf(4, 0x0123456789ABCDEF).Encode(),
            NetMessage.SumOf(NetMessage.DecisionTurn, 9).Encode(),
            NetMessage.ResyncFrom(3).Encode(),
            NetMessage.EncodeHello("1.0.0", 77),
            NetMessage.EncodeRefusal(NetMessage.Refusal.Version, "1.0.0"),
            [],
        ];
    }

    private static byte[] Mutate(byte[] seed, Random r)
    {
        // Edits go to a copy, since the seed arrays are reused across cases.
        var b = new List<byte>(seed);
        // The upper bound is exclusive, so this gives one to four edits. An edit whose guard fails
        // on too short a message does nothing, so a case can come out unchanged.
        int edits = r.Next(1, 5);
        for (int e = 0; e < edits; e++)
        {
            switch (r.Next(7))
            {
                case 0 when b.Count > 0: b[r.Next(b.Count)] ^= (byte)(1 << r.Next(8)); break;
                case 1 when b.Count > 0: b[r.Next(b.Count)] = (byte)r.Next(256); break;
                case 2 when b.Count > 0: b.RemoveRange(r.Next(b.Count), 1); break;
                case 3: b.Insert(r.Next(b.Count + 1), (byte)r.Next(256)); break;
                case 4 when b.Count > 0:
                    // Removes at least the last byte; a cut at 0 empties the message.
                    int cut = r.Next(b.Count);
                    b.RemoveRange(cut, b.Count - cut);
                    break;
                case 5:
                    var noise = new byte[r.Next(0, 64)];
                    r.NextBytes(noise);
                    b.AddRange(noise);
                    break;
                case 6 when b.Count >= 4:
                    // A field set to an edge value: zero, all ones, NaN, a huge count.
                    int at = r.Next(b.Count - 3);
                    // Written low byte first: 0xFFFF becomes FF FF 00 00. The offset can fall
                    // anywhere, so the value may also straddle two fields.
                    uint v = r.Next(4) switch { 0 => 0u, 1 => uint.MaxValue, 2 => 0x7FC00000u, _ => 0xFFFF };
                    for (int k = 0; k < 4; k++) b[at + k] = (byte)(v >> (8 * k));
                    break;
            }
        }
        return b.ToArray();
    }
}
