/*
 * Damages saved record files at random and checks that BinarySerializer.Load copes with each.
 * Every round picks a fixture, passes it through Mutate, writes it as the player or shop file and
 * loads it. IsFreshLoad then tells from the log and the folder whether the file was rejected. A
 * rejected file must give an empty record, and an accepted one must give values that ContainsRun
 * or a direct read finds in the bytes.
 */
using System.Buffers.Binary;

namespace ChromaSiege.Game.Tests.Progress;

/// <summary>Mutated fixtures: Load never throws and returns a fresh record or a value the bytes really hold.</summary>
public class RecordFuzzTests
{
    /// <summary>
    /// The order matters: the test treats indexes 0 to 3 as player records and the rest as shop
    /// records.
    /// </summary>
    private static readonly string[] Fixtures =
    {
        "playerdata-0.bin", "playerdata-7.bin", "playerdata-max.bin", "playerdata-neg.bin",
        "shopdata-1-4-9.bin", "shopdata-empty.bin",
    };

    [Fact]
    public void Thousands_of_mutated_fixtures_give_fresh_records_or_values_the_file_holds()
    {
        using var h = new ProgressTestHost();
        // The fixed seed repeats the same sequence of edits on each run, so a failing round number
        // can be reproduced.
        var rng = new Random(20261222);
        var originals = Fixtures.Select(ProgressTestHost.Fixture).ToArray();
        int fresh = 0, read = 0;

        for (int round = 0; round < 3000; round++)
        {
            int which = rng.Next(originals.Length);
            bool player = which < 4;
            byte[] bytes = Mutate(originals[which], rng);
            string name = player ? "playerdata.txt" : "shopdata.txt";
            BadRecordFileTests.WriteRecordFile(h, name, bytes);
            // Cleared each round, because the warnings in the log decide how this one load is
            // judged.
            h.Log.Clear();

            if (player)
            {
                var data = BinarySerializer.Load<PlayerData>(name);
                // An accepted file has one closing byte after the value, hence Length - 5 below:
                // in 20 bytes the value fills 15 to 18. A file under five bytes that was accepted
                // would make the slice throw and fail the test.
                if (IsFreshLoad(h, name)) { Assert.Equal(0, data.selectedItemIndex); fresh++; continue; }
                // A record that was read holds the four bytes before the end of the stream.
                Assert.Equal(BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(bytes.Length - 5)), data.selectedItemIndex);
            }
            else
            {
                var data = BinarySerializer.Load<ShopData>(name);
                if (IsFreshLoad(h, name)) { Assert.Empty(data.purchasedItemsIndexes); fresh++; continue; }
                Assert.True(data.purchasedItemsIndexes.Count <= RecordCodecs.MaxListItems);
                // A damaged list may hold other numbers than the fixture did, so it is compared
                // with the mutated bytes and not with the original.
                Assert.True(ContainsRun(bytes, data.purchasedItemsIndexes), $"round {round}: values not in the file");
            }
            Assert.Empty(h.Log.Warnings);
            Assert.True(File.Exists(Path.Combine(h.GameDataFolder, name)), "a good file stays in place");
            read++;
        }

        // Both outcomes happen, or the mutations are not exercising anything.
        Assert.True(fresh > 100 && read > 100, $"fresh {fresh}, read {read}");
    }

    /// <summary>A fresh load warned once and moved the file aside.</summary>
    private static bool IsFreshLoad(ProgressTestHost h, string name)
    {
        var warnings = h.Log.Warnings.ToList();
        if (warnings.Count == 0) return false;
        Assert.Single(warnings);
        Assert.False(File.Exists(Path.Combine(h.GameDataFolder, name)), "a bad file is moved aside");
        // Removes the file that was set aside, so that rejected files do not pile up over the
        // rounds.
        foreach (var f in Directory.GetFiles(h.GameDataFolder, name + ".bad-*")) File.Delete(f);
        return true;
    }

    /// <summary>
    /// Applies one to three edits to a copy and stops early once no bytes are left. An edit can
    /// leave the bytes as they were, for example by writing the same value, so some rounds load an
    /// intact file.
    /// </summary>
    private static byte[] Mutate(byte[] original, Random rng)
    {
        var b = new List<byte>(original);
        int edits = 1 + rng.Next(3);
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = rng.Next(b.Count);
            switch (rng.Next(7))
            {
                case 0: b[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: b[at] = (byte)rng.Next(256); break;
                case 2: b[at] = rng.Next(3) switch { 0 => 0, 1 => 0xFF, _ => 0x7F }; break;
                // Removes one to eight bytes but no more than remain: with three left from this
                // position, one to three.
                case 3: b.RemoveRange(at, rng.Next(1, Math.Min(8, b.Count - at) + 1)); break;
                case 4: b.InsertRange(at, Enumerable.Range(0, rng.Next(1, 5)).Select(_ => (byte)rng.Next(256))); break;
                // Cuts off the tail; at position 0 this leaves an empty file.
                case 5: b.RemoveRange(at, b.Count - at); break;
                default:
                    // A huge length or count dropped over any four bytes.
                    if (at + 4 > b.Count) break;
                    int big = rng.Next(2) == 0 ? int.MaxValue : rng.Next(1_000_000, int.MaxValue);
                    var bytes = BitConverter.GetBytes(big);
                    for (int k = 0; k < 4; k++) b[at + k] = bytes[k];
                    break;
            }
        }
        return b.ToArray();
    }

    /// <summary>
    /// Looks for the values as consecutive little-endian integers from every byte offset, since the
    /// edits can shift the list to any position. An empty list counts as found, and a list longer
    /// than the file gives false because the loop never starts.
    /// </summary>
    private static bool ContainsRun(byte[] bytes, List<int> values)
    {
        if (values.Count == 0) return true;
        for (int start = 0; start + values.Count * 4 <= bytes.Length; start++)
        {
            bool all = true;
            for (int k = 0; k < values.Count && all; k++)
                all = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(start + k * 4)) == values[k];
            if (all) return true;
        }
        return false;
    }
}
