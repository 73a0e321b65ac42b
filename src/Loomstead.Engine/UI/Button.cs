namespace Loomstead.Engine.UI;

/// <summary>
/// A clickable image; a press and release over it runs <see cref="onClick"/>. It is highlighted while
/// the pointer is over it; <see cref="OnPointerExit"/> clears the highlight (also when told by others).
/// </summary>
public sealed class Button : Image, IPointerEnterHandler, IPointerExitHandler
{
    public Button() { raycastTarget = true; }

    public bool interactable = true;
    public event Action? onClick;
    public int clickCount { get; private set; }
    /// <summary>The hover highlight the renderer draws.</summary>
    public bool isHighlighted { get; private set; }

    public void OnPointerEnter() => isHighlighted = true;
    public void OnPointerExit() => isHighlighted = false;

    public override void OnDisable() { base.OnDisable(); isHighlighted = false; }

    public void AddListener(Action a) => onClick += a;
    public void RemoveAllListeners() => onClick = null;

    /// <summary>Clicks the button as a pointer would.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        clickCount++;
        onClick?.Invoke();
    }
}
