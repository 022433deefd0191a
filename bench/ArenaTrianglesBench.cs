using System.Text.Json;
using ChromaSiege.Desktop.Rendering;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Bench;

/// <summary>
/// What the baked arena sends to the GPU on the largest level (shipped, or of --level-dir DIR) as a
/// match starts and once the bot has taken the board and the armies form: triangles in all, those of walls, and how many
/// block tops are drawn as how many merged quads. Headless: the bake runs on the CPU only.
/// </summary>
public sealed class ArenaTrianglesBench : IBenchmark
{
    public string Name => "arena-triangles";

    public string Run()
    {
        var images = BenchRunner.Levels();
        var level = BattleStage.LargestLevel(images);
        using var scratch = new ScratchFolder("arena");
        var data = scratch.Path;
        using var meshes = new ShapeMeshes(upload: false);
        var result = new Dictionary<string, object> { ["bench"] = "arena-triangles", ["level"] = level.name };
        using var loop = BattleStage.CreateLoop(3, data, level.index, images);
        var hand = new Autoplay(3, new System.Numerics.Vector2(640, 360));
        void Frame(float dt)
        {
            UiLayout.SetScreenSize(loop, 1280, 720);
            hand.Sample(loop);
            loop.RunFrame(dt, dt, null);
        }
        for (int i = 0; i < 300; i++) Frame(1f / 60f);
        result["start"] = Count(loop, meshes);
        // Once the armies form, the whole board is taken and marked.
        result["battle_reached"] = BattleStage.Reach(loop, Frame, maxGameSeconds: 600f);
        result["battle"] = Count(loop, meshes);
        return JsonSerializer.Serialize(result);
    }

    // The cells as the window's arena makes them (its cell size, plates apart), each baked with and without its walls.
    private static Dictionary<string, object> Count(GameLoop loop, ShapeMeshes meshes)
    {
        var statics = RenderRegistry.Of(loop).Statics.All;
        var cells = new Dictionary<(int, int), List<(ArenaPiece piece, bool wall)>>();
        var plates = new List<ArenaPiece>();
        foreach (var s in statics)
        {
            if (!s.InStaticSet || s.IsDestroyed) continue;
            var piece = ArenaPiece.Of(s);
            var p = s.Transform.Position + s.Offset;
            bool plate = s.Shape == ShapeKind.Cube && s.Size.X * s.Size.Z >= StaticArena.PlateArea;
            if (plate) plates.Add(piece);
            var key = plate ? (int.MinValue, 0) : ((int)MathF.Floor(p.X / StaticArena.CellSize), (int)MathF.Floor(p.Z / StaticArena.CellSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new();
            list.Add((piece, s.Material.Name == "wall"));
        }
        int all = 0, noWalls = 0, tops = 0, runs = 0, marks = 0;
        foreach (var (key, list) in cells)
        {
            var pieces = list.Select(x => x.piece).ToArray();
            var near = new List<ArenaPiece>();
            if (key.Item1 != int.MinValue)
                foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    if (cells.TryGetValue((key.Item1 + dx, key.Item2 + dz), out var other)) near.AddRange(other.Select(x => x.piece));
            var bake = ArenaBake.Build(pieces, plates.ToArray(), near.ToArray(), meshes);
            var bare = ArenaBake.Build(list.Where(x => !x.wall).Select(x => x.piece).ToArray(), plates.ToArray(), near.ToArray(), meshes);
            all += bake.TriangleCount;
            noWalls += bare.TriangleCount;
            tops += bake.Runs.Members.Count;
            runs += bake.Runs.Runs.Count;
            marks += bake.Runs.MarkOn.Count(m => m >= 0);
            bake.Free();
            bare.Free();
        }
        return new Dictionary<string, object>
        {
            ["cells"] = cells.Count,
            ["triangles"] = all,
            ["wall_triangles"] = all - noWalls,
            ["tops"] = tops,
            ["top_quads"] = runs,
            ["marks_in_shader"] = marks,
        };
    }
}
