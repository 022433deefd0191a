namespace ChromaSiege.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it; in a <see cref="ToggleGroup"/> turning one on turns the
/// others off, and unless the group allows it the one that is on cannot be clicked off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool m_IsOn;
    private ToggleGroup? m_Group;

    /// <summary>Shown while the toggle is on (a check mark); switched on and off with it.</summary>
    public UIImage? Graphic;

    [DoNotClone] public readonly UIEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => m_Group;
        set
        {
            if (m_Group == value) return;
            m_Group?.Remove(this);
            m_Group = value;
            if (m_Group is not null && IsActiveAndEnabled) m_Group.Add(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnCreate()
    {
        base.OnCreate();
        ShowGraphic();
    }

    protected internal override void OnEnabled()
    {
        m_Group?.Add(this);
        if (m_Group is not null && m_IsOn) m_Group.NotifyOn(this, notify: true);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        m_Group?.Remove(this);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractableNow) return;
        if (m_IsOn && m_Group is not null && !m_Group.AllowSwitchOff) return;
        IsOn = !m_IsOn;
    }

    private void Set(bool value, bool notify)
    {
        if (m_IsOn == value) return;
        m_IsOn = value;
        ShowGraphic();
        if (value && m_Group is not null && IsActiveAndEnabled) m_Group.NotifyOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic is not null && !Graphic.IsDestroyed) Graphic.Enabled = m_IsOn;
    }
}
