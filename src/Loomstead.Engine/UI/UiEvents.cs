using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.UI;

/// <summary>
/// Pointer handling for the screen-space UI: the element under the pointer (enter/leave), presses
/// that land on an element (the joystick ignores them), clicks, and the current selection.
/// </summary>
public static class UiEvents
{
    public static SceneObject? currentSelectedGameObject { get; private set; }
    /// <summary>The raycast target under the pointer, or null.</summary>
    public static UiElement? hovered { get; private set; }
    /// <summary>The element a press began on, while the pointer stays held.</summary>
    public static UiElement? pressed { get; private set; }
    public static event Action<UiElement>? pointerEnter;
    public static event Action<UiElement>? pointerLeave;

    // Live UI elements in the order they came alive, which is the order they are drawn in.
    private static readonly List<UiElement> _tracked = new();

    internal static void Track(UiElement e) { if (!_tracked.Contains(e)) _tracked.Add(e); }
    internal static void Untrack(UiElement e) => _tracked.Remove(e);

    public static void SetSelectedGameObject(SceneObject? obj) => currentSelectedGameObject = obj;

    /// <summary>True when the pointer is over a raycast target of a screen-space canvas.</summary>
    public static bool IsPointerOverUi => hovered != null;

    /// <summary>The top-most active raycast target at a screen point, or null.</summary>
    public static UiElement? Raycast(Vector2 screenPoint)
    {
        var world = World.Current;
        if (world == null) return null;
        UiElement? best = null; int bestOrder = int.MinValue; int index = 0, bestIndex = -1;
        for (int k = 0; k < _tracked.Count; k++)
        {
            var el = _tracked[k];
            index++;
            if (!el.raycastTarget || !el.isActiveAndEnabled) continue;
            var c = el.canvas;
            if (c == null || c.isWorldSpace || !c.isActiveAndEnabled) continue;
            if (!el.ContainsScreenPoint(screenPoint)) continue;
            // Later elements draw on top, so they win within a canvas; higher sorting orders win across canvases.
            if (c.sortingOrder > bestOrder || (c.sortingOrder == bestOrder && index > bestIndex))
            { best = el; bestOrder = c.sortingOrder; bestIndex = index; }
        }
        return best;
    }

    internal static void ProcessPointer()
    {
        var over = Raycast(Input.mousePosition);
        if (over != hovered)
        {
            if (hovered != null) pointerLeave?.Invoke(hovered);
            hovered = over;
            if (over != null) pointerEnter?.Invoke(over);
        }
        if (Input.pointerDown)
        {
            pressed = over;
            currentSelectedGameObject = over?.sceneObject;
        }
        if (Input.pointerUp)
        {
            if (pressed != null && pressed == over && pressed is Button b) b.Click();
            pressed = null;
        }
    }

    internal static void Reset() { _tracked.Clear(); hovered = pressed = null; currentSelectedGameObject = null; pointerEnter = null; pointerLeave = null; }
}
