using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

/// <summary>
/// The texts that stand in the arena (a bonus circle's "+N") give way to the interface and the
/// cannons: they show only during the turns, and one that would lie under the interface or a cannon
/// is hidden until it is clear. Once the armies form no ball can take a circle, so its label would only hide soldiers.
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

    /// <summary>
    /// Everything of the interface a drawing in the arena must keep clear of, as last drawn: its texts,
    /// buttons, panels (the territory bar, the counters' strips) and pictures (the timer rings), but
    /// not a backdrop over the whole screen.
    /// </summary>
    public static void Obstacles(List<ChromaSiege.Engine.UI.Rect> into)
    {
        var ui = GameLoop.Current.GetSystem<UISystem>();
        if (ui is null) return;
        var screen = ui.ScreenSize;
        var items = ui.DrawList;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Color.A <= 0.05f) continue;
            var b = item.Bounds;
            if (item.Kind == UIDrawKind.Label)
            {
                if (item.Label is { } l && !string.IsNullOrWhiteSpace(l.Text)) into.Add(b);
            }
            else if (b.Width > 0f && b.Height > 0f && !(b.Width >= screen.X * 0.9f && b.Height >= screen.Y * 0.9f)) into.Add(b);
        }
    }

    /// <summary>Half the width and the height of the space a cannon stands in, around its mount.</summary>
    private static readonly Vector3 CannonHalfWidth = new(1f, 0f, 1f);
    private const float CannonHeight = 2f;

    /// <summary>Where both cannons stand on screen: a label lying over one would hide whose shot it is.</summary>
    public static void CannonBoxes(List<ChromaSiege.Engine.UI.Rect> into)
    {
        if (LevelManager.instance.Live() is not { } turns) return;
        if (turns.player is { } p && p.Object.ActiveInHierarchy) AddStanding(p.Transform.Position, into);
        if (turns.enemy is { } e && e.Object.ActiveInHierarchy) AddStanding(e.Transform.Position, into);
    }

    private static void AddStanding(Vector3 foot, List<ChromaSiege.Engine.UI.Rect> into)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = foot + new Vector3((k & 1) == 0 ? -CannonHalfWidth.X : CannonHalfWidth.X, (k & 2) == 0 ? 0f : CannonHeight, (k & 4) == 0 ? -CannonHalfWidth.Z : CannonHalfWidth.Z);
            if (!MatchView.ToScreen(corner, out var at, out _)) return;
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }
        into.Add(ChromaSiege.Engine.UI.Rect.FromMinMax(min, max));
    }

    /// <summary>
    /// The nearest shift on screen (pixels, y down) that moves <paramref name="box"/> off every cover and
    /// keeps it on screen: down first, where the arena is, then to either side; false when none is near.
    /// </summary>
    public static bool ClearShift(List<ChromaSiege.Engine.UI.Rect> covers, ChromaSiege.Engine.UI.Rect box, Vector2 screen, out Vector2 shift)
    {
        float step = MathF.Max(4f, box.Height * 0.5f);
        for (int ring = 0; ring <= 10; ring++)
        {
            for (int k = 0; k < ShiftDirections.Length; k++)
            {
                shift = ShiftDirections[k] * (step * ring);
                var moved = new ChromaSiege.Engine.UI.Rect(box.X + shift.X, box.Y + shift.Y, box.Width, box.Height);
                if (moved.X >= 0f && moved.Y >= 0f && moved.XMax <= screen.X && moved.YMax <= screen.Y && !Covered(covers, moved)) return true;
                if (ring == 0) break;
            }
        }
        shift = default;
        return false;
    }

    private static readonly Vector2[] ShiftDirections = { new(0f, 1f), new(-1f, 0f), new(1f, 0f), new(-0.7f, 0.7f), new(0.7f, 0.7f), new(0f, -1f) };

    /// <summary>Moves a world text by a shift on screen (pixels, y down), at the depth it stands.</summary>
    public static void ShiftOnScreen(TextLabel label, Vector2 shift)
    {
        if (shift == Vector2.Zero || Camera.Main is not { } camera || !MatchView.ToScreen(label.Transform.Position, out _, out float ppu) || ppu <= 0f) return;
        var t = camera.Transform;
        label.Transform.Position += (t.Right * shift.X - t.Up * shift.Y) / ppu;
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
        Obstacles(covers);
        CannonBoxes(covers);
        hud.ScreenTexts(covers);
        // The circles' labels go with the turns: the battle has no more use for them.
        bool playing = Playing() && MatchEvents.Current?.Listener<MatchRecord>() is not { InBattle: true };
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
        if (!PauseMenu.InMatch() || MatchPause.IsPaused) return false;
        var pages = MatchEvents.Current?.Listener<ShownPages>();
        return pages is null || !(pages.Showing(PageType.MainMenuPage) || pages.Showing(PageType.WiningPage) || pages.Showing(PageType.LosePage) || pages.LoadingShows);
    }

    private static bool Overlap(ChromaSiege.Engine.UI.Rect a, ChromaSiege.Engine.UI.Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
