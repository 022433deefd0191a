namespace ChromaSiege.Engine.UI;

/// <summary>
/// Base of the pressable controls: interactable flag and the tint of a target image that shows
/// the normal, hovered, pressed and disabled states.
/// </summary>
public abstract class Selectable : SceneComponent, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool m_Interactable = true;
    [DoNotClone] private bool m_Hovered;
    [DoNotClone] private bool m_Pressed;

    /// <summary>The image tinted by the state; by default the image on the control's own object.</summary>
    public UIImage? TargetImage;
    public Color NormalTint = Color.White;
    public Color HoveredTint = new(0.94f, 0.94f, 0.94f, 1f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => m_Interactable;
        set { m_Interactable = value; if (!value) m_Pressed = false; UpdateTint(); }
    }

    public bool IsHovered => m_Hovered;
    public bool IsPressed => m_Pressed;

    protected internal override void OnCreate()
    {
        TargetImage ??= GetComponent<UIImage>();
        UpdateTint();
    }

    protected internal override void OnDisabled()
    {
        m_Hovered = false;
        m_Pressed = false;
        UpdateTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractableNow) return;
        m_Pressed = true;
        UpdateTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        m_Pressed = false;
        UpdateTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { m_Hovered = true; UpdateTint(); }
    public virtual void OnPointerExit(PointerEventData eventData) { m_Hovered = false; UpdateTint(); }

    /// <summary>Interactable, enabled and on an active object.</summary>
    protected bool IsInteractableNow => m_Interactable && IsActiveAndEnabled;

    private void UpdateTint()
    {
        if (TargetImage is null || TargetImage.IsDestroyed) return;
        TargetImage.Tint = !m_Interactable ? DisabledTint : m_Pressed ? PressedTint : m_Hovered ? HoveredTint : NormalTint;
    }
}
