using System.Numerics;

namespace ChromaSiege.Engine.UI;

/// <summary>
/// A rectangle of the user interface, placed in its parent's rectangle (a parent <see cref="UIRect"/>
/// or the <see cref="Canvas"/>). Anchors are fractions of the parent's rectangle; the rectangle's size
/// is the anchors' span of the parent plus <see cref="SizeDelta"/>; its pivot sits at the anchor
/// reference point plus <see cref="AnchoredPosition"/>. Units are canvas units, y up.
///
/// The object's transform holds the placement: the anchored position is read from and written to
/// its local position, so tweens of the transform move the rectangle, and rotation and scale of the
/// transform turn and scale it. When a parent rectangle changes size (window resize, new anchors)
/// the anchored positions below it are kept, which is what makes anchors stick to edges.
/// </summary>
public sealed class UIRect : SceneComponent
{
    private Vector2 m_AnchorMin = new(0.5f);
    private Vector2 m_AnchorMax = new(0.5f);
    private Vector2 m_Pivot = new(0.5f);
    private Vector2 m_SizeDelta = new(100f, 100f);
    // The anchored position and the local position it was read at: lets a clone keep its anchored
    // position under a new parent, unless the transform was moved since.
    private Vector2 m_AnchoredCache;
    private Vector2 m_CacheLocal;

    public Vector2 AnchorMin { get => m_AnchorMin; set => Relayout(value, m_AnchorMax, m_Pivot, m_SizeDelta); }
    public Vector2 AnchorMax { get => m_AnchorMax; set => Relayout(m_AnchorMin, value, m_Pivot, m_SizeDelta); }
    /// <summary>The point of the rectangle, in fractions of its size, that is placed and turned about.</summary>
    public Vector2 Pivot { get => m_Pivot; set => Relayout(m_AnchorMin, m_AnchorMax, value, m_SizeDelta); }
    public Vector2 SizeDelta { get => m_SizeDelta; set => Relayout(m_AnchorMin, m_AnchorMax, m_Pivot, value); }

    public Vector2 AnchoredPosition
    {
        get
        {
            if (OwnRootCanvas() is not null) return Vector2.Zero;
            var local = LocalXY;
            var value = local - AnchorReference();
            m_AnchoredCache = value;
            m_CacheLocal = local;
            return value;
        }
        set => Place(value);
    }

    /// <summary>Size in canvas units. Setting it changes <see cref="SizeDelta"/> and keeps the anchors.</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = OwnRootCanvas();
            if (canvas is not null) return canvas.Size;
            return ParentSize * (m_AnchorMax - m_AnchorMin) + m_SizeDelta;
        }
        set => SizeDelta = value - ParentSize * (m_AnchorMax - m_AnchorMin);
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in its own local space (pivot at the origin), canvas units, y up.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            var pivot = OwnRootCanvas() is null ? m_Pivot : new Vector2(0.5f);
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 ParentSize => ParentRect(Object.Parent, out _);

    /// <summary>The canvas this rectangle is drawn on (the outermost one above it), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var o = Object; o is not null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    // ---- convenience -----------------------------------------------------------------

    public void SetAnchors(Vector2 min, Vector2 max) => Relayout(min, max, m_Pivot, m_SizeDelta);

    /// <summary>Anchors, pivot and position in one go, without intermediate placements.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Relayout(anchorMin, anchorMax, pivot, sizeDelta);
        Place(anchoredPosition);
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public void Stretch(float margin = 0f) => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * margin));

    // ---- screen space ----------------------------------------------------------------

    /// <summary>The four corners in canvas world space (screen pixels, y up): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners", nameof(corners));
        var r = LocalRect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.X, r.YMax, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.Y, 0));
    }

    /// <summary>The four corners in screen pixels (origin top-left, y down), in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Span<Vector3> w = stackalloc Vector3[4];
        GetWorldCorners(w);
        float h = ScreenHeight();
        for (int i = 0; i < 4; i++) corners[i] = new Vector2(w[i].X, h - w[i].Y);
    }

    /// <summary>Bounds on screen in pixels, origin top-left, y down.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The centre of the rectangle on screen, in pixels (y down).</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var r = LocalRect;
            var w = Transform.TransformPoint(new Vector3(r.Center, 0));
            return new Vector2(w.X, ScreenHeight() - w.Y);
        }
    }

    /// <summary>True when the screen point (pixels, y down) lies on the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ContainsScreenPoint(screen, ScreenHeight());

    internal bool ContainsScreenPoint(Vector2 screen, float screenHeight)
    {
        var local = Transform.InverseTransformPoint(new Vector3(screen.X, screenHeight - screen.Y, 0));
        var r = LocalRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        return r.Contains(new Vector2(local.X, local.Y));
    }

    private float ScreenHeight()
    {
        var canvas = Canvas;
        if (canvas is not null) return canvas.ScreenSize.Y;
        return GameLoop.CurrentOrNull?.GetSystem<UISystem>()?.ScreenSize.Y ?? UISystem.DefaultScreenSize.Y;
    }

    // ---- placement -------------------------------------------------------------------

    protected internal override void OnCreate()
    {
        if (OwnRootCanvas() is not null) return;
        // A fresh rectangle, or a clone of an untouched one, keeps its anchored position under its
        // (possibly new) parent; one whose transform was moved keeps where the transform put it.
        if (LocalXY == m_CacheLocal) Place(m_AnchoredCache);
        else _ = AnchoredPosition;
    }

    private Vector2 LocalXY
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
    }

    private void Place(Vector2 anchored)
    {
        // The canvas drives its own transform.
        if (OwnRootCanvas() is not null) return;
        var local = AnchorReference() + anchored;
        var p = Transform.LocalPosition;
        if (p.X != local.X || p.Y != local.Y) Transform.LocalPosition = new Vector3(local, p.Z);
        m_AnchoredCache = anchored;
        m_CacheLocal = local;
    }

    /// <summary>Where the pivot sits, in the parent's local space, when the anchored position is zero.</summary>
    internal Vector2 AnchorReference()
    {
        var parentSize = ParentRect(Object.Parent, out var parentPivot);
        var parentMin = -parentPivot * parentSize;
        var anchor = m_AnchorMin + (m_AnchorMax - m_AnchorMin) * m_Pivot;
        return parentMin + anchor * parentSize;
    }

    /// <summary>
    /// Size and pivot of the rectangle that lays out the children of <paramref name="parent"/>.
    /// A plain object in between (a page without a rectangle of its own) passes its parent's
    /// rectangle through; its transform then only offsets what is under it.
    /// </summary>
    internal static Vector2 ParentRect(SceneObject? parent, out Vector2 pivot)
    {
        pivot = new Vector2(0.5f);
        for (var o = parent; o is not null; o = o.Parent)
        {
            var canvas = o.GetComponent<Canvas>();
            if (canvas is not null && canvas.IsRootCanvas) return canvas.Size;
            var rect = o.GetComponent<UIRect>();
            if (rect is null) continue;
            pivot = rect.m_Pivot;
            return rect.Size;
        }
        return Vector2.Zero;
    }

    private Canvas? OwnRootCanvas()
    {
        var c = Object.GetComponent<Canvas>();
        return c is not null && c.IsRootCanvas ? c : null;
    }

    // A change of this rectangle's layout moves nothing below it: every anchored position is kept.
    private void Relayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        if (anchorMin == m_AnchorMin && anchorMax == m_AnchorMax && pivot == m_Pivot && sizeDelta == m_SizeDelta) return;
        if (Object is null) { Assign(); return; }
        var saved = LayoutSnapshot.Take(Object);
        Assign();
        saved.Restore();

        void Assign() { m_AnchorMin = anchorMin; m_AnchorMax = anchorMax; m_Pivot = pivot; m_SizeDelta = sizeDelta; }
    }
}

/// <summary>The anchored positions of a subtree, taken before a layout change and put back after it.</summary>
internal readonly struct LayoutSnapshot
{
    [ThreadStatic] private static Stack<List<(UIRect Rect, Vector2 Anchored)>>? s_Pool;
    private readonly List<(UIRect Rect, Vector2 Anchored)> m_Entries;

    private LayoutSnapshot(List<(UIRect, Vector2)> entries) => m_Entries = entries;

    public static LayoutSnapshot Take(SceneObject root)
    {
        s_Pool ??= new Stack<List<(UIRect, Vector2)>>();
        var list = s_Pool.Count > 0 ? s_Pool.Pop() : new List<(UIRect, Vector2)>();
        Collect(root, list);
        return new LayoutSnapshot(list);
    }

    private static void Collect(SceneObject o, List<(UIRect, Vector2)> list)
    {
        var rect = o.GetComponent<UIRect>();
        if (rect is not null && o.GetComponent<Canvas>() is not { IsRootCanvas: true }) list.Add((rect, rect.AnchoredPosition));
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], list);
    }

    /// <summary>Parents first, so each child is placed in its parent's final rectangle.</summary>
    public void Restore()
    {
        foreach (var (rect, anchored) in m_Entries) rect.AnchoredPosition = anchored;
        m_Entries.Clear();
        s_Pool!.Push(m_Entries);
    }
}
