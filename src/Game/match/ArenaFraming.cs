using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>
/// Sets the level up around the arena the builder has just made, before the first turn: the cannon
/// behind its near edge, the launcher beyond its far edge, the floor under all three, shots that
/// reach every block, and the camera framing it all. Small levels fill the screen as well as large ones.
/// </summary>
public sealed class ArenaFraming : SceneComponent
{
    public CannonController? cannon;
    public Launcher? launcher;
    public CameraFollow? follow;
    public SceneObject? floor;

    /// <summary>Arena size used when the builder placed no block at all.</summary>
    public const float EmptyArenaSize = 8f;

    public ArenaBounds Arena { get; private set; }
    public bool Framed { get; private set; }

    /// <summary>The camera pose last chosen, for the screen shape it was chosen for.</summary>
    public ArenaView.Pose CameraPose { get; private set; }

    [DoNotClone] private float m_Aspect;
    [DoNotClone] private BlocksManager? m_Blocks;

    /// <summary>Measures what the builder made and puts everything in its place.</summary>
    public void Frame(BlocksManager? blocks, Vector3 builderPosition)
    {
        Arena = Measure(blocks, builderPosition);
        m_Blocks = blocks;
        PlaceCannon();
        PlaceLauncher();
        SizeFloor();
        FrameCamera(snap: true);
        Framed = true;
    }

    /// <summary>The rectangle the blocks cover; an empty arena is a default square at the builder.</summary>
    public static ArenaBounds Measure(BlocksManager? blocks, Vector3 builderPosition)
    {
        float top = builderPosition.Y + MatchTuning.BlockHeight * 0.5f;
        if (blocks is null || blocks.blocks.Count == 0)
            return new ArenaBounds(builderPosition, EmptyArenaSize, EmptyArenaSize, top);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in blocks.blocks.Keys)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        float cell = MathF.Abs(blocks.offest);
        var centre = (min + max) * 0.5f;
        return new ArenaBounds(centre, max.X - min.X + cell, max.Z - min.Z + cell, max.Y + MatchTuning.BlockHeight * 0.5f);
    }

    private void PlaceCannon()
    {
        if (cannon is null) return;
        var a = Arena;
        var at = new Vector3(a.Center.X, MatchTuning.SideHeight, a.NearZ - MatchTuning.CannonMargin);
        cannon.Transform.Position = at;
        // Flat-ground range at 45° is v²/g: make it the farthest corner's distance, with some to spare.
        float g = Gravity();
        float farthest = new Vector2(a.Width * 0.5f, a.FarZ - at.Z).Length();
        float reach = farthest * MatchTuning.ShotReach;
        cannon.BlastPower = MathF.Sqrt(g * reach);
        // Shots come down on the arena and nowhere else; the first aim is at its middle.
        var pivot = cannon.cannon?.Position ?? at;
        float muzzle = cannon.ShotPoint is null ? 0f : Vector3.Distance(pivot, cannon.ShotPoint.Position);
        var cells = m_Blocks?.blocks.Keys.Select(k => new Vector2(k.X, k.Z)).ToList();
        float step = Time.FixedDeltaTime / Math.Max(1, Physics.SubstepCount);
        // A body's first physics step carries it without gravity (see DrawProjection).
        cannon.range = AimRange.ForArena(a, pivot, muzzle, cannon.BlastPower, g, ProjectileRadius(cannon), step, Math.Max(1, Physics.SubstepCount),
            cells is { Count: > 0 } ? cells : null, m_Blocks is null ? 1f : MathF.Abs(m_Blocks.offest));
        cannon.arena = a;
        var (heading, elevation) = cannon.range.AimAt(new Vector2(a.Center.X, a.Center.Z));
        cannon.AimAt(heading, elevation);
        if (cannon.drawProjection is not null) cannon.drawProjection.projectileRadius = ProjectileRadius(cannon);
    }

    private static float ProjectileRadius(CannonController cannon) =>
        cannon.Cannonball?.GetComponent<SphereCollider>()?.Radius ?? MatchTuning.ProjectileRadius;

    private void PlaceLauncher()
    {
        if (launcher is null) return;
        var a = Arena;
        var at = new Vector3(a.Center.X, MatchTuning.SideHeight, a.FarZ + MatchTuning.LauncherMargin);
        launcher.Transform.Position = at;
        if (launcher.target is not null)
            launcher.target.Position = new Vector3(at.X, launcher.target.Position.Y, at.Z);
        // A low apex keeps the arc on screen over a small arena; a deep one gets a taller arc.
        launcher.h = MathF.Max(MatchTuning.MinArcHeight, MatchTuning.ArcHeightShare * a.Depth);
        launcher.arena = a;
    }

    private void SizeFloor()
    {
        if (floor is null) return;
        var a = Arena;
        float m = MatchTuning.FloorMargin;
        float near = MathF.Min(a.NearZ, cannon?.Transform.Position.Z ?? a.NearZ) - m;
        float far = MathF.Max(a.FarZ, launcher?.Transform.Position.Z ?? a.FarZ) + m;
        var old = floor.Transform.Position;
        floor.Transform.Position = new Vector3(a.Center.X, old.Y, (near + far) * 0.5f);
        var collider = floor.GetComponent<BoxCollider>();
        float thickness = collider?.Size.Y ?? 0.5f;
        var size = new Vector3(a.Width + 2f * m, thickness, far - near);
        if (collider is not null) collider.Size = size;
        if (floor.GetComponent<ShapeRenderer>() is { } look) look.Size = size;
    }

    /// <summary>
    /// Chooses the camera pose for the current screen shape. The follow camera keeps its offset from
    /// its target, so the offset is what changes; on the first framing the camera is put there at once.
    /// </summary>
    private void FrameCamera(bool snap)
    {
        if (follow is null) return;
        var camera = follow.GetComponent<Camera>();
        float fov = camera?.FieldOfView ?? 60f;
        m_Aspect = ScreenAspect();
        var pivot = cannon?.Transform.Position ?? new Vector3(Arena.Center.X, MatchTuning.SideHeight, Arena.NearZ);
        // The back of the cannon's plinth stays on screen: the whole gun is in view.
        var low = pivot + new Vector3(0f, -0.18f, MatchTemplates.CannonMountAhead - 0.42f);
        var launcherAt = launcher?.Transform.Position ?? new Vector3(Arena.Center.X, MatchTuning.SideHeight, Arena.FarZ);
        // The top of the launcher's head, which tilts up towards its aim.
        var high = launcherAt + new Vector3(0f, 1.7f, 0.3f);
        // The front of the cannon's top, which must not hide the arena's near row.
        var lowTop = pivot + new Vector3(0f, 0.35f, 0.6f);
        CameraPose = ArenaView.Frame(Arena, low, high, lowTop, fov, m_Aspect, ArenaView.Tuned);
        var t = follow.Transform;
        t.EulerAngles = new Vector3(CameraPose.Pitch, 0f, 0f);
        if (snap) t.Position = CameraPose.Position;
        if (follow.target is { } target) follow.offest = CameraPose.Position - target.Position;
        else if (!snap) t.Position = CameraPose.Position;
    }

    private static float ScreenAspect()
    {
        var size = GameLoop.Current.GetSystem<UISystem>()?.ScreenSize ?? UISystem.DefaultScreenSize;
        return size.Y > 0f ? size.X / size.Y : 16f / 9f;
    }

    private static float Gravity()
    {
        float g = -Physics.Gravity.Y;
        return g > 0f && float.IsFinite(g) ? g : 9.81f;
    }

    // A resized window gets a new framing; the follow camera glides there.
    protected override void LateUpdate()
    {
        if (!Framed) return;
        if (MathF.Abs(ScreenAspect() - m_Aspect) > 1e-3f) FrameCamera(snap: false);
    }
}
