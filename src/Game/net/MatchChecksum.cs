using System.Numerics;
using ChromaSiege.Engine;

/// <summary>
/// One number for the state of a match: the frame, the random numbers, every block's owner, and
/// every ball and soldier by side and position (to a hundredth). Two machines playing the same
/// match frame for frame get the same number; one that has drifted almost surely does not.
/// </summary>
public static class MatchChecksum
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(GameLoop loop)
    {
        ulong h = Offset;
        Mix(ref h, (uint)loop.Time.FrameCount);
        Mix(ref h, loop.Random.Fingerprint);
        if (BlocksManager.instance.Live() is { } blocks)
            foreach (var b in blocks.blocks.Values) Mix(ref h, (uint)b.group);
        foreach (var ball in loop.FindAll<Balls>())
        {
            if (ball.IsDestroyed) continue;
            Mix(ref h, (uint)ball.group);
            Mix(ref h, ball.Transform.Position);
        }
        foreach (var soldier in loop.FindAll<Characters>())
        {
            if (soldier.IsDestroyed) continue;
            Mix(ref h, (uint)soldier.group);
            Mix(ref h, soldier.Transform.Position);
        }
        return h;
    }

    private static void Mix(ref ulong h, Vector3 p)
    {
        Mix(ref h, (uint)(int)MathF.Round(p.X * 100f));
        Mix(ref h, (uint)(int)MathF.Round(p.Y * 100f));
        Mix(ref h, (uint)(int)MathF.Round(p.Z * 100f));
    }

    private static void Mix(ref ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (i * 8));
            h *= Prime;
        }
    }
}
