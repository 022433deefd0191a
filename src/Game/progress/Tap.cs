using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

/// <summary>A tab of a <see cref="TapGroup"/>: a click selects it, the pointer leaving repaints the others.</summary>
public class Tap : SceneComponent, IPointerClickHandler, IPointerExitHandler
{
    [DoNotClone] public TapGroup? tapGroup;
    [DoNotClone] public UIImage? backGround;

    protected override void OnStart()
    {
        tapGroup = TapGroup.instance.Live();
        backGround = GetComponent<UIImage>();
    }

    public void OnPointerClick(PointerEventData eventData) => tapGroup?.Click(this);

    public void OnPointerExit(PointerEventData eventData) => tapGroup?.ResetButtons();
}
