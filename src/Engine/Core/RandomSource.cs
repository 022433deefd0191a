using System.Numerics;

namespace ChromaSiege.Engine;

/// <summary>Seedable random numbers (xoshiro128**), the same on every platform for the same seed.</summary>
public sealed class RandomSource
{
    private uint m_S0, m_S1, m_S2, m_S3;

    public RandomSource(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        m_S0 = (uint)SplitMix(ref z); m_S1 = (uint)SplitMix(ref z);
        m_S2 = (uint)SplitMix(ref z); m_S3 = (uint)SplitMix(ref z);
        if ((m_S0 | m_S1 | m_S2 | m_S3) == 0) m_S0 = 1;
    }

    /// <summary>The generator's state folded into one number: two sources that agree on it will draw the same numbers.</summary>
    public ulong Fingerprint => ((ulong)m_S0 << 32 | m_S1) ^ ((ulong)m_S2 << 32 | m_S3) * 0x9E3779B97F4A7C15UL;

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(m_S1 * 5, 7) * 9;
        uint t = m_S1 << 9;
        m_S2 ^= m_S0; m_S3 ^= m_S1; m_S1 ^= m_S2; m_S0 ^= m_S3;
        m_S2 ^= t;
        m_S3 = BitOperations.RotateLeft(m_S3, 11);
        return result;
    }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>0..1, both included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A point uniformly inside the unit disc (by area).</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            float x = Value * 2f - 1f, y = Value * 2f - 1f;
            if (x * x + y * y <= 1f) return new Vector2(x, y);
        }
    }
}

/// <summary>The loop's shared random source.</summary>
public static class Rng
{
    private static RandomSource R => GameLoop.Current.Random;
    public static int Range(int min, int maxExclusive) => R.Range(min, maxExclusive);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float Value => R.Value;
    public static Vector2 InsideUnitCircle() => R.InsideUnitCircle();
}

/// <summary>Current UTC time; tests can set it.</summary>
public static class UtcClock
{
    public static Func<DateTime>? Override { get; set; }
    public static DateTime Now => Override?.Invoke() ?? DateTime.UtcNow;
}
