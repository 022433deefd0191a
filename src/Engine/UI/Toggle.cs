namespace ChromaSiege.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it; in a <see cref="ToggleGroup"/> turning one on turns the
/// others off, and unless the group allows it the one that is on cannot be clicked off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while the toggle is on (a check mark); switched on and off with it.</summary>
    public UIImage? Graphic;

    [DoNotClone] public readonly UIEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Remove(this);
            _group = value;
            if (_group is not null && IsActiveAndEnabled) _group.Add(this);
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
        _group?.Add(this);
        if (_group is not null && _isOn) _group.NotifyOn(this, notify: true);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _group?.Remove(this);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractableNow) return;
        if (_isOn && _group is not null && !_group.AllowSwitchOff) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        if (value && _group is not null && IsActiveAndEnabled) _group.NotifyOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic is not null && !Graphic.IsDestroyed) Graphic.Enabled = _isOn;
    }
}
