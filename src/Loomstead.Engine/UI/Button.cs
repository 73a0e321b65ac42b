namespace Loomstead.Engine.UI;

/// <summary>A clickable image; a press and release over it runs <see cref="onClick"/>.</summary>
public sealed class Button : Image
{
    public Button() { raycastTarget = true; }

    public bool interactable = true;
    public event Action? onClick;
    public int clickCount { get; private set; }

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
