using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.UI;

/// <summary>
/// A rectangle of the UI, placed in its parent element's rectangle (or the canvas's): an anchor point
/// of the parent (0..1), an offset in pixels from it, a size in pixels, and a pivot of its own (0..1).
/// A size component of 0 stretches to the parent's size.
/// </summary>
public abstract class UiElement : Component, IEnable, IDisable
{
    public virtual void OnEnable() => UiEvents.Track(this);
    public virtual void OnDisable() => UiEvents.Untrack(this);

    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset in pixels from the anchor; +y is up.</summary>
    public Vector2 offset;
    public Vector2 size = new(100, 100);
    /// <summary>Whether pointer presses stop at this element.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            UiEvents.TargetChanged(this);
        }
    }
    private bool _raycastTarget;
    /// <summary>When the element last came alive, for the pointer's order (later ones lie on top); 0 while it is not live.</summary>
    internal long trackOrder;
    internal int trackRound;

    public Canvas? canvas => sceneObject.GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle in its canvas's pixels, y up, origin bottom-left; scaled by the local scales.</summary>
    public (Vector2 min, Vector2 size) Rect()
    {
        Vector2 pMin, pSize;
        var parentObj = transform.parent?.sceneObject;
        var parentEl = parentObj?.GetComponent<UiElement>();
        if (parentEl != null) (pMin, pSize) = parentEl.Rect();
        else
        {
            var c = canvas;
            pMin = Vector2.Zero;
            pSize = CanvasSize(c);
        }
        return RectIn(pMin, pSize);
    }

    /// <summary>The size elements placed straight on a canvas are placed in: the screen's, or a world canvas's own.</summary>
    public static Vector2 CanvasSize(Canvas? c) => c == null || !c.isWorldSpace ? new Vector2(Screen.width, Screen.height) : c.size;

    /// <summary>
    /// The element's rectangle (as <see cref="Rect"/>) given the rectangle it is placed in: its parent
    /// element's, or at the origin the canvas's size. Lets a walk down the hierarchy place each element
    /// once instead of working out every parent's rectangle again.
    /// </summary>
    public (Vector2 min, Vector2 size) RectIn(Vector2 pMin, Vector2 pSize)
    {
        var s = transform.localScale;
        var sz = new Vector2(size.X <= 0 ? pSize.X : size.X, size.Y <= 0 ? pSize.Y : size.Y) * new Vector2(s.X, s.Y);
        var at = pMin + pSize * anchor + offset;
        return (at - sz * pivot, sz);
    }

    /// <summary>The rectangle in screen pixels (y down), for screen-space elements.</summary>
    public (Vector2 min, Vector2 size) ScreenRect()
    {
        var (min, sz) = Rect();
        return (new Vector2(min.X, Screen.height - min.Y - sz.Y), sz);
    }

    public bool ContainsScreenPoint(Vector2 p)
    {
        var (min, sz) = ScreenRect();
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + sz.X && p.Y <= min.Y + sz.Y;
    }
}
