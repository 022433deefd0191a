using System.Numerics;
using ChromaSiege.Engine.Input;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Engine.UI;

/// <summary>
/// Runs the user interface: lays the canvases out for the host's screen size, hit-tests the pointer
/// at the start of every frame and delivers down, up, click, enter and exit events to the topmost
/// control under it, and before drawing lists what the host draws on the overlay.
///
/// Draw order is hierarchy order (parents under their children, later siblings on top); canvases
/// by <see cref="Canvas.SortOrder"/>. The topmost hit is the last drawn rectangle under the pointer
/// that catches it (a control, or an image with <see cref="UIImage.RaycastTarget"/>); events then go
/// to the nearest object from there up the hierarchy that handles them. A click needs the press and
/// the release on the same handler. A press that begins on the interface sets
/// <see cref="InputState.PressStartedOnUI"/> until it ends, so gameplay leaves it alone.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    public static readonly Vector2 DefaultScreenSize = new(1280f, 720f);

    /// <summary>The interface scales a player may choose, as factors of the designed size.</summary>
    public const float MinInterfaceScale = 0.75f, MaxInterfaceScale = 2f;
    /// <summary>A smaller interface stops here (the designed size at 640 x 360), where its smallest text is still 12 pixels.</summary>
    public const float MinPixelsPerUnit = 0.5f;
    /// <summary>The largest factor on text.</summary>
    public const float MaxTextScale = 2f;

    private enum Ev { Down, Up, Click, Enter, Exit }

    private readonly GameLoop m_Loop;
    private readonly List<Canvas> m_Canvases = new();
    private readonly List<FitInParent> m_Fits = new();
    private readonly List<UIDrawItem> m_DrawList = new();
    private readonly PointerEventData m_Event = new();
    private List<SceneObject> m_HoverChain = new();
    private List<SceneObject> m_NextChain = new();
    private SceneObject? m_DownHandler;
    private SceneObject? m_ClickHandler;
    private bool m_Pressing;
    private int m_Registrations;
    private Vector2 m_ScreenSize = DefaultScreenSize;

    public UISystem(GameLoop loop) => m_Loop = loop;

    /// <summary>The host's screen (window) size in pixels; the canvases follow it.</summary>
    public Vector2 ScreenSize
    {
        get => m_ScreenSize;
        set => m_ScreenSize = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    /// <summary>A factor on the whole interface over the size that follows the window; each canvas clamps it to what fits.</summary>
    public float InterfaceScale
    {
        get => m_InterfaceScale;
        set => m_InterfaceScale = float.IsFinite(value) ? Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale) : 1f;
    }

    /// <summary>A factor on every text, taken only as far as each text still fits its rectangle.</summary>
    public float TextScale
    {
        get => m_TextScale;
        set => m_TextScale = float.IsFinite(value) ? Math.Clamp(value, 1f, MaxTextScale) : 1f;
    }

    private float m_InterfaceScale = 1f;
    private float m_TextScale = 1f;

    /// <summary>Enabled canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => m_Canvases;

    /// <summary>What to draw this frame, in order; built when first asked for after the frame's updates,
    /// so a host that draws nothing never pays for it.</summary>
    public IReadOnlyList<UIDrawItem> DrawList
    {
        get
        {
            if (m_DrawListStale) BuildDrawList();
            return m_DrawList;
        }
    }

    private bool m_DrawListStale = true;

    /// <summary>The topmost object under the pointer at the last frame start.</summary>
    public SceneObject? Hovered { get; private set; }
    /// <summary>The handler of the last click delivered, and how many clicks were delivered so far.</summary>
    public SceneObject? LastClicked { get; private set; }
    public int ClickCount { get; private set; }
    /// <summary>Real time of the last click delivered; a press right after it is likely the second half of a double-click.</summary>
    public double LastClickTime { get; private set; } = double.NegativeInfinity;

    /// <summary>Raised after a click was delivered, with the object that handled it.</summary>
    public event Action<SceneObject>? Clicked;

    // ---- registration ----------------------------------------------------------------

    internal void Register(Canvas canvas)
    {
        if (m_Canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = ++m_Registrations;
        m_Canvases.Add(canvas);
        SortCanvases();
    }

    internal void Unregister(Canvas canvas) => m_Canvases.Remove(canvas);

    internal void Register(FitInParent fit)
    {
        if (!m_Fits.Contains(fit)) m_Fits.Add(fit);
    }

    internal void Unregister(FitInParent fit) => m_Fits.Remove(fit);

    // ---- frame hooks -----------------------------------------------------------------

    public void FrameStart()
    {
        ApplyScreenSize();
        SortCanvases();
        ProcessPointer(m_Loop.Input);
    }

    public void BeforeDraw()
    {
        ApplyScreenSize();
        SortCanvases();
        m_DrawListStale = true;
    }

    public void SceneUnloading(Scene scene)
    {
        // The old scene's objects die with it; forget any that took part in a press or hover.
        if (m_DownHandler?.Scene == scene) m_DownHandler = null;
        if (m_ClickHandler?.Scene == scene) m_ClickHandler = null;
        if (Hovered?.Scene == scene) Hovered = null;
        m_HoverChain.RemoveAll(o => o.Scene == scene);
    }

    private void ApplyScreenSize()
    {
        for (int i = 0; i < m_Canvases.Count; i++) m_Canvases[i].Apply(m_ScreenSize, m_InterfaceScale);
        for (int i = 0; i < m_Fits.Count; i++) m_Fits[i].Fit();
    }

    private void SortCanvases()
    {
        // Insertion sort: few canvases, stable, no allocation.
        for (int i = 1; i < m_Canvases.Count; i++)
        {
            var c = m_Canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(m_Canvases[j], c) > 0) { m_Canvases[j + 1] = m_Canvases[j]; j--; }
            m_Canvases[j + 1] = c;
        }
    }

    private int Compare(Canvas a, Canvas b)
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        if (c != 0) return c;
        c = SceneRank(a).CompareTo(SceneRank(b));
        return c != 0 ? c : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    }

    private int SceneRank(Canvas c) => c.Object.Scene == m_Loop.PersistentScene ? 1 : 0;

    // ---- hit testing -----------------------------------------------------------------

    /// <summary>The topmost object under a screen point (pixels, y down) that catches the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        for (int i = m_Canvases.Count - 1; i >= 0; i--)
        {
            var canvas = m_Canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var hit = HitSubtree(canvas.Object, screen, canvas.ScreenSize.Y);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? HitSubtree(SceneObject o, Vector2 screen, float screenHeight)
    {
        if (!o.ActiveInHierarchy) return null;
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitSubtree(children[i], screen, screenHeight);
            if (hit is not null) return hit;
        }
        if (!CatchesPointer(o)) return null;
        var rect = o.GetComponent<UIRect>();
        return rect is not null && rect.ContainsScreenPoint(screen, screenHeight) ? o : null;
    }

    /// <summary>A control (any pointer handler) or an image that catches the pointer.</summary>
    public static bool CatchesPointer(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is UIImage img) { if (img.RaycastTarget) return true; continue; }
            if (c is IPointerClickHandler or IPointerDownHandler or IPointerUpHandler or IPointerEnterHandler or IPointerExitHandler) return true;
        }
        return false;
    }

    // ---- event delivery --------------------------------------------------------------

    private void ProcessPointer(InputState input)
    {
        var pos = input.PointerPosition;
        var hit = HitTest(pos);
        Hovered = hit;
        m_Event.Position = pos;
        m_Event.PointerCurrent = hit;
        m_Event.Button = 0;
        UpdateHover(hit);

        if (input.GetButtonDown(0))
        {
            m_Pressing = true;
            m_Event.PressPosition = pos;
            if (hit is not null) input.PressStartedOnUI = true;
            m_DownHandler = FindHandler(hit, Ev.Down);
            m_ClickHandler = FindHandler(hit, Ev.Click);
            m_Event.PointerPress = m_ClickHandler ?? m_DownHandler;
            if (m_DownHandler is not null) Send(m_DownHandler, Ev.Down);
        }
        // Not "else": a press and release within one frame is a click too.
        if (input.GetButtonUp(0) && m_Pressing)
        {
            m_Pressing = false;
            if (m_DownHandler.IsLive()) Send(m_DownHandler!, Ev.Up);
            var clickTarget = m_ClickHandler;
            if (clickTarget.IsLive() && clickTarget!.ActiveInHierarchy && FindHandler(hit, Ev.Click) == clickTarget)
            {
                LastClicked = clickTarget;
                ClickCount++;
                LastClickTime = m_Loop.Time.RealTime;
                Send(clickTarget, Ev.Click);
                try { Clicked?.Invoke(clickTarget); }
                catch (Exception e) { Log.Error($"A click observer failed: {e}"); }
            }
            m_DownHandler = null;
            m_ClickHandler = null;
            m_Event.PointerPress = null;
        }
        else if (!input.GetButton(0) && !input.GetButtonDown(0)) m_Pressing = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        m_NextChain.Clear();
        for (var o = hit; o is not null; o = o.Parent) m_NextChain.Add(o);
        for (int i = 0; i < m_HoverChain.Count; i++)
        {
            var o = m_HoverChain[i];
            if (!m_NextChain.Contains(o) && o.IsLive()) Send(o, Ev.Exit);
        }
        for (int i = m_NextChain.Count - 1; i >= 0; i--)
        {
            var o = m_NextChain[i];
            if (!m_HoverChain.Contains(o)) Send(o, Ev.Enter);
        }
        (m_HoverChain, m_NextChain) = (m_NextChain, m_HoverChain);
    }

    private static SceneObject? FindHandler(SceneObject? start, Ev ev)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed || !c.Enabled) continue;
                if (Handles(c, ev)) return o;
            }
        }
        return null;
    }

    private static bool Handles(SceneComponent c, Ev ev) => ev switch
    {
        Ev.Down => c is IPointerDownHandler,
        Ev.Up => c is IPointerUpHandler,
        Ev.Click => c is IPointerClickHandler,
        Ev.Enter => c is IPointerEnterHandler,
        _ => c is IPointerExitHandler,
    };

    private void Send(SceneObject o, Ev ev)
    {
        var comps = o.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            // An object that went inactive hears nothing more (not even the exit).
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (ev)
                {
                    case Ev.Down when c is IPointerDownHandler h: h.OnPointerDown(m_Event); break;
                    case Ev.Up when c is IPointerUpHandler h: h.OnPointerUp(m_Event); break;
                    case Ev.Click when c is IPointerClickHandler h: h.OnPointerClick(m_Event); break;
                    case Ev.Enter when c is IPointerEnterHandler h: h.OnPointerEnter(m_Event); break;
                    case Ev.Exit when c is IPointerExitHandler h: h.OnPointerExit(m_Event); break;
                }
            }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on {o.Name}: pointer {ev} failed: {e}"); }
        }
    }

    // ---- drawing ---------------------------------------------------------------------

    private void BuildDrawList()
    {
        m_DrawListStale = false;
        m_DrawList.Clear();
        for (int i = 0; i < m_Canvases.Count; i++)
        {
            var canvas = m_Canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            Collect(canvas.Object, canvas);
        }
    }

    private void Collect(SceneObject o, Canvas canvas)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = o.GetComponent<UIRect>();
        if (rect is not null)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed || !c.Enabled) continue;
                if (c is UIImage img) Add(UIDrawKind.Image, img, null, rect, canvas, img.DrawColor);
                else if (c is TextLabel label) Add(UIDrawKind.Label, null, label, rect, canvas, label.Color);
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], canvas);
    }

    private void Add(UIDrawKind kind, UIImage? image, TextLabel? label, UIRect rect, Canvas canvas, Color color)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetScreenCorners(c);
        var center = (c[0] + c[2]) * 0.5f;
        var right = c[3] - c[0];
        var up = c[1] - c[0];
        var size = new Vector2(right.Length(), up.Length());
        float rotation = size.X > 1e-6f ? MathF.Atan2(right.Y, right.X) * (180f / MathF.PI) : 0f;
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        float fontSize = label is null ? 0f : TextFit.Grown(label.Text, label.FontSize * MathF.Abs(rect.Transform.LossyScale.Y), size, m_TextScale);
        m_DrawList.Add(new UIDrawItem(kind, image, label, rect, canvas, center, size, rotation, Rect.FromMinMax(min, max), color, fontSize));
    }
}
