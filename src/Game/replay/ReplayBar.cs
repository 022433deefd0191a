using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>
/// Over every page while a replay plays: the REPLAY badge, so what is on screen reads as a
/// recording, and the viewer's buttons beside it (pause, 1x/2x/4x, next turn). The buttons take no
/// pointer from the loop, whose input is the recording's: <see cref="ReplayViewer"/> hit-tests them
/// with the player's own pointer instead.
/// </summary>
public sealed class ReplayBar : SceneComponent
{
    public const float Height = 52f;
    public const float FontSize = 26f;
    private static readonly Color BadgeColour = Palette.Badge;
    private static readonly Color ControlColour = Palette.Window;
    private static readonly Color ChosenColour = Palette.Action;

    /// <summary>One rectangle per <see cref="ReplayControl"/>, in its order.</summary>
    public UIRect[] controls = Array.Empty<UIRect>();
    public TextLabel? pauseText;
    public TextLabel? nextText;

    public static ReplayBar? Of(GameLoop? loop) => loop?.GetSystem<Registry>()?.Bar is { IsDestroyed: false } bar ? bar : null;

    private sealed class Registry : IEngineSystem
    {
        public ReplayBar? Bar;
    }

    /// <summary>The control under the screen point (pixels, y down), or null.</summary>
    public ReplayControl? ControlAt(Vector2 screen)
    {
        if (!Object.ActiveInHierarchy) return null;
        for (int i = 0; i < controls.Length; i++)
            if (controls[i].ContainsScreenPoint(screen)) return (ReplayControl)i;
        return null;
    }

    /// <summary>Shows the viewer's state: the pause button's word, the chosen speed, a skip under way.</summary>
    public void Show(ReplayViewer viewer)
    {
        if (pauseText is not null) pauseText.Text = viewer.Paused ? "PLAY" : "PAUSE";
        if (nextText is not null) nextText.Text = viewer.Skipping ? "SKIPPING" : "NEXT TURN";
        for (int i = 0; i < ReplayViewer.Speeds.Length; i++)
        {
            var fill = controls[(int)ReplayControl.Speed1 + i].GetComponent<UIImage>();
            if (fill is not null) fill.Color = viewer.Speed == ReplayViewer.Speeds[i] ? ChosenColour : ControlColour;
        }
    }

    public static ReplayBar Build(SceneObject screens)
    {
        var root = Widgets.Rect(screens, "ReplayBar", Vector2.Zero, new Vector2(24f, 24f), new Vector2(900f, Height), Vector2.Zero);
        var badge = Widgets.Image(root.Object, "ReplayBadge", Vector2.Zero, Vector2.Zero, new Vector2(180f, Height), BadgeColour, pivot: Vector2.Zero);
        Widgets.Caption(badge.Object, "REPLAY", 30f);
        var words = new (ReplayControl Control, string Name, string Caption, float Width)[]
        {
            (ReplayControl.Pause, "ReplayPause", "PAUSE", 150f),
            (ReplayControl.Speed1, "ReplaySpeed1", "1X", 64f),
            (ReplayControl.Speed2, "ReplaySpeed2", "2X", 64f),
            (ReplayControl.Speed4, "ReplaySpeed4", "4X", 64f),
            (ReplayControl.NextTurn, "ReplayNextTurn", "NEXT TURN", 190f),
        };
        var rects = new UIRect[words.Length];
        var labels = new TextLabel[words.Length];
        float x = 180f + 16f;
        foreach (var (control, name, caption, width) in words)
        {
            var image = Widgets.Image(root.Object, name, Vector2.Zero, new Vector2(x, 0f), new Vector2(width, Height), ControlColour, pivot: Vector2.Zero);
            rects[(int)control] = image.GetComponent<UIRect>()!;
            labels[(int)control] = Widgets.Caption(image.Object, caption, FontSize);
            x += width + 8f;
        }
        var bar = root.Object.AddComponent<ReplayBar>(b =>
        {
            b.controls = rects;
            b.pauseText = labels[(int)ReplayControl.Pause];
            b.nextText = labels[(int)ReplayControl.NextTurn];
        });
        GameLoop.Current.GetOrAddSystem<Registry>().Bar = bar;
        root.Object.SetAsLastSibling();
        return bar;
    }
}
