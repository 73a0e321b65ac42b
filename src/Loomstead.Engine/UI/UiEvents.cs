using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;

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

    // The live UI elements, and those of them that are raycast targets in the order they came alive,
    // which is the order they are drawn in: the pointer looks at the targets only.
    // An element is tracked while its trackOrder is set and its trackRound is this one (Reset starts a new round).
    private static readonly List<UiElement> _targets = new();
    private static long _trackCount;
    private static int _round = 1;

    private static bool Tracked(UiElement e) => e.trackOrder != 0 && e.trackRound == _round;

    internal static void Track(UiElement e)
    {
        if (Tracked(e)) return;
        e.trackOrder = ++_trackCount;
        e.trackRound = _round;
        if (e.raycastTarget) _targets.Add(e);
    }

    internal static void Untrack(UiElement e)
    {
        if (Tracked(e))
        {
            e.trackOrder = 0;
            if (e.raycastTarget) RemoveTarget(e);
        }
        // A hidden element is no longer under the pointer; shown again, it hears a fresh enter.
        if (hovered == e) hovered = null;
    }

    /// <summary>A live element became a raycast target or stopped being one.</summary>
    internal static void TargetChanged(UiElement e)
    {
        if (!Tracked(e)) return;
        if (!e.raycastTarget) { RemoveTarget(e); return; }
        int at = _targets.Count;
        while (at > 0 && _targets[at - 1].trackOrder > e.trackOrder) at--;
        _targets.Insert(at, e);
    }

    private static void RemoveTarget(UiElement e)
    {
        int at = _targets.LastIndexOf(e);
        if (at >= 0) _targets.RemoveAt(at);
    }

    /// <summary>True while the selection is changing, that is while deselect and select calls run.</summary>
    public static bool alreadySelecting { get; private set; }

    /// <summary>
    /// Makes <paramref name="obj"/> the current selection: the old one hears its deselect, then the new
    /// one its select. A change asked for from inside those calls is refused with a warning.
    /// </summary>
    public static void SetSelectedGameObject(SceneObject? obj)
    {
        if (alreadySelecting)
        {
            Log.Warning("The UI selection is already changing; this selection was ignored.");
            return;
        }
        if (obj == currentSelectedGameObject) return;
        alreadySelecting = true;
        try
        {
            var old = currentSelectedGameObject;
            if (old != null) Tell<IDeselectHandler>(old, h => h.OnDeselect());
            currentSelectedGameObject = obj;
            if (obj != null) Tell<ISelectHandler>(obj, h => h.OnSelect());
        }
        finally { alreadySelecting = false; }
    }

    // Every live component of the object that listens, in the order they were added.
    private static void Tell<T>(SceneObject obj, Action<T> call) where T : class
    {
        if (!obj.IsAlive) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].IsAlive || comps[i] is not T h) continue;
            var world = World.Current;
            try { call(h); }
            catch (Exception ex) when (world != null && !world.RethrowExceptions) { world.Report(ex, comps[i]); }
        }
    }

    /// <summary>True when the pointer is over a raycast target of a screen-space canvas.</summary>
    public static bool IsPointerOverUi => hovered != null;

    /// <summary>The top-most active raycast target at a screen point, or null.</summary>
    public static UiElement? Raycast(Vector2 screenPoint)
    {
        var world = World.Current;
        if (world == null) return null;
        UiElement? best = null; int bestOrder = int.MinValue; int index = 0, bestIndex = -1;
        for (int k = 0; k < _targets.Count; k++)
        {
            var el = _targets[k];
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
            var left = hovered;
            hovered = over;
            if (left != null)
            {
                pointerLeave?.Invoke(left);
                Tell<IPointerExitHandler>(left.sceneObject, h => h.OnPointerExit());
            }
            if (over != null)
            {
                pointerEnter?.Invoke(over);
                Tell<IPointerEnterHandler>(over.sceneObject, h => h.OnPointerEnter());
            }
        }
        if (Input.pointerDown)
        {
            pressed = over;
            SetSelectedGameObject(over?.sceneObject);
        }
        if (Input.pointerUp)
        {
            if (pressed != null && pressed == over && pressed is Button b) b.Click();
            pressed = null;
        }
    }

    internal static void Reset() { _round++; _targets.Clear(); hovered = pressed = null; currentSelectedGameObject = null; alreadySelecting = false; pointerEnter = null; pointerLeave = null; }
}
