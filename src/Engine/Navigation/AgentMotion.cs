using System.Numerics;

namespace ChromaSiege.Engine.Navigation;

/// <summary>One frame of an agent's walk: steer to the next corner, brake, keep apart, stay on its island, turn.</summary>
internal static class AgentMotion
{
    public static void Step(NavAgent a, float dt)
    {
        var surface = a.ResolveSurface();
        if (surface?.Grid is not { } grid) { a.CurrentVelocity = Vector3.Zero; return; }
        if (a.SurfaceVersion != surface.BuildVersion) { a.SurfaceVersion = surface.BuildVersion; a.ReplanAfterRebuild(); }
        var t = a.Transform;
        var pos = t.Position;
        int cell = grid.CellOf(pos.X, pos.Z);
        bool placed = false;
        if (!grid.Walkable(cell))
        {
            placed = true;
            // Off the ground (placed beside it, or the surface was rebuilt): step onto the nearest cell.
            int near = grid.Nearest(pos, -1, float.PositiveInfinity);
            if (near < 0) return;
            var onto = grid.ClampToCell(near, pos);
            pos = new Vector3(onto.X, pos.Y, onto.Z);
            cell = near;
        }
        int island = grid.Island[cell];

        var desired = Vector3.Zero;
        if (a.HasPath && a.Corners.Count == 0) a.DropPath();
        if (a.HasPath && !a.IsStopped)
        {
            var corners = a.Corners;
            float reach = MathF.Max(0.05f, a.Speed * dt);
            while (a.CornerIndex < corners.Count - 1 && NavAgent.Flat(corners[a.CornerIndex] - pos).Length() <= reach) a.CornerIndex++;
            var to = NavAgent.Flat(corners[a.CornerIndex] - pos);
            float dist = to.Length();
            float remaining = a.RemainingDistanceFrom(pos);
            if (remaining > a.StoppingDistance && dist > 1e-4f)
            {
                float speed = a.Speed;
                if (a.AutoBraking && a.CornerIndex == corners.Count - 1 && a.Acceleration > 0f)
                    speed = MathF.Min(speed, MathF.Sqrt(2f * a.Acceleration * MathF.Max(0f, remaining - a.StoppingDistance)) + 0.05f);
                desired = to / dist * MathF.Min(speed, dist / dt);
            }
        }
        // Agents in touch do not walk into each other: the part of the walk towards them goes.
        var away = a.SeparationAway;
        desired = WithoutApproach(desired, away);
        var v = WithoutApproach(MathUtil.MoveTowards(a.CurrentVelocity, desired, MathF.Max(0f, a.Acceleration) * dt), away);
        a.CurrentVelocity = v;
        var move = (v + a.SeparationPush) * dt;
        var next = Slide(grid, island, cell, pos, move);
        int nextCell = grid.CellOf(next.X, next.Z);
        float ground = grid.Walkable(nextCell) ? grid.Height[nextCell] : grid.Height[cell];
        next.Y = ground + a.BaseOffset;

        if (a.UpdatePosition)
        {
            // A body in the physics world walks by its velocity and the step integrates it; only a
            // move the step cannot make (onto the ground, up or down a step) is written as a pose.
            var body = placed ? null : a.DrivenBody();
            if (body is null) t.Position = next;
            else
            {
                if (MathF.Abs(next.Y - pos.Y) > 1e-4f) t.Position = new Vector3(pos.X, next.Y, pos.Z);
                body.Velocity = new Vector3((next.X - pos.X) / dt, 0f, (next.Z - pos.Z) / dt);
            }
        }
        var flat = NavAgent.Flat(v);
        if (a.UpdateRotation && flat.LengthSquared() > 1e-4f)
        {
            var want = MathUtil.LookRotation(flat, Vector3.UnitY);
            var now = t.Rotation;
            var turned = RotateTowards(now, want, a.AngularSpeed * dt * MathUtil.Deg2Rad);
            // Walking straight on, the pose is left alone: a changed transform costs its body a pose check.
            if (turned != now) t.Rotation = turned;
        }
    }

    private static Vector3 WithoutApproach(Vector3 v, Vector3 away)
    {
        float d = Vector3.Dot(v, away);
        return d < 0f ? v - away * d : v;
    }

    /// <summary>The move, or its x or z part alone, whichever keeps the agent on its island.</summary>
    private static Vector3 Slide(NavGrid grid, int island, int cell, Vector3 pos, Vector3 move)
    {
        var full = pos + move;
        if (Allowed(grid, island, cell, full)) return full;
        var xOnly = new Vector3(pos.X + move.X, pos.Y, pos.Z);
        if (Allowed(grid, island, cell, xOnly)) return xOnly;
        var zOnly = new Vector3(pos.X, pos.Y, pos.Z + move.Z);
        if (Allowed(grid, island, cell, zOnly)) return zOnly;
        return pos;
    }

    private static bool Allowed(NavGrid grid, int island, int from, Vector3 p)
    {
        int c = grid.CellOf(p.X, p.Z);
        if (c == from) return true;
        if (!grid.Walkable(c) || grid.Island[c] != island) return false;
        // Moving diagonally past a corner needs a side cell.
        int w = grid.Width;
        int fx = from % w, fz = from / w, cx = c % w, cz = c / w;
        if (Math.Abs(fx - cx) > 1 || Math.Abs(fz - cz) > 1) return grid.LineOfSight(grid.Center(from), p);
        if (fx != cx && fz != cz && !grid.Walkable(fz * w + cx) && !grid.Walkable(cz * w + fx)) return false;
        return true;
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxRadians)
    {
        float dot = Math.Clamp(MathF.Abs(Quaternion.Dot(from, to)), 0f, 1f);
        float angle = 2f * MathF.Acos(dot);
        if (angle <= maxRadians || angle < 1e-5f) return to;
        return Quaternion.Slerp(from, to, maxRadians / angle);
    }
}
