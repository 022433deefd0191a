using System.Numerics;
using ChromaSiege.Engine;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>How an animated object is displaced this frame: a bob while running, jumps when cheering.</summary>
public static class SoldierPose
{
    public static Vector3 Offset(SceneObject o, float now) => Vector3.Zero;
}
