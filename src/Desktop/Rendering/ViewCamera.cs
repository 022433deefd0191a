/*
 * Builds the raylib-space basis, matrices and frustum planes that one frame is drawn and culled
 * with. From takes its pose from the engine camera, or a fixed default pose when there is none,
 * converts it through Space and hands it to Make, which fills every field. SeesSphere, ToScreen
 * and PixelsPerUnit only read those fields, so changing one afterwards leaves the others out of
 * step. Begin and End bracket 3D drawing and must be called as a pair.
 */
using System.Numerics;
using Raylib_cs;
using ECamera = ChromaSiege.Engine.Rendering.Camera;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>The main camera of a frame in raylib space: matrices, frustum and screen projection.</summary>
public struct ViewCamera
{
    public Vector3 Eye;
    public Vector3 Forward;
    public Vector3 Right;
    public Vector3 Up;
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Matrix4x4 ViewProjection;
    public float FieldOfView;
    public float Width;
    public float Height;
    /// <summary>
    /// Normals point into the view and have unit length, so a plane's dot product plus D is a
    /// signed distance in world units.
    /// </summary>
    private Plane m_Left, m_Right, m_Bottom, m_Top, m_Near, m_Far;

    public static ViewCamera From(ECamera? camera, float width, float height)
    {
        Vector3 pos = new(0, 10, -10), fwd = Vector3.Normalize(new Vector3(0, -1, 1)), up = Vector3.UnitY;
        float fov = 60f, near = 0.1f, far = 500f;
        if (camera is not null)
        {
            var t = camera.Transform;
            pos = t.Position;
            var rot = t.Rotation;
            fwd = Vector3.Transform(Vector3.UnitZ, rot);
            up = Vector3.Transform(Vector3.UnitY, rot);
            fov = Math.Clamp(camera.FieldOfView, 1f, 170f);
            near = Math.Max(0.01f, camera.Near);
            // Keeps near and far apart, since the projection divides by their difference: near 0.3
            // with far 0.2 gives far 0.4.
            far = Math.Max(near + 0.1f, camera.Far);
        }
        return Make(Space.ToRl(pos), Space.ToRl(fwd), Space.ToRl(up), fov, near, far, width, height);
    }

    public static ViewCamera Make(Vector3 eye, Vector3 forward, Vector3 up, float fovDegrees, float near, float far, float width, float height)
    {
        // A size of at least 1 keeps the aspect ratio finite when the window reports zero.
        var c = new ViewCamera { Eye = eye, FieldOfView = fovDegrees, Width = Math.Max(1, width), Height = Math.Max(1, height) };
        c.Forward = Vector3.Normalize(forward);
        // Needs forward and up not to be parallel, or the cross product has no direction. The
        // given up may be tilted; the true one is recomputed from Right and Forward.
        c.Right = Vector3.Normalize(Vector3.Cross(c.Forward, up));
        c.Up = Vector3.Cross(c.Right, c.Forward);
        c.View = Matrix4x4.CreateLookAt(eye, eye + c.Forward, c.Up);
        // OpenGL depth range (-1..1), row-vector form.
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f), a = c.Width / c.Height;
        c.Projection = new Matrix4x4(
            f / a, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
        c.ViewProjection = c.View * c.Projection;
        var m = c.ViewProjection;
        // A visible point has -w <= x <= w, and likewise for y and z. With row vectors, x and w
        // are columns 1 and 4, so their sum and difference give the left and right planes.
        c.m_Left = Normal(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        c.m_Right = Normal(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        c.m_Bottom = Normal(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        c.m_Top = Normal(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        c.m_Near = Normal(new Plane(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43));
        c.m_Far = Normal(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
        return c;
    }

    private static Plane Normal(Plane p)
    {
        float l = p.Normal.Length();
        return l > 0 ? new Plane(p.Normal / l, p.D / l) : p;
    }

    /// <summary>
    /// Tests the whole sphere: with radius 2, a centre 1.5 behind the plane still counts as
    /// visible.
    /// </summary>
    private static bool Outside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D < -r;

    /// <summary>False when a sphere is wholly outside the view.</summary>
    public readonly bool SeesSphere(Vector3 centre, float radius) =>
        !(Outside(m_Left, centre, radius) || Outside(m_Right, centre, radius) || Outside(m_Bottom, centre, radius)
          || Outside(m_Top, centre, radius) || Outside(m_Near, centre, radius) || Outside(m_Far, centre, radius));

    /// <summary>Screen pixels of a raylib-space point; false behind the camera.</summary>
    public readonly bool ToScreen(Vector3 p, out Vector2 screen, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(p, 1), ViewProjection);
        // Distance along Forward, not straight to the point; it is set even when the result is
        // false.
        depth = clip.W;
        if (clip.W <= 1e-4f) { screen = default; return false; }
        // Y is flipped because screen rows count downwards: clip Y/W of 1 lands on row 0.
        screen = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * Width, (0.5f - clip.Y / clip.W * 0.5f) * Height);
        return true;
    }

    /// <summary>Pixels that one world unit covers at this depth.</summary>
    public readonly float PixelsPerUnit(float depth) => Height / (2f * MathF.Tan(FieldOfView * MathF.PI / 360f) * Math.Max(depth, 1e-3f));

    /// <summary>Loads the matrices into raylib for 3D drawing (instead of BeginMode3D).</summary>
    public readonly void Begin()
    {
        // Flushes queued shapes first, or they would be drawn with the new matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Space.ForRaylib(Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Space.ForRaylib(View));
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// EndMode3D pops the projection that Begin pushed and turns the depth test off again.
    /// </summary>
    public static void End() => Raylib.EndMode3D();
}
