/*
 * Times three paths through BinarySerializer in a scratch data folder and returns the medians, in
 * microseconds, as one JSON line. The steps depend on their order: the host is set up first, the
 * saves leave the files that the loads read, and the saved shop file is then the template for the
 * damaged copies.
 */
using System.Text.Json;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Bench;

/// <summary>Saving and loading the player and shop record files, and turning away a corrupt one.</summary>
public sealed class RecordFileBench : IBenchmark
{
    public string Name => "records";

    public string Run()
    {
        using var scratch = new ScratchFolder("records");
        string folder = scratch.Path;
        var options = new EngineOptions { DataFolder = folder, Seed = 1 };
        options.Scenes.Add(new SceneDefinition("Bench", _ => { }));
        using var host = new HeadlessHost(options);
        host.LoadScene(0);
        var shop = new ShopData();
        // Two runs of nine indexes: i = 0 to 8 gives 0 to 8, and i = 9 to 17 gives 100 to 108.
        for (int i = 0; i < 18; i++) shop.purchasedItemsIndexes.Add(i % 9 + 100 * (i / 9));
        var player = new PlayerData { selectedItemIndex = 305 };

        double save = Micros(200, () => { BinarySerializer.Save(player, "p.txt"); BinarySerializer.Save(shop, "s.txt"); });
        double load = Micros(200, () => { BinarySerializer.Load<PlayerData>("p.txt"); BinarySerializer.Load<ShopData>("s.txt"); });

        // A damaged file each round: read, refused, moved aside. They are all written first, so
        // the rounds time the refusal and not the write.
        var good = File.ReadAllBytes(Path.Combine(folder, "GameData", "s.txt"));
        var bad = (byte[])good.Clone();
        bad[^6] = 0x7F;
        const int Rounds = 200, WarmUp = 20;
        // One file for every call, warm-up included, because a refused file is moved away and
        // can't be read twice. With 200 rounds and 20 warm-ups the names run from bad0.txt to
        // bad219.txt, in step with next below.
        for (int i = 0; i < Rounds + WarmUp; i++) AtomicFile.Write(Path.Combine(folder, "GameData", $"bad{i}.txt"), bad);
        int next = 0;
        double refuse = Meter.Steps(() => BinarySerializer.Load<ShopData>($"bad{next++}.txt"), Rounds, WarmUp).MedianUs;

        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = Name,
            ["save_player_and_shop_us"] = Math.Round(save, 1),
            ["load_player_and_shop_us"] = Math.Round(load, 1),
            ["refuse_bad_file_us"] = Math.Round(refuse, 1),
            ["shop_file_bytes"] = good.Length,
        });
    }

    private static double Micros(int rounds, Action round) => Meter.Steps(round, rounds, warmUp: 20).MedianUs;
}
