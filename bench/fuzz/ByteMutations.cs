/*
 * Turns a valid input into a damaged one by applying one to four random mutations in a row, each
 * working on what the last one left. Apply copies the input into a list, Once edits that list in
 * place, and the caller's array stays as it was. All choices come from the given rng, so the same
 * generator state, input and corpus give the same bytes. Data may become empty on the way, so the
 * cases check the length before picking an index.
 */
using System.Buffers.Binary;

namespace ChromaSiege.Bench.Fuzz;

/// <summary>Mutations that know nothing of the format: cuts, bit flips, splices, extreme length fields, repeated and dropped ranges.</summary>
public static class ByteMutations
{
    private static readonly int[] Extremes = [0, 1, -1, int.MaxValue, int.MinValue, 0x7FFF, 0xFFFF, 0x10000, 255, 256];
    private static readonly byte[] Interesting = [0, 0xFF, 0x7F, 0x80, (byte)'\n', (byte)' ', (byte)'-', (byte)'9'];

    /// <summary>
    /// The corpus needs at least one entry, because the splice picks one by index.
    /// </summary>
    public static byte[] Apply(byte[] input, IReadOnlyList<byte[]> corpus, Random rng)
    {
        var data = new List<byte>(input);
        int rounds = 1 + rng.Next(4);
        for (int r = 0; r < rounds; r++) Once(data, corpus, rng);
        return data.ToArray();
    }

    private static void Once(List<byte> data, IReadOnlyList<byte[]> corpus, Random rng)
    {
        int n = data.Count;
        switch (rng.Next(9))
        {
            case 0: // truncation
                if (n > 0) { int cut = rng.Next(n); data.RemoveRange(cut, n - cut); }
                break;
            case 1: // bit flips
                // Positions are drawn afresh each time, so a bit hit twice is back to its old
                // value.
                for (int i = 1 + rng.Next(8); i > 0 && n > 0; i--) data[rng.Next(n)] ^= (byte)(1 << rng.Next(8));
                break;
            case 2: // interesting bytes
                for (int i = 1 + rng.Next(4); i > 0 && n > 0; i--) data[rng.Next(n)] = Interesting[rng.Next(Interesting.Length)];
                break;
            case 3: // a length field set to an extreme, either byte order
            {
                if (n < 4) break;
                Span<byte> v = stackalloc byte[4];
                int value = Extremes[rng.Next(Extremes.Length)];
                if (rng.Next(2) == 0) BinaryPrimitives.WriteInt32BigEndian(v, value); else BinaryPrimitives.WriteInt32LittleEndian(v, value);
                // The highest start is n - 4, so the four bytes always fit; with n = 4 it can only
                // be 0.
                int at = rng.Next(n - 3);
                for (int i = 0; i < 4; i++) data[at + i] = v[i];
                break;
            }
            case 4: // splice with another good input
            {
                var other = corpus[rng.Next(corpus.Count)];
                int keep = n == 0 ? 0 : rng.Next(n);
                data.RemoveRange(keep, n - keep);
                if (other.Length > 0) data.AddRange(other.AsSpan(rng.Next(other.Length)).ToArray());
                break;
            }
            case 5: // a range repeated: nested or repeated structure
            {
                if (n == 0) break;
                // Clamped to the end of the data: with n = 10 and start = 8, at most 2 bytes are
                // taken.
                int start = rng.Next(n), length = Math.Min(n - start, 1 + rng.Next(64));
                var range = data.GetRange(start, length);
                // Up to 4 or up to 200 copies, on an even chance. Size is checked before each
                // insert, so the last copy can pass the 4 MiB limit by at most 63 bytes.
                for (int k = 1 + rng.Next(rng.Next(2) == 0 ? 4 : 200); k > 0 && data.Count < (1 << 22); k--) data.InsertRange(start, range);
                break;
            }
            case 6: // a range dropped
                if (n > 1) { int start = rng.Next(n); data.RemoveRange(start, Math.Min(n - start, 1 + rng.Next(32))); }
                break;
            case 7: // random bytes inserted
            {
                var bytes = new byte[1 + rng.Next(16)];
                rng.NextBytes(bytes);
                data.InsertRange(n == 0 ? 0 : rng.Next(n), bytes);
                break;
            }
            default: // cut to a short prefix
            {
                // Keeps 0 to 63 bytes; data shorter than the number drawn stays whole.
                int keep = Math.Min(n, rng.Next(64));
                data.RemoveRange(keep, n - keep);
                break;
            }
        }
    }
}
