using System.Numerics;
using ChromaSiege.Engine.Animation;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// A little soldier made of six boxes in its unit box (engine space, facing +z): legs, body, head
/// and two arms. The motion its animator's state names moves them: legs and arms swing while
/// marching, arms go up while cheering, the body rocks back on a hit (recoil). Each figure has its own phase.
/// </summary>
public static class FigurePose
{
    public const int PartCount = 6;
    /// <summary>How light each part is against the side's colour: legs darker, head lighter.</summary>
    public static readonly float[] Shades = [0.62f, 0.62f, 1f, 1.22f, 0.85f, 0.85f];

    private const float HipY = -0.08f, ShoulderY = 0.26f;

    /// <summary>Part matrices in the unit box for a motion at a moment (the bob and hops of <see cref="SoldierPose"/> come on top).</summary>
    public static void Parts(FigureMotion motion, float now, int seed, Span<Matrix4x4> parts)
    {
        float phase = (seed & 1023) / 1023f * MathF.Tau;
        float swing = 0f, arms = 0f, lean = 0f;
        switch (motion)
        {
            case FigureMotion.March:
                swing = MathF.Sin(now * 14f + phase) * 0.6f;
                arms = -swing * 0.9f;
                lean = 0.12f;
                break;
            case FigureMotion.Cheer:
                arms = -2.6f + MathF.Sin(now * 9f + phase) * 0.35f;
                break;
            case FigureMotion.Recoil:
                lean = -0.45f - MathF.Abs(MathF.Sin(now * 20f + phase)) * 0.1f;
                arms = -1.1f;
                swing = 0.25f;
                break;
        }
        var body = Matrix4x4.CreateRotationX(lean, new Vector3(0, HipY, 0));
        parts[0] = Limb(new Vector3(0.22f, 0.42f, 0.26f), new Vector3(-0.15f, HipY, 0), swing);
        parts[1] = Limb(new Vector3(0.22f, 0.42f, 0.26f), new Vector3(0.15f, HipY, 0), -swing);
        parts[2] = Box(new Vector3(0.56f, 0.38f, 0.36f), new Vector3(0, 0.09f, 0)) * body;
        parts[3] = Box(new Vector3(0.32f, 0.26f, 0.3f), new Vector3(0, 0.37f, 0)) * body;
        parts[4] = Limb(new Vector3(0.14f, 0.34f, 0.16f), new Vector3(-0.36f, ShoulderY, 0), arms) * body;
        parts[5] = Limb(new Vector3(0.14f, 0.34f, 0.16f), new Vector3(0.36f, ShoulderY, 0), motion is FigureMotion.Cheer or FigureMotion.Recoil ? arms : -arms) * body;
    }

    private static Matrix4x4 Box(Vector3 size, Vector3 centre) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);

    /// <summary>A box hanging from a joint, turned about the figure's side axis.</summary>
    private static Matrix4x4 Limb(Vector3 size, Vector3 joint, float angle) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0, -size.Y / 2, 0) * Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateTranslation(joint);
}
