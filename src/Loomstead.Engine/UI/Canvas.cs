using Loomstead.Engine.Core;

namespace Loomstead.Engine.UI;

/// <summary>
/// The root of a UI tree. Screen space: the elements lay out on the screen in pixels.
/// World space: the canvas is a rectangle of <see cref="size"/> units (UI pixels) drawn at its
/// object's position, <see cref="unitsPerPixel"/> world units per UI pixel.
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode renderMode = RenderMode.ScreenSpace;
    public CanvasFacing facing = CanvasFacing.Camera;
    public System.Numerics.Vector2 size = new(100, 100);
    public float unitsPerPixel = 0.01f;
    public int sortingOrder;

    public bool isWorldSpace => renderMode == RenderMode.WorldSpace;
}
