/// <summary>
/// Makes its button the UI's selection when the pointer enters it (unless the selection is changing
/// right now), and clears the button's hover highlight when it loses the selection.
/// </summary>
public class SelectedButton : Component, IPointerEnterHandler, IDeselectHandler
{
    public void OnPointerEnter()
    {
        if (!UiEvents.alreadySelecting) UiEvents.SetSelectedGameObject(sceneObject);
    }

    public void OnDeselect() => GetComponent<Button>()?.OnPointerExit();
}
