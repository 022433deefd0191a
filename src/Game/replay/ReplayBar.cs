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
    public const float Height = 56f;
    public const float FontSize = 26f;
    private static readonly Vector2 BottomRight = new(1f, 0f);
    // Opaque: the recording's own buttons underneath must not show through.
    private static readonly Color BadgeColour = Palette.Badge.WithAlpha(1f);
    private static readonly Color ControlColour = Palette.Window.WithAlpha(1f);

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
        if (pauseText is not null) pauseText.Text = Words.Say(viewer.Paused ? "Replay.Play" : "Replay.Pause");
        if (nextText is not null) nextText.Text = Words.Say(viewer.Skipping ? "Replay.Skipping" : "Replay.NextTurn");
        for (int i = 0; i < ReplayViewer.Speeds.Length; i++)
        {
            var fill = controls[(int)ReplayControl.Speed1 + i].GetComponent<UIImage>();
            if (fill is not null) fill.Color = viewer.Speed == ReplayViewer.Speeds[i] ? Palette.Action : ControlColour;
        }
    }

    private static Phrase Factor(int speed) => new(() => Words.Say("Format.Factor", Words.Number(speed)));

    public static ReplayBar Build(SceneObject screens)
    {
        var root = Widgets.Fill(screens, "ReplayBar");
        // Over the match's own RESTART, SKIP and SPEED, which are the recording's to press, not the
        // watcher's: the badge and the pause top left, the pace bottom right.
        var left = Widgets.Rect(root.Object, "ReplayBarLeft", Widgets.TopLeft, new Vector2(24f, -20f), new Vector2(340f, Height), Widgets.TopLeft);
        var right = Widgets.Rect(root.Object, "ReplayBarRight", BottomRight, new Vector2(-24f, 24f), new Vector2(380f, Height), BottomRight);
        var badge = Widgets.Image(left.Object, "ReplayBadge", Widgets.TopLeft, Vector2.Zero, new Vector2(170f, Height), BadgeColour, pivot: Widgets.TopLeft);
        Widgets.Caption(badge.Object, Words.Line("Menu.ReplayBadge"), 30f);
        var places = new (ReplayControl Control, UIRect Row, string Name, Phrase Caption, float X, float Width)[]
        {
            (ReplayControl.Pause, left, "ReplayPause", Words.Line("Replay.Pause"), 180f, 160f),
            (ReplayControl.Speed1, right, "ReplaySpeed1", Factor(1), 0f, 60f),
            (ReplayControl.Speed2, right, "ReplaySpeed2", Factor(2), 66f, 60f),
            (ReplayControl.Speed4, right, "ReplaySpeed4", Factor(4), 132f, 60f),
            (ReplayControl.NextTurn, right, "ReplayNextTurn", Words.Line("Replay.NextTurn"), 202f, 178f),
        };
        var rects = new UIRect[places.Length];
        var labels = new TextLabel[places.Length];
        foreach (var (control, row, name, caption, x, width) in places)
        {
            var image = Widgets.Image(row.Object, name, Widgets.TopLeft, new Vector2(x, 0f), new Vector2(width, Height), ControlColour, pivot: Widgets.TopLeft);
            rects[(int)control] = image.GetComponent<UIRect>()!;
            labels[(int)control] = Widgets.Caption(image.Object, caption, FontSize);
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
