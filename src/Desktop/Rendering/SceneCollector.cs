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
    private readonly StaticArena _arena;
    private DrawList _list = null!;
    private ECamera? _camera;
    private float _now;
    private WorldFloor _floor;
    private int _floorVersion = int.MinValue;

    public SceneCollector(StaticArena arena) => _arena = arena;

    public ECamera? Camera => _camera;

    /// <summary>Fills <paramref name="list"/> for the current frame of <paramref name="loop"/> at the given render size.</summary>
    public void Collect(GameLoop loop, DrawList list, float width, float height)
    {
        _list = list;
        list.Clear();
        _now = loop.Time.GameTime;
        _camera = ECamera.MainOf(loop);
        list.View = ViewCamera.From(_camera, width, height);
        if (_camera is not null) list.Background = _camera.Background;

        var registry = RenderRegistry.Of(loop);
        _arena.Sync(registry.Statics, list);
        if (_arena.GeometryVersion != _floorVersion)
        {
            _floorVersion = _arena.GeometryVersion;
            _floor = WorldFloor.Find(registry.Statics.All);
        }
        list.Floor = _floor;
        list.Time = _now;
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
            ParticleSimulator.Emit(particles[i], particles[i].Transform.Position, _now, list.Particles);
    }

    /// <summary>How an object's animated figures (itself and its ancestors) displace it this frame.</summary>
    private Vector3 PoseOf(SceneObject o)
    {
        var pose = Vector3.Zero;
        for (var x = o; x is not null; x = x.Parent) pose += SoldierPose.Offset(x, _now);
        return pose;
    }

    private readonly Matrix4x4[] _parts = new Matrix4x4[FigurePose.PartCount];

    private void AddShape(ShapeRenderer s, Vector3 pose)
    {
        var m = StaticArena.ModelOf(s);
        if (s.Shape == ShapeKind.Figure) { AddFigure(s, m, pose); return; }
        m.M41 += pose.X; m.M42 += pose.Y; m.M43 += pose.Z;
        var rl = Space.ToRl(m);
        float hh = ShapeMeshes.HalfHeight(s.Shape) * 2f;
        float r2 = new Vector3(rl.M11, rl.M12, rl.M13).LengthSquared()
                   + new Vector3(rl.M21, rl.M22, rl.M23).LengthSquared() * hh * hh
                   + new Vector3(rl.M31, rl.M32, rl.M33).LengthSquared();
        if (!_list.View.SeesSphere(rl.Translation, MathF.Sqrt(r2) * 0.5f)) { _list.Culled++; return; }
        _list.Batch(s.Shape).Add(rl, s.Material.Color);
        AddShadow(rl);
    }

    /// <summary>A soldier: its six parts as cubes in the side's colour, posed by its animator.</summary>
    private void AddFigure(ShapeRenderer s, Matrix4x4 m, Vector3 pose)
    {
        m.M41 += pose.X; m.M42 += pose.Y; m.M43 += pose.Z;
        var rl = Space.ToRl(m);
        var (c, e) = GroundMap.Box(rl);
        if (!_list.View.SeesSphere(c, e.Length())) { _list.Culled++; return; }
        _list.Figures++;
        var o = s.Object;
        FigurePose.Parts(SoldierPose.MotionOf(o), _now, RuntimeHelpers.GetHashCode(o), _parts);
        var colour = s.Material.Color;
        var cubes = _list.Batch(ShapeKind.Cube);
        for (int i = 0; i < _parts.Length; i++)
            cubes.Add(Space.ToRl(_parts[i] * m), colour.Shade(FigurePose.Shades[i]));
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
        float ground = _arena.Ground.HeightAt(c.X, c.Z);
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
        _list.Shadows.Add(m, new EColor(0, 0, 0, ShadowAlpha * fade));
    }

    private void AddLine(LineRenderer l)
    {
        int n = l.Positions.Count;
        if (n < 2 || l.Width <= 0 || l.Color.A <= 0) return;
        int first = _list.LinePoints.Count;
        var t = l.Transform;
        for (int i = 0; i < n; i++)
        {
            var p = l.Positions[i];
            _list.LinePoints.Add(Space.ToRl(l.UseWorldSpace ? p : t.TransformPoint(p)));
        }
        _list.Lines.Add(new LineStrip { First = first, Count = n, Width = l.Width, Color = l.Color });
    }

    private void AddSprite(SpriteRenderer sp, Vector3 pose)
    {
        if (sp.Color.A <= 0) return;
        var m = Matrix4x4.CreateScale(sp.Size.X, sp.Size.Y, 1f) * sp.Transform.LocalToWorld;
        m.M41 += pose.X; m.M42 += pose.Y; m.M43 += pose.Z;
        var rl = Space.ToRl(m);
        float r = MathF.Max(new Vector3(rl.M11, rl.M12, rl.M13).Length(), new Vector3(rl.M21, rl.M22, rl.M23).Length());
        if (!_list.View.SeesSphere(rl.Translation, r)) { _list.Culled++; return; }
        _list.Sprites.Add(new FlatSprite { Model = rl, Color = sp.Color, Kind = KindOf(sp.Sprite), FaceCamera = sp.FaceCamera });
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
        if (!_list.View.SeesSphere(p, h * t.Text.Length)) return;
        _list.Labels.Add(new WorldLabel { Position = p, Text = t.Text, Color = t.Color, Height = h, Align = t.Align });
    }
}
