using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using Tessel.Menu;
using UIButton = ChromaSiege.Engine.UI.Button;

/// <summary>
/// The texts that stand in the arena (a bonus circle's "+N") give way to the interface: they show
/// only during the turns, and one that would lie under an interface text or button is hidden until it
/// is clear. Once the armies form no ball can take a circle, so its label would only hide soldiers.
/// </summary>
public static class WorldLabels
{
    /// <summary>World text height per font point, as the window draws it.</summary>
    public const float UnitsPerFontPoint = 0.02f;
    /// <summary>A letter's width for its height, a little over the font's average.</summary>
    public const float LetterWidth = 0.6f;

    /// <summary>Where a world text lies on screen (pixels, y down); false when it is off the view.</summary>
    public static bool ScreenBox(TextLabel label, out ChromaSiege.Engine.UI.Rect box)
    {
        box = default;
        if (string.IsNullOrEmpty(label.Text) || !MatchView.ToScreen(label.Transform.Position, out var at, out float ppu)) return false;
        float h = label.FontSize * UnitsPerFontPoint * MathF.Abs(label.Transform.LossyScale.Y) * ppu;
        float w = label.Text.Length * LetterWidth * h;
        box = ChromaSiege.Engine.UI.Rect.FromMinMax(at - new Vector2(w, h) * 0.5f, at + new Vector2(w, h) * 0.5f);
        return true;
    }

    /// <summary>The interface's texts and buttons as last drawn.</summary>
    public static void InterfaceBoxes(List<ChromaSiege.Engine.UI.Rect> into)
    {
        var ui = GameLoop.Current.GetSystem<UISystem>();
        if (ui is null) return;
        var items = ui.DrawList;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Color.A <= 0.05f) continue;
            bool text = item.Kind == UIDrawKind.Label && item.Label is { } l && !string.IsNullOrWhiteSpace(l.Text);
            bool button = item.Kind == UIDrawKind.Image && item.Rect.Object.GetComponent<UIButton>() is { Enabled: true };
            if (text || button) into.Add(item.Bounds);
        }
    }

    /// <summary>The interface boxes of this frame, a list the game's loop keeps so a frame makes none.</summary>
    private sealed class Covers : IEngineSystem
    {
        public readonly List<ChromaSiege.Engine.UI.Rect> Boxes = new();
    }

    public static void Update(MatchHud hud)
    {
        var loop = GameLoop.Current;
        var covers = loop.GetOrAddSystem<Covers>().Boxes;
        covers.Clear();
        InterfaceBoxes(covers);
        hud.ScreenTexts(covers);
        var army = CharactersManager.instance.Live();
        bool playing = Playing() && !(army.IsLive() && army!.Formed);
        Show(loop.ActiveScene.FindService<LiveCircles>(), covers, playing);
        Show(loop.PersistentScene.FindService<LiveCircles>(), covers, playing);
    }

    private static void Show(LiveCircles? circles, List<ChromaSiege.Engine.UI.Rect> covers, bool playing)
    {
        if (circles is null) return;
        foreach (var circle in circles.Items)
        {
            if (circle.text is not { } label) continue;
            bool shown = playing && ScreenBox(label, out var box) && !Covered(covers, box);
            label.Color = label.Color.WithAlpha(shown ? 1f : 0f);
        }
    }

    /// <summary>Whether any of the interface boxes overlaps <paramref name="box"/>.</summary>
    public static bool Covered(List<ChromaSiege.Engine.UI.Rect> covers, ChromaSiege.Engine.UI.Rect box)
    {
        foreach (var c in covers) if (Overlap(c, box)) return true;
        return false;
    }

    /// <summary>The match is on screen: started, not paused, no full page (menu, win, loss, loading) over it.</summary>
    public static bool Playing()
    {
        if (GameController.instance.Live()?.player is not { Active: true } || MatchPause.IsPaused) return false;
        var pages = MatchEvents.Current?.Listener<ShownPages>();
        return pages is null || !(pages.Showing(PageType.MainMenuPage) || pages.Showing(PageType.WiningPage) || pages.Showing(PageType.LosePage) || pages.LoadingShows);
    }

    private static bool Overlap(ChromaSiege.Engine.UI.Rect a, ChromaSiege.Engine.UI.Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
