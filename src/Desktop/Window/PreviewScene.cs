/*
 * Lays out a demonstration scene in a single pass of Build, going from camera and arena to balls,
 * soldiers, the arc with its marker, a labelled bonus and sparks. Objects are made with
 * SceneObject.Create, positioned, then given a component that a callback configures. Positions
 * come from constants, loop indices and a seeded generator, so each run gives the same layout. The
 * class keeps no state between calls.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using EMaterial = ChromaSiege.Engine.Rendering.Material;

namespace ChromaSiege.Desktop;

/// <summary>
/// A scene of every kind of renderer data, for looking at the window host on its own
/// (--preview): blocks in colour groups, walls, balls, soldiers, an arc, a bonus disc, sparks.
/// </summary>
public static class PreviewScene
{
    /// <summary>Blocks along each side of the arena.</summary>
    private const int ArenaSide = 24;

    public static void Build(Scene scene)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 22, -20);
        // Position is set first because the direction to the target depends on where the camera
        // stands.
        cam.Transform.LookAt(new Vector3(0, 0, 2));
        cam.AddComponent<Camera>(c => c.FieldOfView = 55);

        var colours = new[] { Color.FromHex("#e74c3c"), Color.FromHex("#f1c40f"), Color.FromHex("#2ecc71"), Color.FromHex("#9b59b6"), Color.FromHex("#e67e22") };
        // One material per colour is shared, so the 576 blocks use five instances between them.
        var mats = colours.Select(c => new EMaterial(c)).ToArray();
        var arena = SceneObject.Create("Arena");
        const int n = ArenaSide;
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                var b = SceneObject.Create($"b{x}_{z}", arena);
                // Centres the grid on the origin: with 24 blocks a side, x runs from -11.5 to
                // 11.5. Dividing by 2f keeps the halves if the side becomes odd.
                b.Transform.Position = new Vector3(x - n / 2f + 0.5f, -0.5f, z - n / 2f + 0.5f);
                // Integer division makes patches 6 wide and 5 deep, the last row of them 4 deep.
                // Block x = 13, z = 22 gives (2 + 4) % 5 = 1, the second colour.
                int g = ((x / 6) + (z / 5)) % mats.Length;
                // Blocks stand one unit apart, so a width of 0.96 leaves a thin gap that shows
                // each one separately.
                b.AddComponent<ShapeRenderer>(s => { s.IsStatic = true; s.Material = mats[g]; s.Size = new Vector3(0.96f, 1f, 0.96f); });
            }
        for (int x = 0; x < n; x++)
        {
            var w = SceneObject.Create("wall", arena);
            // The wall runs along z = 12, the edge farthest from the camera, in pieces one unit
            // wide that meet end to end.
            w.Transform.Position = new Vector3(x - n / 2f + 0.5f, 0.25f, n / 2f);
            w.AddComponent<ShapeRenderer>(s => { s.IsStatic = true; s.Color = Color.White; s.Size = new Vector3(1f, 0.5f, 0.12f); });
        }

        // The fixed seed repeats the same scatter on each run. Changing the order of the
        // NextSingle calls changes the layout.
        var rng = new Random(3);
        for (int i = 0; i < 300; i++)
        {
            var ball = SceneObject.Create("ball");
            // Balls fall in x from -8 up to 0 and z from -4 up to 4, clear of the soldiers, who
            // start at x = 4.
            ball.Transform.Position = new Vector3(rng.NextSingle() * 8 - 8, 0.25f, rng.NextSingle() * 8 - 4);
            ball.AddComponent<ShapeRenderer>(s => { s.Shape = ShapeKind.Sphere; s.Size = new Vector3(0.4f); s.Color = Color.FromHex("#3498db"); });
        }
        for (int i = 0; i < 40; i++)
        {
            var soldier = SceneObject.Create("soldier");
            // Eight columns and five rows: soldier 19 is in column 3, row 2, at x = 6.4 and z =
            // -4.4.
            soldier.Transform.Position = new Vector3(4 + (i % 8) * 0.8f, 0.5f, -6 + (i / 8) * 0.8f);
            soldier.AddComponent<ShapeRenderer>(s => { s.Shape = ShapeKind.Capsule; s.Size = new Vector3(0.5f); s.Color = Color.FromHex("#c0392b"); });
        }

        var arc = SceneObject.Create("arc");
        arc.AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.15f; l.Color = Color.White;
            // The inclusive bound gives 31 points, so t reaches exactly 1 and the arc its end.
            for (int i = 0; i <= 30; i++)
            {
                float t = i / 30f;
                // Height is 0.5 + 12t - 12t², a parabola that starts and ends at 0.5 and peaks at
                // 3.5 when t = 0.5. It ends at z = 5, above the marker, so the two must be moved
                // together.
                l.Positions.Add(new Vector3(0, 0.5f, -11) + new Vector3(0, 12, 16) * t + new Vector3(0, -12 * t * t, 0));
            }
        });
        var marker = SceneObject.Create("marker");
        marker.Transform.Position = new Vector3(0, 0.05f, 5);
        // A quarter turn about X lays the ring flat on the ground.
        marker.Transform.EulerAngles = new Vector3(90, 0, 0);
        marker.AddComponent<SpriteRenderer>(s => { s.Sprite = new Sprite("ring", SpriteShape.Ring); s.Size = new Vector2(1.6f); s.Color = Color.White; });

        var bonus = SceneObject.Create("bonus");
        bonus.Transform.Position = new Vector3(-6, 0.6f, 6);
        bonus.AddComponent<SpriteRenderer>(s => { s.Sprite = new Sprite("disc", SpriteShape.Disc); s.Size = new Vector2(1.5f); s.Color = Color.FromHex("#ffffffcc"); s.FaceCamera = true; });
        var label = SceneObject.Create("label", bonus);
        // A zero offset from its parent keeps the label at the centre of the bonus disc.
        label.Transform.LocalPosition = new Vector3(0, 0, 0);
        label.AddComponent<TextLabel>(t => { t.Text = "+5"; t.Color = Color.FromHex("#2c3e50"); t.FontSize = 40; });

        var sparks = SceneObject.Create("sparks");
        sparks.Transform.Position = new Vector3(2, 0.5f, 0);
        sparks.AddComponent<ParticleEffect>(p => { p.Loop = true; p.PlayOnCreate = true; p.Count = 60; p.Color = Color.Yellow; p.SecondColor = Color.Red; p.Speed = 4; });
    }
}
