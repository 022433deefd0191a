using System.Globalization;
using System.Text;
using System.Text.Json;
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
    private readonly ChromaSiege.Engine.Hosting.GameHost? m_Host;
    private readonly System.Diagnostics.Stopwatch m_StandingStill = new();
    private float m_Next;
    private int m_LastFrame = -1;
    private bool m_Failed;

    /// <param name="host">Whose drawn frames "drawn" counts; without one it is the loop's frame count.</param>
    public MatchStateFile(string? path, ChromaSiege.Engine.Hosting.GameHost? host = null)
    {
        m_Path = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
        m_Host = host;
    }

    public void Tick(GameLoop loop, bool force = false)
    {
        if (m_Path is null) return;
        if (loop.Time.FrameCount == m_LastFrame)
        {
            // The loop stands still (a replay paused): the wall clock paces the writes, so the pause shows.
            if (!force && m_StandingStill.Elapsed.TotalSeconds < Interval) return;
            m_StandingStill.Restart();
        }
        else
        {
            m_LastFrame = loop.Time.FrameCount;
            m_StandingStill.Restart();
            float now = loop.Time.RealTime > 0 ? (float)loop.Time.RealTime : loop.Time.GameTime;
            if (!force && now < m_Next) return;
            m_Next = now + Interval;
        }
        try
        {
            AtomicFile.WriteText(m_Path, Describe(loop, m_Host?.FramesDrawn));
            m_Failed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write at the end tries once more, and says nothing new if it fails again.
            if (!m_Failed) Log.Warning($"The state file {m_Path} could not be written: {e.Message}");
            m_Failed = true;
            m_Next = float.PositiveInfinity;
        }
    }

    /// <summary>
    /// "frame" is the loop's step count (it stands still while a network match waits for the other
    /// machine and starts again at each one); "drawn" only rises, a frame at a time drawn on screen.
    /// </summary>
    public static string Describe(GameLoop loop, int? drawn = null)
    {
        var events = MatchEvents.Of(loop);
        var match = events.Listener<MatchRecord>()!;
        var pages = events.Listener<ShownPages>()!;
        // Reported only while a click there would reach it (the loading screen covers it at first).
        string play = ChromaSiege.Engine.UI.HeadlessUI.TryGetClickPoint(loop, "Play", out var p) && ChromaSiege.Engine.UI.HeadlessUI.UI(loop).HitTest(p)?.Name == "Play"
            ? string.Create(CultureInfo.InvariantCulture, $"[{p.X:0},{p.Y:0}]") : "null";
        var turns = LevelManager.instance.Live() is { Active: true } live ? live : null;
        string seconds = turns is not null && float.IsFinite(turns.TurnLimit) ? string.Create(CultureInfo.InvariantCulture, $"{turns.TurnLimit:0.###}") : "null";
        string cannon = turns?.player is { } c && c.IsLive() && MatchView.ToScreen(c.Transform.Position + new System.Numerics.Vector3(0f, 0.3f, 0f), out var at, out _)
            ? string.Create(CultureInfo.InvariantCulture, $"[{at.X:0},{at.Y:0}]") : "null";
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"frame\":{loop.Time.FrameCount},\"drawn\":{drawn ?? loop.Time.FrameCount},\"gameTime\":{loop.Time.GameTime:0.###},\"scene\":\"{loop.ActiveScene.Name}\"," +
            $"\"turn\":{match.Turn},\"shotsPlayer\":{match.ShotsPlayer},\"shotsEnemy\":{match.ShotsEnemy}," +
            $"\"blocksPlayer\":{match.HeldPlayer},\"blocksEnemy\":{match.HeldEnemy}," +
            $"\"decided\":{(match.InBattle ? "true" : "false")},\"play\":{play},\"aimOnNeutral\":{(AimOnNeutral() ? "true" : "false")}," +
            $"\"loading\":{(pages.LoadingShows ? "true" : "false")},\"paused\":{(MatchPause.IsPaused ? "true" : "false")}," +
            $"\"turnSeconds\":{seconds},\"cannon\":{cannon},\"replay\":{ReplayJson(loop)},{ScreenJson(loop)}}}\n");
    }

    /// <summary>"replay": how a replay being watched is shown (paused, speed, skipping), or null.</summary>
    private static string ReplayJson(GameLoop loop) => ReplayViewer.Of(loop) is { } v
        ? string.Create(CultureInfo.InvariantCulture, $"{{\"paused\":{(v.Paused ? "true" : "false")},\"speed\":{v.Speed},\"skipping\":{(v.Skipping ? "true" : "false")}}}")
        : "null";

    /// <summary>
    /// "buttons" and "texts": what a player could press and read now, each with its rectangle in
    /// window pixels from the top left ([x, y, w, h]); a button also says whether it has the focus.
    /// </summary>
    public static string ScreenJson(GameLoop loop)
    {
        var buttons = new List<ChromaSiege.Engine.UI.ScreenButton>();
        var texts = new List<ChromaSiege.Engine.UI.ScreenText>();
        ChromaSiege.Engine.UI.ScreenItems.Collect(loop, buttons, texts);
        var focus = PlayerControls.For(loop).Hand.Focused;
        var sb = new StringBuilder("\"buttons\":[");
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (i > 0) sb.Append(',');
            sb.Append("{\"caption\":\"").Append(JsonEncodedText.Encode(b.Caption)).Append("\",\"rect\":");
            AppendRect(sb, b.Rect);
            sb.Append(",\"focus\":").Append(b.Object == focus ? "true" : "false").Append('}');
        }
        sb.Append("],\"texts\":[");
        for (int i = 0; i < texts.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"text\":\"").Append(JsonEncodedText.Encode(texts[i].Text)).Append("\",\"rect\":");
            AppendRect(sb, texts[i].Rect);
            sb.Append('}');
        }
        return sb.Append(']').ToString();
    }

    private static void AppendRect(StringBuilder sb, ChromaSiege.Engine.UI.Rect r) =>
        sb.Append(CultureInfo.InvariantCulture, $"[{MathF.Round(r.X)},{MathF.Round(r.Y)},{MathF.Round(r.Width)},{MathF.Round(r.Height)}]");

    /// <summary>True while the landing marker of the player's preview lies on a neutral block.</summary>
    private static bool AimOnNeutral()
    {
        // Where the aim would land is no match event: it is read off the preview itself.
        var lm = LevelManager.instance.Live();
        var blocks = BlocksManager.instance.Live();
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
