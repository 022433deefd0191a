namespace ChromaSiege.Engine.UI;

/// <summary>A push button: a press and release over it runs its click listeners.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners are bound at run time; a clone starts with none.</summary>
    [DoNotClone] public readonly UIEvent OnClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        Press();
    }

    /// <summary>Clicks the button from code: nothing happens when it is not interactable or not active.</summary>
    public void Press()
    {
        if (!IsInteractableNow) return;
        OnClick.Invoke();
    }
}
