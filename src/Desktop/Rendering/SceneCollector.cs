using System.Numerics;
using System.Runtime.CompilerServices;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ECamera = ChromaSiege.Engine.Rendering.Camera;
using EColor = ChromaSiege.Engine.Color;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// Sorts what the loaded scenes show into a <see cref="DrawList"/>, from the engine's registry of
/// switched-on renderers (no walk over the hierarchy): static shapes go to the baked arena, which
/// hears only of changes; moving ones to instance batches (off-screen ones skipped); lines, flat
/// sprites, world labels and particles to their lists. Allocation-free once warm.
/// </summary>
public sealed class SceneCollector
{
    private readonly StaticArena m_Arena;
    private DrawList m_List = null!;
    private ECamera? m_Camera;
    private float m_Now;
    private WorldFloor m_Floor;
    private int m_FloorVersion = int.MinValue;

    public SceneCollector(StaticArena arena) => m_Arena = arena;

    public ECamera? Camera => m_Camera;

    /// <summary>Fills <paramref name="list"/> for the current frame of <paramref name="loop"/> at the given render size.</summary>
    public void Collect(GameLoop loop, DrawList list, float width, float height)
    {
        m_List = list;
        list.Clear();
        m_Now = loop.Time.GameTime;
        m_Camera = ECamera.MainOf(loop);
        list.View = ViewCamera.From(m_Camera, width, height);
        if (m_Camera is not null) list.Background = m_Camera.Background;
        list.PatternInk = PatternInk.For(PlayerSettings.PatternsIn(loop.Prefs));

        var registry = RenderRegistry.Of(loop);
        m_Arena.Sync(registry.Statics, list);
        if (m_Arena.GeometryVersion != m_FloorVersion)
        {
            m_FloorVersion = m_Arena.GeometryVersion;
            m_Floor = WorldFloor.Find(registry.Statics.All);
        }
        list.Floor = m_Floor;
        list.Time = m_Now;
        var shapes = registry.Shapes;
        for (int i = 0; i < shapes.Count; i++) AddShape(shapes[i], PoseOf(shapes[i].Object));
        var lines = registry.Lines;
        for (int i = 0; i < lines.Count; i++) AddLine(lines[i]);
        var sprites = registry.Sprites;
        for (int i = 0; i < sprites.Count; i++) AddSprite(sprites[i], PoseOf(sprites[i].Object));
        var labels = registry.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var t = labels[i];
            if (!UiLayout.IsOnCanvas(t.Object)) AddLabel(t, PoseOf(t.Object));
        }
        var particles = registry.Particles;
        for (int i = 0; i < particles.Count; i++)
            ParticleSimulator.Emit(particles[i], particles[i].Transform.Position, m_Now, list.Particles);
    }

    /// <summary>How an object's animated figures (itself and its ancestors) displace it this frame.</summary>
    private Vector3 PoseOf(SceneObject o)
    {
        var pose = Vector3.Zero;
        for (var x = o; x is not null; x = x.Parent) pose += SoldierPose.Offset(x, m_Now);
        return pose;
    }

    private readonly Matrix4x4[] m_Parts = new Matrix4x4[FigurePose.PartCount];

    private void AddShape(ShapeRenderer s, Vector3 pose)
    {
        var m = StaticArena.ModelOf(s);
        if (s.Shape == ShapeKind.Figure) { AddFigure(s, m, pose); return; }
        m.M41 += pose.X; m.M42 += pose.Y; m.M43 += pose.Z;
        var rl = Space.ToRl(m);
        float hh = ShapeMeshes.UnitHalfHeight * 2f;
        float r2 = new Vector3(rl.M11, rl.M12, rl.M13).LengthSquared()
                   + new Vector3(rl.M21, rl.M22, rl.M23).LengthSquared() * hh * hh
                   + new Vector3(rl.M31, rl.M32, rl.M33).LengthSquared();
        if (!m_List.View.SeesSphere(rl.Translation, MathF.Sqrt(r2) * 0.5f)) { m_List.Culled++; return; }
        m_List.Batch(s.Shape).Add(rl, s.Material.Color);
        AddShadow(rl);
    }

    /// <summary>A soldier: its six parts as cubes in the side's colour, posed by its animator.</summary>
    private void AddFigure(ShapeRenderer s, Matrix4x4 m, Vector3 pose)
    {
        m.M41 += pose.X; m.M42 += pose.Y; m.M43 += pose.Z;
        var rl = Space.ToRl(m);
        var (c, e) = GroundMap.Box(rl);
        if (!m_List.View.SeesSphere(c, e.Length())) { m_List.Culled++; return; }
        m_List.Figures++;
        var o = s.Object;
        FigurePose.Parts(SoldierPose.MotionOf(o), m_Now, RuntimeHelpers.GetHashCode(o), m_Parts);
        var colour = s.Material.Color;
        var cubes = m_List.Batch(ShapeKind.Cube);
        for (int i = 0; i < m_Parts.Length; i++)
            cubes.Add(Space.ToRl(m_Parts[i] * m), colour.Shade(FigurePose.Shades[i]));
        AddShadow(rl);
    }

    /// <summary>Darkest a shadow gets, right under its caster.</summary>
    public const float ShadowAlpha = 0.7f;
    /// <summary>Which way shadows fall on the board (raylib x, z), away from the sun.</summary>
    public static readonly Vector2 ShadowLean = Vector2.Normalize(new Vector2(0.45f, -0.6f));

    /// <summary>A soft disc on the board under a moving shape: smaller and fainter the higher it flies.</summary>
    private void AddShadow(in Matrix4x4 rl)
    {
        var (c, e) = GroundMap.Box(rl);
        float ground = m_Arena.Ground.HeightAt(c.X, c.Z);
        float above = c.Y - e.Y - ground;
        if (float.IsNegativeInfinity(ground) || above < -0.05f) return;
        above = MathF.Max(0f, above);
        float fade = Math.Clamp(1f - above / 6f, 0.2f, 1f);
        float r = MathF.Max(e.X, e.Z) * (2.1f + 0.08f * above);
        // Pushed a little away from the sun, so a shadow shows beside what casts it.
        float lean = MathF.Min(c.Y - ground, 3f) * 0.45f;
        var m = new Matrix4x4(
            2 * r, 0, 0, 0,
            0, 0, -2 * r, 0,
            0, 1, 0, 0,
            c.X + ShadowLean.X * lean, ground + 0.015f, c.Z + ShadowLean.Y * lean, 1);
        m_List.Shadows.Add(m, new EColor(0, 0, 0, ShadowAlpha * fade));
    }

    private void AddLine(LineRenderer l)
    {
        int n = l.Positions.Count;
        if (n < 2 || l.Width <= 0 || l.Color.A <= 0) return;
        int first = m_List.LinePoints.Count;
        var t = l.Transform;
        for (int i = 0; i < n; i++)
        {
            var p = l.Positions[i];
            m_List.LinePoints.Add(Space.ToRl(l.UseWorldSpace ? p : t.TransformPoint(p)));
        }
        m_List.Lines.Add(new LineStrip { First = first, Count = n, Width = l.Width, Color = l.Color });
    }

    private void AddSprite(SpriteRenderer sp, Vector3 pose)
    {
        if (sp.Color.A <= 0) return;
        var m = Matrix4x4.CreateScale(sp.Size.X, sp.Size.Y, 1f) * sp.Transform.LocalToWorld;
        m.M41 += pose.X; m.M42 += pose.Y; m.M43 += pose.Z;
        var rl = Space.ToRl(m);
        float r = MathF.Max(new Vector3(rl.M11, rl.M12, rl.M13).Length(), new Vector3(rl.M21, rl.M22, rl.M23).Length());
        if (!m_List.View.SeesSphere(rl.Translation, r)) { m_List.Culled++; return; }
        m_List.Sprites.Add(new FlatSprite { Model = rl, Color = sp.Color, Kind = KindOf(sp.Sprite), FaceCamera = sp.FaceCamera });
    }

    private static FlatKind KindOf(Sprite? s) => s?.Shape switch
    {
        SpriteShape.Ring => FlatKind.Ring,
        SpriteShape.Disc or SpriteShape.Coin => FlatKind.Disc,
        _ => FlatKind.Quad,
    };

    /// <summary>World text: <see cref="TextLabel.FontSize"/> 32 stands about 0.64 units tall at scale 1.</summary>
    public const float WorldUnitsPerFontPoint = 0.02f;

    private void AddLabel(TextLabel t, Vector3 pose)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0) return;
        var p = Space.ToRl(t.Transform.Position + pose);
        float h = t.FontSize * WorldUnitsPerFontPoint * MathF.Abs(t.Transform.LossyScale.Y);
        if (!m_List.View.SeesSphere(p, h * t.Text.Length)) return;
        m_List.Labels.Add(new WorldLabel { Position = p, Text = t.Text, Color = t.Color, Height = h, Align = t.Align });
    }
}
