/*
 * Stages a fight between two armies on a flat block arena and reports its length, median frame
 * time and bytes allocated per frame. The public Run plays the whole battle twice and reports only
 * the second pass. Each pass creates its own headless host, whose scene comes from Build, then
 * calls SetArmy, lets the formation play out and meters frames until the army reports its end. The
 * block registry and the army are reached through static instances, so a pass clears them before
 * loading its scene.
 */
using System.Numerics;
using System.Text.Json;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Navigation;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Bench;

/// <summary>
/// The army battle alone: two armies from the shipped soldier template on a 20 × 24 block arena,
/// from formation to the outcome. Reports the fight's frame time and allocations per frame.
/// </summary>
public sealed class ArmyBattleBench : IBenchmark
{
    public string Name => "battle";

    private const int Width = 20, Depth = 24, PlayerSoldiers = 130, EnemySoldiers = 110;

    public string Run()
    {
        Run(out _, out _, out _, out _); // warm-up
        Run(out var frameUs, out long bytes, out int frames, out float seconds);
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "battle",
            ["soldiers"] = PlayerSoldiers + EnemySoldiers,
            ["fight_seconds"] = Math.Round(seconds, 2),
            ["frame_us_median"] = Math.Round(frameUs, 1),
            ["battle_bytes_per_frame"] = frames > 0 ? bytes / frames : 0,
        });
    }

    private static void Run(out double medianUs, out long bytes, out int frames, out float fightSeconds)
    {
        using var data = new ScratchFolder("battle");
        var options = new EngineOptions { DataFolder = data.Path, Seed = 1 };
        options.Scenes.Add(new SceneDefinition("Battle", Build));
        using var host = new HeadlessHost(options);
        // Statics outlive a host: without this reset the second pass would start with the first
        // pass's managers still in place.
        BallsPool.instance = null;
        CharactersManager.instance = null;
        host.LoadScene(0);
        host.RunFrames(2);
        var army = CharactersManager.instance.Live()!;
        army.SetArmy();
        // Formation tweens and the first pass allocate once; measure the fight itself.
        host.RunSeconds(1.2f);
        float start = host.Loop.Time.GameTime;
        // Ends with the battle or after 60 s of game time, so a fight that never resolves can't
        // hang the bench.
        var t = Meter.StepsWhile(host.RunFrame, _ => !army.Ended && host.Loop.Time.GameTime - start < 60f, 4096);
        bytes = t.Bytes;
        frames = t.Count;
        // Adds back the 1.2 s run before start was read, so the length counts from SetArmy: 20 s
        // of metered fight reports 21.2. The frame time and bytes leave that stretch out.
        fightSeconds = host.Loop.Time.GameTime - start + 1.2f;
        medianUs = t.MedianUs;
    }

    private static void Build(Scene scene)
    {
        var registry = SceneObject.Create("Blocks").AddComponent<BlocksManager>();
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                // Centres the grid by whole blocks: x runs from -10 to 9 and z from -12 to 11.
                var at = new Vector3(x - Width / 2f, 0f, z - Depth / 2f);
                var block = SceneObject.Create("Block");
                block.Transform.Position = at;
                var ground = SceneObject.Create("Ground", block);
                ground.Tag = "ground";
                ground.Layer = MatchLayers.Blocks;
                var collider = ground.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
                registry.AddBlock(at, block.AddComponent<Block>(b => { b.group = BlocksGroup.Non; b.collider = collider; }));
            }
        SceneObject.Create("Surface").AddComponent<NavSurface>(s =>
        {
            // The blocks are not children of this object, so the surface has to collect from
            // outside its own hierarchy; the layer mask then picks out the ground colliders by the
            // layer set above.
            s.CollectChildrenOnly = false;
            s.Layers = new LayerMask(1 << MatchLayers.Blocks);
            s.BuildOnStart = true;
        });
        var army = SwarmTemplates.CreateCharactersManager();
        army.charactersCount = PlayerSoldiers + EnemySoldiers;
        // A fixed seed of its own gives both passes the same placement. The draws share one
        // generator, so swapping the two calls below or changing a count moves the balls.
        var rng = new RandomSource(11);
        // Both armies spread over their own half; two balls per soldier.
        Balls(BlocksGroup.Player, PlayerSoldiers, -Width / 2f, -1f, rng);
        Balls(BlocksGroup.Enemy, EnemySoldiers, 1f, Width / 2f - 1f, rng);
    }

    private static void Balls(BlocksGroup side, int soldiers, float x0, float x1, RandomSource rng)
    {
        for (int i = 0; i < soldiers; i++)
        {
            // Drawn once per soldier, so both balls of a pair start at the same point, just above
            // the block tops.
            var at = new Vector3(rng.Range(x0, x1), 0.66f, rng.Range(-Depth / 2f, Depth / 2f - 1f));
            for (int k = 0; k < 2; k++)
            {
                var o = SceneObject.Create(side + "Ball");
                o.Transform.Position = at;
                o.AddComponent<Balls>(b => b.group = side);
            }
        }
    }
}
