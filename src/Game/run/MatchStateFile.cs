using System.Globalization;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

/// <summary>
/// --state-file: for tools that drive the game from outside, the match's figures as one JSON
/// object, written a few times a second (and on exit), replaced atomically.
/// </summary>
public sealed class MatchStateFile
{
    private const float Interval = 0.1f;

    private readonly string? m_Path;
    private float m_Next;

    public MatchStateFile(string? path)
    {
        m_Path = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
    }

    public void Tick(GameLoop loop, bool force = false)
    {
        if (m_Path is null) return;
        float now = loop.Time.RealTime > 0 ? (float)loop.Time.RealTime : loop.Time.GameTime;
        if (!force && now < m_Next) return;
        m_Next = now + Interval;
        try
        {
            AtomicFile.WriteText(m_Path, Describe(loop));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The state file {m_Path} could not be written: {e.Message}");
            m_Next = float.PositiveInfinity;
        }
    }

    public static string Describe(GameLoop loop)
    {
        var events = MatchEvents.Of(loop);
        var match = events.Listener<MatchRecord>()!;
        var pages = events.Listener<ShownPages>()!;
        // Reported only while a click there would reach it (the loading screen covers it at first).
        string play = ChromaSiege.Engine.UI.HeadlessUI.TryGetClickPoint(loop, "Play", out var p) && ChromaSiege.Engine.UI.HeadlessUI.UI(loop).HitTest(p)?.Name == "Play"
            ? string.Create(CultureInfo.InvariantCulture, $"[{p.X:0},{p.Y:0}]") : "null";
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"frame\":{loop.Time.FrameCount},\"gameTime\":{loop.Time.GameTime:0.###},\"scene\":\"{loop.ActiveScene.Name}\"," +
            $"\"turn\":{match.Turn},\"shotsPlayer\":{match.ShotsPlayer},\"shotsEnemy\":{match.ShotsEnemy}," +
            $"\"blocksPlayer\":{match.HeldPlayer},\"blocksEnemy\":{match.HeldEnemy}," +
            $"\"decided\":{(match.InBattle ? "true" : "false")},\"play\":{play},\"aimOnNeutral\":{(AimOnNeutral() ? "true" : "false")}," +
            $"\"loading\":{(pages.LoadingShows ? "true" : "false")}}}\n");
    }

    /// <summary>True while the landing marker of the player's preview lies on a neutral block.</summary>
    private static bool AimOnNeutral()
    {
        // Where the aim would land is no match event: it is read off the preview itself.
        var lm = LevelManager.instance.IsLive() ? LevelManager.instance : null;
        var blocks = BlocksManager.instance.IsLive() ? BlocksManager.instance : null;
        var marker = lm?.player?.drawProjection?.targetPos;
        if (marker is null || blocks is null || !marker.Object.ActiveInHierarchy) return false;
        var p = marker.Position;
        float reach = blocks.offest * 0.5f;
        foreach (var block in blocks.blocks.Values)
        {
            if (!block.IsLive() || block.group >= BlocksGroup.Non) continue;
            var at = block.Transform.Position;
            if (MathF.Abs(at.X - p.X) <= reach && MathF.Abs(at.Z - p.Z) <= reach) return true;
        }
        return false;
    }
}
