using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>
/// One line over the match while the link to the other machine is down: who is gone and how long
/// this side waits for them. Hidden otherwise.
/// </summary>
public sealed class NetBanner : SceneComponent
{
    public SceneObject? box;
    public TextLabel? text;
    [DoNotClone] private int m_Shown = -1;

    public static NetBanner? Find(GameLoop loop) => loop.FindFirst<NetBanner>();

    /// <summary>Shows what <paramref name="match"/>'s link is going through; null hides the line.</summary>
    public void Show(NetMatch? match)
    {
        int left = match is { PeerLost: true } m ? (int)MathF.Ceiling(m.ComeBackLeft) : -1;
        if (left == m_Shown) return;
        m_Shown = left;
        box?.SetActive(left >= 0);
        if (left < 0 || text is null) return;
        text.Text = Words.Say(match!.Local == BlocksGroup.Player ? "Net.Banner.Host" : "Net.Banner.Join", Words.Number(left));
    }

    public static NetBanner Build(SceneObject screens)
    {
        var root = Widgets.Rect(screens, "NetBanner", Widgets.Top, new Vector2(0f, -110f), new Vector2(1000f, 56f), Widgets.Top).Object;
        var box = Widgets.Image(root, "NetBannerBox", Widgets.Center, Vector2.Zero, new Vector2(1000f, 56f), Palette.Danger).Object;
        var label = Widgets.Caption(box, "", 26f, Color.White);
        box.SetActive(false);
        return root.AddComponent<NetBanner>(b =>
        {
            b.box = box;
            b.text = label;
        });
    }
}
