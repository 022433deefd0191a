using System.Numerics;

namespace ChromaSiege.Engine.UI;

/// <summary>What a pointer event knows: where the pointer is, where the press began, what it hit.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public int Button { get; internal set; }
    /// <summary>The object that received the press (the click handler the press began on).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The topmost user-interface object under the pointer.</summary>
    public SceneObject? PointerCurrent { get; internal set; }
}

/// <summary>Components that want a press that began on them: they get it on release over the same control.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>The pointer came over this object or one of its children.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
/// <summary>The pointer left this object and its children.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
