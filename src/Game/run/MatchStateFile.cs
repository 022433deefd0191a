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
        var lm = LevelManager.instance.IsLive() ? LevelManager.instance : null;
        var blocks = BlocksManager.instance.IsLive() ? BlocksManager.instance : null;
        var s = lm?.stats;
        // Reported only while a click there would reach it (the loading screen covers it at first).
        string play = ChromaSiege.Engine.UI.HeadlessUI.TryGetClickPoint(loop, "Play", out var p) && ChromaSiege.Engine.UI.HeadlessUI.UI(loop).HitTest(p)?.Name == "Play"
            ? string.Create(CultureInfo.InvariantCulture, $"[{p.X:0},{p.Y:0}]") : "null";
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"frame\":{loop.Time.FrameCount},\"gameTime\":{loop.Time.GameTime:0.###},\"scene\":\"{loop.ActiveScene.Name}\"," +
            $"\"turn\":{lm?.Turn ?? 0},\"shotsPlayer\":{s?.shotsPlayer ?? 0},\"shotsEnemy\":{s?.shotsEnemy ?? 0}," +
            $"\"blocksPlayer\":{blocks?.BlocksCount(BlocksGroup.Player) ?? 0},\"blocksEnemy\":{blocks?.BlocksCount(BlocksGroup.Enemy) ?? 0}," +
            $"\"decided\":{((s?.decided ?? false) ? "true" : "false")},\"play\":{play},\"aimOnNeutral\":{(AimOnNeutral(lm, blocks) ? "true" : "false")}," +
            $"\"loading\":{(LoadingShows() ? "true" : "false")}}}\n");
    }

    /// <summary>True while the loading screen is up or still fading out.</summary>
    private static bool LoadingShows() =>
        Tessel.Menu.PageController.instance is { } pages && pages.IsLive()
        && pages.pages.Any(p => p.IsLive() && p.type == Tessel.Menu.PageType.Loading && p.Object.ActiveInHierarchy);

    /// <summary>True while the landing marker of the player's preview lies on a neutral block.</summary>
    private static bool AimOnNeutral(LevelManager? lm, BlocksManager? blocks)
    {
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
