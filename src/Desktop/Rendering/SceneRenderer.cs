/*
 * Draws a frame in two calls: Draw3D paints everything placed in the world, then DrawLabels puts
 * text on the screen at the points where labels project. Within Draw3D the per-frame shader values
 * go out first, then solid geometry, then shadows, then sky, and last the lines and sprites, which
 * are built vertex by vertex through rlgl. Steps that change graphics state put it back before the
 * next step relies on it. The object owns meshes and shaders on the graphics card, so the raylib
 * window must be open when it is built and still open when it is disposed.
 */
using System.Numerics;
using ChromaSiege.Desktop.Text;
using ChromaSiege.Engine.Rendering;
using Raylib_cs;
using EColor = ChromaSiege.Engine.Color;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>Draws a <see cref="DrawList"/>: baked arena, instanced shapes, line ribbons, flat sprites, world labels.</summary>
public sealed class SceneRenderer : IDisposable
{
    private const int Triangles = 0x0004;

    /// <summary>
    /// One flat mesh shared by all shadows; each instance matrix from the collector sizes it and
    /// lays it on the board.
    /// </summary>
    private readonly Mesh m_Plate;

    public SceneRenderer()
    {
        Meshes = new ShapeMeshes();
        Shaders = new Shaders();
        // The arena is handed the shape meshes, so they have to exist before it.
        Arena = new StaticArena(Meshes);
        World = new WorldBackdrop();
        m_Plate = GpuMesh.Upload(MeshData.Plate());
    }

    public ShapeMeshes Meshes { get; }
    public Shaders Shaders { get; }
    public StaticArena Arena { get; }
    public WorldBackdrop World { get; }
    /// <summary>Blob shadows under moving shapes (off only to measure what they cost).</summary>
    public bool ShadowsOn { get; set; } = true;
    /// <summary>The ground, props and sky around the arena (off only to measure what they cost).</summary>
    public bool WorldOn { get; set; } = true;
    /// <summary>Particle effects (off only to measure what they cost).</summary>
    public bool EffectsOn { get; set; } = true;

    /// <summary>The 3D part; call between BeginDrawing and EndDrawing.</summary>
    public void Draw3D(DrawList list)
    {
        Raylib.ClearBackground(Space.ToRl(list.Background));
        var view = list.View;
        view.Begin();
        // Highlights and pattern strength must be set before the first draw that uses them, here
        // the arena.
        Shaders.SetView(view.Forward);
        Shaders.SetPatternInk(list.PatternInk);
        Arena.Draw(view, Shaders.BakedMaterial);
        if (WorldOn) World.DrawGround(list, Shaders.BakedMaterial);
        // The index doubles as the ShapeKind value, so the batches must stay in the enum's order.
        // Soldiers need no pass of their own: the collector adds their parts to the cube batch.
        for (int k = 0; k < list.Instances.Length; k++)
            list.Instances[k].Draw(Meshes.GpuFor((ShapeKind)k, list.Instances[k], view), Shaders.InstancedMaterial);
        if (EffectsOn) list.Particles.Draw(Meshes.Gpu(ShapeKind.Cube), Shaders.InstancedMaterial);
        if (ShadowsOn && list.Shadows.Count > 0)
        {
            // Shadows blend over the board and never hide each other or what stands on them.
            Rlgl.DrawRenderBatchActive();
            // Only depth writing stops. What was queued before is flushed first, so it still
            // writes its depth.
            Rlgl.DisableDepthMask();
            list.Shadows.Draw(m_Plate, Shaders.ShadowMaterial);
            // Later draws need depth writing back on, and so does the next frame, as OpenGL does
            // not clear the depth buffer while the mask is off.
            Rlgl.EnableDepthMask();
        }
        if (WorldOn) World.DrawSky(list);
        // A sprite that does not face the camera can be seen from behind, so both sides must be
        // drawn.
        Rlgl.DisableBackfaceCulling();
        DrawLines(list, view);
        DrawSprites(list, view);
        // rlgl only queues the vertices, and culling applies when they are flushed, so the flush
        // must come before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        ViewCamera.End();
    }

    /// <summary>World labels, as screen text facing the camera; after <see cref="Draw3D"/>.</summary>
    public void DrawLabels(DrawList list, FontCache fonts)
    {
        var view = list.View;
        foreach (var label in list.Labels)
        {
            if (!view.ToScreen(label.Position, out var at, out float depth)) continue;
            // Text size follows distance: a label 0.64 units high at 100 pixels per unit is 64
            // pixels tall. At 6 pixels per unit it would be 3.84 and is dropped below.
            float px = label.Height * view.PixelsPerUnit(depth);
            if (px < 4) continue;
            fonts.DrawOutlined(label.Text, at, px, label.Color, label.Align, centreVertically: true);
        }
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static void Colour(EColor c)
    {
        var b = Space.ToRl(c);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A);
    }

    private static void DrawLines(DrawList list, in ViewCamera view)
    {
        var pts = list.LinePoints;
        foreach (var strip in list.Lines)
        {
            // Makes room before Begin, so a full batch is flushed between strips. Five points
            // reserve 30 vertices and use 24, as there is one segment fewer than points.
            Rlgl.CheckRenderBatchLimit(strip.Count * 6);
            Rlgl.Begin(Triangles);
            Colour(strip.Color);
            float half = strip.Width / 2;
            Vector3 prevL = default, prevR = default;
            for (int i = 0; i < strip.Count; i++)
            {
                var p = pts[strip.First + i];
                // Neighbours are clamped at the ends, so the first and last points take the
                // direction of their single segment, and inner points that of the line between
                // both neighbours.
                var a = pts[strip.First + Math.Max(0, i - 1)];
                var b = pts[strip.First + Math.Min(strip.Count - 1, i + 1)];
                var tangent = b - a;
                var side = Vector3.Cross(tangent, view.Eye - p);
                // The cross product turns the ribbon's width towards the eye. It vanishes when the
                // neighbours coincide or the line runs straight at the eye, and normalising it
                // would then give NaN, so the camera's right is used.
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * half : view.Right * half;
                Vector3 l = p - side, r = p + side;
                if (i > 0)
                {
                    Vertex(prevL); Vertex(l); Vertex(r);
                    Vertex(prevL); Vertex(r); Vertex(prevR);
                }
                // The next segment starts from this same edge, which leaves no gap at the bend.
                prevL = l; prevR = r;
            }
            Rlgl.End();
        }
    }

    private const int DiscSegments = 28;

    private static void DrawSprites(DrawList list, in ViewCamera view)
    {
        foreach (var s in list.Sprites)
        {
            var m = s.Model;
            var centre = m.Translation;
            var ax = new Vector3(m.M11, m.M12, m.M13);
            var ay = new Vector3(m.M21, m.M22, m.M23);
            // The camera's axes replace the sprite's own, but their lengths are kept, as they
            // carry its size.
            if (s.FaceCamera) { ax = view.Right * ax.Length(); ay = view.Up * ay.Length(); }
            // Room for the largest case, a ring: 28 segments of two triangles make 168 vertices.
            Rlgl.CheckRenderBatchLimit(DiscSegments * 6);
            Rlgl.Begin(Triangles);
            Colour(s.Color);
            switch (s.Kind)
            {
                case FlatKind.Quad:
                {
                    Vector3 a = centre - ax / 2 - ay / 2, b = centre + ax / 2 - ay / 2, c = centre + ax / 2 + ay / 2, d = centre - ax / 2 + ay / 2;
                    Vertex(a); Vertex(b); Vertex(c); Vertex(a); Vertex(c); Vertex(d);
                    break;
                }
                default:
                {
                    // Radii are measured against a full width of 1, so the outer edge is at 0.5
                    // and the ring's hole at 0.38, which makes k below 0.76.
                    float inner = s.Kind == FlatKind.Ring ? 0.38f : 0f;
                    for (int i = 0; i < DiscSegments; i++)
                    {
                        float t0 = i * MathF.Tau / DiscSegments, t1 = (i + 1) * MathF.Tau / DiscSegments;
                        var o0 = ax * (MathF.Cos(t0) * 0.5f) + ay * (MathF.Sin(t0) * 0.5f);
                        var o1 = ax * (MathF.Cos(t1) * 0.5f) + ay * (MathF.Sin(t1) * 0.5f);
                        if (inner <= 0) { Vertex(centre); Vertex(centre + o0); Vertex(centre + o1); }
                        else
                        {
                            float k = inner / 0.5f;
                            Vertex(centre + o0 * k); Vertex(centre + o0); Vertex(centre + o1);
                            Vertex(centre + o0 * k); Vertex(centre + o1); Vertex(centre + o1 * k);
                        }
                    }
                    break;
                }
            }
            Rlgl.End();
        }
    }

    public void Dispose()
    {
        // The plate is a bare mesh with no owner but this class, so it is unloaded directly; the
        // arena goes before the meshes it was built with.
        Raylib.UnloadMesh(m_Plate);
        World.Dispose();
        Arena.Dispose();
        Meshes.Dispose();
        Shaders.Dispose();
    }
}
