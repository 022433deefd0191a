using System.Numerics;
using System.Runtime.CompilerServices;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Animation;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// How an animated figure is displaced this frame, from the motion its animator's state names: a
/// quick bob while marching, hops while cheering. Each figure has its own phase so a crowd does not
/// move in lockstep.
/// </summary>
public static class SoldierPose
{
    public const float RunBob = 0.08f;
    public const float CheerHop = 0.35f;

    public static Vector3 Offset(SceneObject o, float now)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Animator a || !a.Enabled) continue;
            return Offset(a.CurrentMotion, now, RuntimeHelpers.GetHashCode(o), o.Transform.LossyScale.Y);
        }
        return Vector3.Zero;
    }

    /// <summary>The motion of the object's own animator, still without one.</summary>
    public static FigureMotion MotionOf(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Animator a && a.Enabled) return a.CurrentMotion;
        return FigureMotion.Still;
    }

    /// <summary>The displacement for a motion; <paramref name="height"/> scales it to the figure.</summary>
    public static Vector3 Offset(FigureMotion motion, float now, int seed, float height)
    {
        float phase = (seed & 1023) / 1023f * MathF.Tau;
        return motion switch
        {
            FigureMotion.March => new Vector3(0, MathF.Abs(MathF.Sin(now * 14f + phase)) * RunBob * height, 0),
            FigureMotion.Cheer => new Vector3(0, MathF.Max(0f, MathF.Sin(now * 7f + phase)) * CheerHop * height, 0),
            _ => Vector3.Zero,
        };
    }
}
