using System.Diagnostics;
using System.Text.Json;
using ChromaSiege.Desktop;
using ChromaSiege.Desktop.Rendering;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using Raylib_cs;

namespace ChromaSiege.Bench;

/// <summary>
/// Frame time of the game in a 1280×720 window on the largest level (shipped, or of --level-dir DIR) during the army
/// battle, next to bare raylib drawing the very same recorded primitives (same baked meshes, same
/// instance batches, same overlay) with no game loop or scene walk behind it. Needs a display.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";

    private const int MinFrames = 1500;
    private const int MaxBattles = 8;

    public string Run()
    {
        var why = DisplayCheck.WhyNoDisplay();
        if (why is not null) return JsonSerializer.Serialize(new Dictionary<string, object> { ["bench"] = "render", ["error"] = why });
        // OpenWindow returns null on success; anything else ends the bench with an error entry.
        if (WindowHost.OpenWindow(new WindowSettings { Width = 1280, Height = 720, VSync = false }) is not null)
            return JsonSerializer.Serialize(new Dictionary<string, object> { ["bench"] = "render", ["error"] = "no window" });
        // The window is closed even when Measure throws, after Measure has disposed its drawer and
        // loop.
        try { return Measure(Seed); }
        finally { if (Raylib.IsWindowReady()) Raylib.CloseWindow(); }
    }

    private const int Seed = 11;

    private static string Measure(int seed)
    {
        using var scratch = new ScratchFolder("render");
        var data = scratch.Path;
        var images = BenchRunner.Levels();
        var level = BattleStage.LargestLevel(images);
        // As the game draws here without multisampling: through the antialiasing pass where the renderer gets it.
        bool smoothing = SmoothEdges.PassFor(SmoothEdges.Read(data), SmoothEdges.Renderer());
        using var drawer = new FrameDrawer { SmoothEdges = smoothing };
        // Side by side, frame for frame: the game's frame (loop, scene walk, drawing), then bare raylib
        // drawing that frame's recorded primitives again. Interleaving keeps both under the same
        // conditions on a busy machine.
        var game = new List<double>(MinFrames);
        var bare = new List<double>(MinFrames);
        var drawing = new List<double>(MinFrames);
        // The same frame drawn again with one feature off at a time: what each costs.
        var flat = new List<double>(MinFrames);
        var unshadowed = new List<double>(MinFrames);
        var plain = new List<double>(MinFrames);
        var aliased = new List<double>(MinFrames);
        var worldless = new List<double>(MinFrames);
        int rebuilds = drawer.Renderer.Arena.Rebuilds, recolours = drawer.Renderer.Arena.Recolours;
        int soldiers = 0, instances = 0, shadows = 0, battles = 0, instanceTriangles = 0;
        var kindTriangles = new int[ShapeMeshes.KindCount];
        bool reached = false;
        GameLoop? loop = null;
        Autoplay? hand = null;
        double drawMs = 0;
        void Frame(float dt)
        {
            UiLayout.SetScreenSize(loop!, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            hand!.Sample(loop!);
            loop!.RunFrame(dt, dt, () =>
            {
                long d0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                drawer.Draw(loop!);
                Raylib.EndDrawing();
                drawMs = Stopwatch.GetElapsedTime(d0).TotalMilliseconds;
            });
        }
        // One battle is a few hundred frames, so its p99 would be its third-worst frame: battles on
        // further seeds until the figures rest on enough frames.
        for (int round = 0; round < MaxBattles && game.Count < MinFrames; round++)
        {
            loop?.Dispose();
            loop = BattleStage.CreateLoop(seed + round, data, level.index, images);
            hand = new Autoplay(seed + round, new System.Numerics.Vector2(640, 360));
            if (!BattleStage.Reach(loop, Frame, maxGameSeconds: 600f)) continue;
            reached = true;
            battles++;
            // Only the battle's own frames count: the win that follows stores progress and loads the next level.
            for (int i = 0; game.Count < MinFrames && !BattleStage.Decided(); i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Frame(1f / 60f);
                game.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                drawing.Add(drawMs);
                var list = drawer.List.Copy();
                var overlay = drawer.Overlay.List.Copy();
                soldiers = Math.Max(soldiers, list.Figures);
                instances = Math.Max(instances, list.InstanceCount);
                int tris = 0;
                for (int k = 0; k < list.Instances.Length; k++)
                {
                    int t = list.Instances[k].Count * drawer.Renderer.Meshes.GpuFor((Engine.Rendering.ShapeKind)k, list.Instances[k], list.View).TriangleCount;
                    tris += t;
                    kindTriangles[k] = Math.Max(kindTriangles[k], t);
                }
                instanceTriangles = Math.Max(instanceTriangles, tris);
                shadows = Math.Max(shadows, list.Shadows.Count);
                t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                drawer.Replay(list, overlay);
                Raylib.EndDrawing();
                bare.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                var r = drawer.Renderer;
                flat.Add(Replay(() => r.Shaders.Lighting = false, () => r.Shaders.Lighting = true));
                unshadowed.Add(Replay(() => r.ShadowsOn = false, () => r.ShadowsOn = true));
                plain.Add(Replay(() => r.EffectsOn = false, () => r.EffectsOn = true));
                aliased.Add(Replay(() => drawer.SmoothEdges = !smoothing, () => drawer.SmoothEdges = smoothing));
                worldless.Add(Replay(() => r.WorldOn = false, () => r.WorldOn = true));

                double Replay(Action off, Action on)
                {
                    off();
                    long s0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    drawer.Replay(list, overlay);
                    Raylib.EndDrawing();
                    double ms = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
                    on();
                    return ms;
                }
            }
        }
        using var lastLoop = loop;
        if (loop is null || hand is null) return JsonSerializer.Serialize(new Dictionary<string, object> { ["bench"] = "render", ["error"] = "no level" });

        rebuilds = drawer.Renderer.Arena.Rebuilds - rebuilds;
        recolours = drawer.Renderer.Arena.Recolours - recolours;
        // Where the game's extra time goes: the scene walk alone, and the loop without drawing.
        var walk = new List<double>(100);
        var logic = new List<double>(100);
        long walkBytes = 0, logicBytes = 0, drawBytes = 0, overlayBytes = 0;
        for (int i = 0; i < 100; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            drawer.Collector.Collect(loop, drawer.List, 1280, 720);
            overlayBytes -= GC.GetAllocatedBytesForCurrentThread();
            drawer.Overlay.Collect(loop, 1280, 720);
            overlayBytes += GC.GetAllocatedBytesForCurrentThread();
            walk.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            drawer.Replay(drawer.List, drawer.Overlay.List);
            Raylib.EndDrawing();
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            hand.Sample(loop);
            t0 = Stopwatch.GetTimestamp();
            loop.RunFrame(1f / 60f, 1f / 60f, null);
            logic.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            long b3 = GC.GetAllocatedBytesForCurrentThread();
            walkBytes += b1 - b0; drawBytes += b2 - b1; logicBytes += b3 - b2;
        }
        walk.Sort(); logic.Sort();
        var worst = game.Select((ms, i) => (ms, i)).OrderByDescending(x => x.ms).Take(6).Select(x => $"{x.i}:{x.ms:0.0}(draw {drawing[x.i]:0.0})/{bare[x.i]:0.0}").ToArray();
        double p50Bare = Median(bare);
        double Cost(List<double> without) => Math.Round(Math.Max(0, p50Bare - Median(without)), 3);
        double lightingMs = Cost(flat), shadowsMs = Cost(unshadowed), effectsMs = Cost(plain), aaMs = smoothing ? Cost(aliased) : Math.Round(Math.Max(0, Median(aliased) - p50Bare), 3), worldMs = Cost(worldless);
        game.Sort(); bare.Sort();
        double pg = FrameRecorder.Percentile(game, 99), pb = FrameRecorder.Percentile(bare, 99);
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "render",
            ["p99_ms_game"] = Math.Round(pg, 3),
            ["p99_ms_bare"] = Math.Round(pb, 3),
            ["ratio"] = Math.Round(pb > 0 ? pg / pb : 0, 3),
            ["p50_ms_game"] = Math.Round(FrameRecorder.Percentile(game, 50), 3),
            ["p50_ms_bare"] = Math.Round(FrameRecorder.Percentile(bare, 50), 3),
            // p50 of the bare frame minus p50 of the same frame with the feature off
            ["lighting_ms"] = lightingMs,
            ["shadows_ms"] = shadowsMs,
            ["effects_ms"] = effectsMs,
            // what the pass costs, whether or not this machine's default has it on (aa_on)
            ["aa_ms"] = aaMs,
            ["aa_on"] = smoothing,
            ["world_ms"] = worldMs,
            ["p50_ms_scene_walk"] = Math.Round(FrameRecorder.Percentile(walk, 50), 3),
            ["p50_ms_loop_without_drawing"] = Math.Round(FrameRecorder.Percentile(logic, 50), 3),
            ["bytes_per_frame_walk"] = walkBytes / 100,
            ["bytes_per_frame_draw"] = drawBytes / 100,
            ["bytes_per_frame_loop"] = logicBytes / 100,
            ["rebuilds_total"] = drawer.Renderer.Arena.Rebuilds,
            ["recolours_total"] = drawer.Renderer.Arena.Recolours,
            ["bytes_per_frame_overlay"] = overlayBytes / 100,
            // frame index: game ms (of which collecting and drawing) / bare ms
            ["worst_frames"] = string.Join(" ", worst),
            ["frames"] = game.Count,
            ["level"] = level.name,
            ["battle"] = reached,
            ["battles"] = battles,
            ["soldiers_drawn_max"] = soldiers,
            ["instances_drawn_max"] = instances,
            // what the instanced shapes send, at most, in all and per shape kind
            ["instance_triangles_max"] = instanceTriangles,
            ["instance_triangles_by_kind_max"] = string.Join(" ", kindTriangles.Select((t, k) => $"{(Engine.Rendering.ShapeKind)k}:{t}")),
            ["arena_meshes"] = drawer.Renderer.Arena.ChunkCount,
            ["arena_meshes_baked"] = drawer.Renderer.Arena.Chunks.Count(c => c.HasMesh),
            ["arena_triangles"] = drawer.Renderer.Arena.Chunks.Sum(c => c.TriangleCount),
            ["shadows_drawn_max"] = shadows,
            ["arena_rebuilds"] = rebuilds,
            ["arena_recolours"] = recolours,
            ["size"] = $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}",
        });
    }

    /// <summary>
    /// Sorts a copy, because the caller still needs the frame order of the bare list's entries or
    /// may go on using the list it passed.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return FrameRecorder.Percentile(sorted, 50);
    }
}
