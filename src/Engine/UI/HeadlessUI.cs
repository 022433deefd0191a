using System.Numerics;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Engine.UI;

/// <summary>A control on screen, as tests and the bot see it.</summary>
public sealed record UIControlInfo(string Name, string Path, string Kind, bool Interactable, Rect ScreenRect, SceneObject Object);

/// <summary>
/// Finding and pressing user-interface controls by name on the headless host. Clicks go through
/// the real pointer path (hit test, press, release), so a control covered by another one is not
/// clicked, just as a player could not click it.
/// </summary>
public static class HeadlessUI
{
    /// <summary>Frames the button is held down, then one frame released.</summary>
    public const int HoldFrames = 2;

    public static UISystem UI(this GameLoop loop) =>
        loop.GetSystem<UISystem>() ?? throw new InvalidOperationException("the loop has no user-interface system");

    /// <summary>
    /// Moves the pointer over the centre of the named control, holds the primary button for two
    /// frames and releases it. <paramref name="nameOrPath"/> is an object name or a slash-separated
    /// path ("Canvas/MainMenu/Play", from a root or from any object of the first name).
    /// True when the click reached that control (or the handler above it that takes its clicks).
    /// </summary>
    public static bool ClickUI(this HeadlessHost host, string nameOrPath)
    {
        var target = FindUI(host.Loop, nameOrPath);
        if (target is null)
        {
            Log.Warning($"ClickUI: no visible control named {nameOrPath}.");
            return false;
        }
        var rect = target.GetComponent<UIRect>()!;
        var point = rect.ScreenCenter;
        var system = host.Loop.UI();
        int before = system.ClickCount;
        host.SetPointer(point);
        host.SetButton(true);
        host.RunFrames(HoldFrames);
        host.SetButton(false);
        host.RunFrame();
        bool reached = system.ClickCount > before && system.LastClicked is { } clicked && IsSelfOrAncestor(clicked, target);
        if (!reached) Log.Warning($"ClickUI: {nameOrPath} was not clicked (covered, not a control, or inactive).");
        return reached;
    }

    /// <summary>The screen point (pixels, y down) a click on the named control would use.</summary>
    public static bool TryGetClickPoint(this GameLoop loop, string nameOrPath, out Vector2 point)
    {
        var target = FindUI(loop, nameOrPath);
        point = target?.GetComponent<UIRect>()?.ScreenCenter ?? default;
        return target is not null;
    }

    /// <summary>The active user-interface object of that name or path (the topmost of several), or null.</summary>
    public static SceneObject? FindUI(this GameLoop loop, string nameOrPath)
    {
        SceneObject? best = null;
        bool bestIsControl = false;
        ForEachCanvasObject(loop, o =>
        {
            if (o.GetComponent<UIRect>() is null || !Matches(o, nameOrPath)) return;
            bool control = UISystem.CatchesPointer(o);
            // Later in draw order is on top; a control beats a mere picture of the same name.
            if (best is null || control || !bestIsControl) { best = o; bestIsControl = control; }
        });
        return best;
    }

    /// <summary>The texts of the labels on screen, in draw order.</summary>
    public static List<string> VisibleTexts(this GameLoop loop)
    {
        var list = new List<string>();
        ForEachCanvasObject(loop, o =>
        {
            if (o.GetComponent<UIRect>() is null) return;
            foreach (var c in o.Components)
                if (c is TextLabel { Enabled: true, IsDestroyed: false } t && t.Color.A > 0f) list.Add(t.Text);
        });
        return list;
    }

    /// <summary>Buttons and toggles on screen, in draw order.</summary>
    public static List<UIControlInfo> VisibleControls(this GameLoop loop)
    {
        var list = new List<UIControlInfo>();
        ForEachCanvasObject(loop, o =>
        {
            var rect = o.GetComponent<UIRect>();
            if (rect is null) return;
            foreach (var c in o.Components)
            {
                if (c.IsDestroyed || !c.Enabled) continue;
                if (c is Button b) list.Add(new UIControlInfo(o.Name, PathOf(o), "Button", b.Interactable, rect.ScreenRect, o));
                else if (c is Toggle t) list.Add(new UIControlInfo(o.Name, PathOf(o), t.IsOn ? "Toggle:on" : "Toggle:off", t.Interactable, rect.ScreenRect, o));
            }
        });
        return list;
    }

    public static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    private static bool Matches(SceneObject o, string nameOrPath)
    {
        if (!nameOrPath.Contains('/')) return o.Name == nameOrPath;
        // Match the path against the tail of the object's ancestry.
        var parts = nameOrPath.Split('/');
        var cur = o;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (cur is null || cur.Name != parts[i]) return false;
            cur = cur.Parent;
        }
        return true;
    }

    internal static bool IsSelfOrAncestor(SceneObject candidate, SceneObject? of)
    {
        for (var o = of; o is not null; o = o.Parent) if (o == candidate) return true;
        return false;
    }

    /// <summary>Every active object of the root canvases, in draw order.</summary>
    internal static void ForEachCanvasObject(GameLoop loop, Action<SceneObject> visit)
    {
        var canvases = loop.UI().Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            Walk(canvas.Object, visit);
        }
    }

    private static void Walk(SceneObject o, Action<SceneObject> visit)
    {
        if (!o.ActiveInHierarchy) return;
        visit(o);
        foreach (var c in o.Children) Walk(c, visit);
    }
}
