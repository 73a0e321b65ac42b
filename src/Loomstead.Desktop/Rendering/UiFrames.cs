using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.UI;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// The rectangles a walk down a canvas's hierarchy hands to each level, so every element is placed
/// once from its parent's rectangle (<see cref="UiElement.RectIn"/>) instead of working out the whole
/// chain above it again (<see cref="UiElement.Rect"/>), with the same numbers. The walk stops at nested
/// canvases, so below a root every object's canvas is the root's.
/// </summary>
internal static class UiFrames
{
    /// <summary>Where the root of a canvas places its elements, and the canvas's size for the levels below.</summary>
    public static (Vector2 min, Vector2 size) Root(SceneObject root, out Vector2 canvasSize)
    {
        canvasSize = UiElement.CanvasSize(root.GetComponent<Canvas>());
        // A nested canvas's root sits in its parent's element, as Rect has it.
        var parentEl = root.transform.parent?.sceneObject.GetComponent<UiElement>();
        return parentEl != null ? parentEl.Rect() : (Vector2.Zero, canvasSize);
    }

    /// <summary>Where an object's children are placed: in its first element's rectangle, else on the canvas.</summary>
    public static (Vector2 min, Vector2 size) Child(SceneObject obj, Vector2 pMin, Vector2 pSize, Vector2 canvasSize)
    {
        var el = obj.GetComponent<UiElement>();
        return el != null ? el.RectIn(pMin, pSize) : (Vector2.Zero, canvasSize);
    }
}
