using System.Numerics;
using ChromaSiege.Engine.Rendering;
using EColor = ChromaSiege.Engine.Color;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// Particles are not stored: each one's path is a pure function of the effect's start time, its
/// index and the play count, so drawing needs no state and a replay looks the same.
/// </summary>
public static class ParticleSimulator
{
    private static float Hash(int a, int b, int salt)
    {
        uint h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u ^ (uint)salt * 0xC2B2AE3Du;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Adds the live particles of an effect at <paramref name="origin"/> (engine space) as small cubes.</summary>
    public static int Emit(ParticleEffect e, Vector3 origin, float now, InstanceBatch cubes)
    {
        if (e.Count <= 0 || e.Duration <= 0 || !e.IsPlaying) return 0;
        float elapsed = now - e.StartedAt;
        if (elapsed < 0) return 0;
        int seed = e.PlayCount * 7919 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(e);
        int drawn = 0;
        var gravity = new Vector3(0, -e.Gravity, 0);
        for (int i = 0; i < e.Count; i++)
        {
            float life = e.Duration * (0.55f + 0.45f * Hash(i, seed, 1));
            float t = e.Loop ? (elapsed + life * Hash(i, seed, 2)) % life : elapsed;
            if (t > life) continue;
            // A direction in the upper hemisphere, biased upwards, uniform around y.
            float yaw = Hash(i, seed, 3) * MathF.Tau;
            float up = 0.25f + 0.75f * Hash(i, seed, 4);
            float side = MathF.Sqrt(1 - up * up);
            var dir = new Vector3(MathF.Cos(yaw) * side, up, MathF.Sin(yaw) * side);
            float speed = e.Speed * (0.45f + 0.55f * Hash(i, seed, 5));
            var p = origin + dir * speed * t + 0.5f * gravity * t * t;
            float k = t / life;
            float size = e.Size * (1f - 0.75f * k);
            var colour = EColor.Lerp(e.Color, e.SecondColor, k);
            var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(t * 5f + i, t * 3f, 0) * Matrix4x4.CreateTranslation(p);
            cubes.Add(Space.ToRl(model), colour);
            drawn++;
        }
        return drawn;
    }
}
