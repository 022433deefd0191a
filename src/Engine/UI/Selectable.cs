namespace ChromaSiege.Engine.UI;

/// <summary>
/// Base of the pressable controls: interactable flag and the tint of a target image that shows
/// the normal, hovered, pressed and disabled states.
/// </summary>
public abstract class Selectable : SceneComponent, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    [DoNotClone] private bool _hovered;
    [DoNotClone] private bool _pressed;

    /// <summary>The image tinted by the state; by default the image on the control's own object.</summary>
    public UIImage? TargetImage;
    public Color NormalTint = Color.White;
    public Color HoveredTint = new(0.94f, 0.94f, 0.94f, 1f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; if (!value) _pressed = false; UpdateTint(); }
    }

    public bool IsHovered => _hovered;
    public bool IsPressed => _pressed;

    protected internal override void OnCreate()
    {
        TargetImage ??= GetComponent<UIImage>();
        UpdateTint();
    }

    protected internal override void OnDisabled()
    {
        _hovered = false;
        _pressed = false;
        UpdateTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractableNow) return;
        _pressed = true;
        UpdateTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        UpdateTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _hovered = true; UpdateTint(); }
    public virtual void OnPointerExit(PointerEventData eventData) { _hovered = false; UpdateTint(); }

    /// <summary>Interactable, enabled and on an active object.</summary>
    protected bool IsInteractableNow => _interactable && IsActiveAndEnabled;

    private void UpdateTint()
    {
        if (TargetImage is null || TargetImage.IsDestroyed) return;
        TargetImage.Tint = !_interactable ? DisabledTint : _pressed ? PressedTint : _hovered ? HoveredTint : NormalTint;
    }
}
