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

    private enum Ev { Down, Up, Click, Enter, Exit }

    private readonly GameLoop _loop;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UIDrawItem> _drawList = new();
    private readonly PointerEventData _event = new();
    private List<SceneObject> _hoverChain = new();
    private List<SceneObject> _nextChain = new();
    private SceneObject? _downHandler;
    private SceneObject? _clickHandler;
    private bool _pressing;
    private int _registrations;
    private Vector2 _screenSize = DefaultScreenSize;

    public UISystem(GameLoop loop) => _loop = loop;

    /// <summary>The host's screen (window) size in pixels; the canvases follow it.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set => _screenSize = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    /// <summary>Enabled canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>What to draw this frame, in order; built when first asked for after the frame's updates,
    /// so a host that draws nothing never pays for it.</summary>
    public IReadOnlyList<UIDrawItem> DrawList
    {
        get
        {
            if (_drawListStale) BuildDrawList();
            return _drawList;
        }
    }

    private bool _drawListStale = true;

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
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = ++_registrations;
        _canvases.Add(canvas);
        SortCanvases();
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    // ---- frame hooks -----------------------------------------------------------------

    public void FrameStart()
    {
        ApplyScreenSize();
        SortCanvases();
        ProcessPointer(_loop.Input);
    }

    public void BeforeDraw()
    {
        ApplyScreenSize();
        SortCanvases();
        _drawListStale = true;
    }

    public void SceneUnloading(Scene scene)
    {
        // The old scene's objects die with it; forget any that took part in a press or hover.
        if (_downHandler?.Scene == scene) _downHandler = null;
        if (_clickHandler?.Scene == scene) _clickHandler = null;
        if (Hovered?.Scene == scene) Hovered = null;
        _hoverChain.RemoveAll(o => o.Scene == scene);
    }

    private void ApplyScreenSize()
    {
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].Apply(_screenSize);
    }

    private void SortCanvases()
    {
        // Insertion sort: few canvases, stable, no allocation.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private int Compare(Canvas a, Canvas b)
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        if (c != 0) return c;
        c = SceneRank(a).CompareTo(SceneRank(b));
        return c != 0 ? c : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    }

    private int SceneRank(Canvas c) => c.Object.Scene == _loop.PersistentScene ? 1 : 0;

    // ---- hit testing -----------------------------------------------------------------

    /// <summary>The topmost object under a screen point (pixels, y down) that catches the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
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
        _event.Position = pos;
        _event.PointerCurrent = hit;
        _event.Button = 0;
        UpdateHover(hit);

        if (input.GetButtonDown(0))
        {
            _pressing = true;
            _event.PressPosition = pos;
            if (hit is not null) input.PressStartedOnUI = true;
            _downHandler = FindHandler(hit, Ev.Down);
            _clickHandler = FindHandler(hit, Ev.Click);
            _event.PointerPress = _clickHandler ?? _downHandler;
            if (_downHandler is not null) Send(_downHandler, Ev.Down);
        }
        // Not "else": a press and release within one frame is a click too.
        if (input.GetButtonUp(0) && _pressing)
        {
            _pressing = false;
            if (_downHandler.IsLive()) Send(_downHandler!, Ev.Up);
            var clickTarget = _clickHandler;
            if (clickTarget.IsLive() && clickTarget!.ActiveInHierarchy && FindHandler(hit, Ev.Click) == clickTarget)
            {
                LastClicked = clickTarget;
                ClickCount++;
                LastClickTime = _loop.Time.RealTime;
                Send(clickTarget, Ev.Click);
                try { Clicked?.Invoke(clickTarget); }
                catch (Exception e) { Log.Error($"A click observer failed: {e}"); }
            }
            _downHandler = null;
            _clickHandler = null;
            _event.PointerPress = null;
        }
        else if (!input.GetButton(0) && !input.GetButtonDown(0)) _pressing = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        _nextChain.Clear();
        for (var o = hit; o is not null; o = o.Parent) _nextChain.Add(o);
        for (int i = 0; i < _hoverChain.Count; i++)
        {
            var o = _hoverChain[i];
            if (!_nextChain.Contains(o) && o.IsLive()) Send(o, Ev.Exit);
        }
        for (int i = _nextChain.Count - 1; i >= 0; i--)
        {
            var o = _nextChain[i];
            if (!_hoverChain.Contains(o)) Send(o, Ev.Enter);
        }
        (_hoverChain, _nextChain) = (_nextChain, _hoverChain);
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
                    case Ev.Down when c is IPointerDownHandler h: h.OnPointerDown(_event); break;
                    case Ev.Up when c is IPointerUpHandler h: h.OnPointerUp(_event); break;
                    case Ev.Click when c is IPointerClickHandler h: h.OnPointerClick(_event); break;
                    case Ev.Enter when c is IPointerEnterHandler h: h.OnPointerEnter(_event); break;
                    case Ev.Exit when c is IPointerExitHandler h: h.OnPointerExit(_event); break;
                }
            }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on {o.Name}: pointer {ev} failed: {e}"); }
        }
    }

    // ---- drawing ---------------------------------------------------------------------

    private void BuildDrawList()
    {
        _drawListStale = false;
        _drawList.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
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
        float fontSize = label is null ? 0f : label.FontSize * MathF.Abs(rect.Transform.LossyScale.Y);
        _drawList.Add(new UIDrawItem(kind, image, label, rect, canvas, center, size, rotation, Rect.FromMinMax(min, max), color, fontSize));
    }
}
