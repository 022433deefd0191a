using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;
using ChromaSiege.Desktop;
using ChromaSiege.Desktop.Rendering;
using ChromaSiege.Engine;

namespace ChromaSiege.Bench;

/// <summary>
/// Frame time of the game in a 1280×720 window on the largest shipped level during the army
/// battle, next to bare raylib drawing the very same recorded primitives (same baked meshes, same
/// instance batches, same overlay) with no game loop or scene walk behind it. Needs a display.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";

    private const int Frames = 400;

    public string Run()
    {
        var why = DisplayCheck.WhyNoDisplay();
        if (why is not null) return JsonSerializer.Serialize(new Dictionary<string, object> { ["bench"] = "render", ["error"] = why });
        var o = new GameOptions { Bench = "render", Width = 1280, Height = 720, Seed = 11, Autoplay = true };
        if (!WindowRunner.TryOpen(o)) return JsonSerializer.Serialize(new Dictionary<string, object> { ["bench"] = "render", ["error"] = "no window" });
        try { return Measure(o); }
        finally { if (Raylib.IsWindowReady()) Raylib.CloseWindow(); }
    }

    private static string Measure(GameOptions o)
    {
        var data = Path.Combine(Path.GetTempPath(), "chroma-bench-render", Guid.NewGuid().ToString("N"));
        var level = BattleStage.LargestLevel();
        using var loop = BattleStage.CreateLoop(o, data, level.index);
        using var drawer = new FrameDrawer();
        var hand = new WindowAutoplay(o.Seed ?? 1, new System.Numerics.Vector2(640, 360));
        void Frame(float dt)
        {
            UiLayout.SetScreenSize(loop, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            hand.Sample(loop);
            loop.RunFrame(dt, dt, () =>
            {
                Raylib.BeginDrawing();
                drawer.Draw(loop);
                Raylib.EndDrawing();
            });
        }
        bool reached = BattleStage.Reach(loop, Frame, maxGameSeconds: 600f);

        // The game: measured frames, each frame's draw data recorded for the replay.
        var game = new List<double>(Frames);
        var recorded = new List<(DrawList list, OverlayList overlay)>(Frames);
        int soldiers = 0, instances = 0;
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame(1f / 60f);
            game.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            recorded.Add((drawer.List.Copy(), drawer.Overlay.List.Copy()));
            soldiers = Math.Max(soldiers, drawer.List.Batch(Engine.Rendering.ShapeKind.Capsule).Count);
            instances = Math.Max(instances, drawer.List.InstanceCount);
        }

        // Bare raylib: the same frames again, drawing only.
        var bare = new List<double>(Frames);
        foreach (var (list, overlay) in recorded)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            drawer.Replay(list, overlay);
            Raylib.EndDrawing();
            bare.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        game.Sort(); bare.Sort();
        double pg = FrameRecorder.Percentile(game, 99), pb = FrameRecorder.Percentile(bare, 99);
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "render",
            ["p99_ms_game"] = Math.Round(pg, 3),
            ["p99_ms_bare"] = Math.Round(pb, 3),
            ["ratio"] = Math.Round(pb > 0 ? pg / pb : 0, 3),
            ["p50_ms_game"] = Math.Round(FrameRecorder.Percentile(game, 50), 3),
            ["p50_ms_bare"] = Math.Round(FrameRecorder.Percentile(bare, 50), 3),
            ["frames"] = Frames,
            ["level"] = level.name,
            ["battle"] = reached,
            ["soldiers_drawn_max"] = soldiers,
            ["instances_drawn_max"] = instances,
            ["arena_meshes"] = drawer.Renderer.Arena.ChunkCount,
            ["size"] = $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}",
        });
    }
}
