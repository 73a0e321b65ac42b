using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.UI;
using Raylib_cs;
using EImage = Loomstead.Engine.UI.Image;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// Draws the canvases: world-space ones inside the 3D pass (flat on the floor, turned to the camera or
/// as their transform says), then the screen-space HUD by sorting order, then the on-screen joystick.
/// Elements draw in hierarchy order, so later siblings cover earlier ones, as the pointer sees them.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>Floor canvases sit this far above their object so they do not flicker into the floor.</summary>
    public const float FloorLift = 0.03f;

    private readonly UiPainter _painter;
    private readonly List<Canvas> _screen = new();
    private readonly List<(Canvas canvas, float distance)> _world = new();

    private readonly RlglOut _out;

    public UiRenderer(FontSet fonts, RlglOut output) { _out = output; _painter = new UiPainter(fonts, output); }

    public int ElementsDrawn { get; private set; }

    /// <summary>Sorts the active canvases found in the world's hierarchies into the two passes.</summary>
    public void Collect(World world, IReadOnlyList<Canvas> canvases, Vector3 cameraPos)
    {
        _screen.Clear(); _world.Clear(); ElementsDrawn = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.isWorldSpace) _world.Add((c, Vector3.DistanceSquared(c.transform.position, cameraPos)));
            else _screen.Add(c);
        }
        // Far canvases first, so near ones cover them (they draw without writing depth).
        _world.Sort(FarFirst);
        SortScreen(world);
    }

    private static readonly Comparison<(Canvas canvas, float distance)> FarFirst = (a, b) => b.distance.CompareTo(a.distance);

    /// <summary>By sorting order; within one order, in the order the canvases' objects stand in their scenes.</summary>
    private void SortScreen(World world)
    {
        if (_screen.Count < 2) return;
        bool tie = false;
        for (int i = 0; i < _screen.Count && !tie; i++)
            for (int j = i + 1; j < _screen.Count && !tie; j++)
                tie = _screen[i].sortingOrder == _screen[j].sortingOrder;
        _rank.Clear();
        foreach (var c in _screen) _rank.Add(tie ? SceneRank(world, c.sceneObject) : 0);
        // Insertion sort: stable, and there are only a few screen canvases.
        for (int i = 1; i < _screen.Count; i++)
        {
            var c = _screen[i]; long r = _rank[i];
            int j = i - 1;
            while (j >= 0 && (_screen[j].sortingOrder > c.sortingOrder || (_screen[j].sortingOrder == c.sortingOrder && _rank[j] > r)))
            {
                _screen[j + 1] = _screen[j]; _rank[j + 1] = _rank[j]; j--;
            }
            _screen[j + 1] = c; _rank[j + 1] = r;
        }
    }

    private readonly List<long> _rank = new();
    // The screen pass notes the joysticks it walks past; they are drawn over everything once it is done.
    private readonly List<Joystick> _sticks = new();
    private bool _findSticks;

    private static long SceneRank(World world, SceneObject obj)
    {
        var active = world.ActiveScene.Objects;
        for (int i = 0; i < active.Count; i++) if (active[i] == obj) return i;
        var kept = world.Kept.Objects;
        for (int i = 0; i < kept.Count; i++) if (kept[i] == obj) return active.Count + (long)i;
        return long.MaxValue;
    }

    /// <summary>
    /// Inside the 3D pass, with the camera's right and up in world space, in the see-through state
    /// (both faces drawn, no depth written); <paramref name="seeThrough"/> tells that it is on already.
    /// True when the state is on afterwards, for the caller to end (<see cref="RlglOut.EndSeeThrough"/>).
    /// </summary>
    public bool DrawWorldCanvases(CameraMath cam, int screenHeight, bool seeThrough = false)
    {
        if (_world.Count == 0) return seeThrough;
        if (!seeThrough) _out.BeginSeeThrough();
        foreach (var (canvas, _) in _world)
        {
            var t = canvas.transform;
            var s = t.lossyScale;
            float upp = canvas.unitsPerPixel;
            Vector3 right, up, centre = t.position;
            switch (canvas.facing)
            {
                case CanvasFacing.Floor:
                    right = Vector3.UnitX; up = Vector3.UnitZ; centre.Y += FloorLift; break;
                case CanvasFacing.Camera:
                    right = cam.right; up = cam.up; break;
                default:
                    right = t.right; up = t.up; break;
            }
            var ax = right * upp * s.X;
            var ay = up * upp * s.Y;
            var origin = centre - ax * canvas.size.X * 0.5f - ay * canvas.size.Y * 0.5f;
            // A canvas wholly off the screen is not painted (most of the farm's are, at any time).
            var (frameMin, frameSize) = RootFrame(canvas.sceneObject);
            if (!InView(canvas, cam, origin, ax, ay, frameMin, frameSize)) continue;
            _painter.MapToPlane(origin, ax, ay, ScreenPixels(cam, screenHeight, centre, MathF.Max(ax.Length(), ay.Length())));
            DrawTree(canvas.sceneObject, true, frameMin, frameSize);
        }
        return true;
    }

    private Vector2 _lo, _hi;

    /// <summary>About how many screen pixels a length of <paramref name="size"/> at <paramref name="at"/> covers; infinite at or behind the camera's near plane.</summary>
    internal static float ScreenPixels(in CameraMath cam, int screenHeight, Vector3 at, float size)
    {
        float depth = Vector3.Dot(at - cam.position, cam.forward);
        if (!(depth > cam.near)) return float.PositiveInfinity;
        // The projection's y scale is 1 / tan(fov / 2): half the screen's height spans that many units at depth 1.
        return size * cam.projection.M22 * screenHeight * 0.5f / depth;
    }

    /// <summary>
    /// Whether any of what the canvas would paint (its elements' rectangles, and its texts as far as they
    /// reach past theirs), put on the canvas's plane, may land in the camera's view.
    /// </summary>
    private bool InView(Canvas canvas, in CameraMath cam, Vector3 origin, Vector3 ax, Vector3 ay, Vector2 frameMin, Vector2 frameSize)
    {
        _lo = new Vector2(float.MaxValue); _hi = new Vector2(float.MinValue);
        Extent(canvas.sceneObject, true, frameMin, frameSize);
        if (!(_lo.X <= _hi.X && _lo.Y <= _hi.Y)) return false; // nothing to paint
        return cam.MaySee(origin + ax * _lo.X + ay * _lo.Y, origin + ax * _hi.X + ay * _lo.Y, origin + ax * _lo.X + ay * _hi.Y, origin + ax * _hi.X + ay * _hi.Y);
    }

    /// <summary>Grows the extent over what <see cref="DrawTree"/> would paint of this subtree, in canvas pixels.</summary>
    private void Extent(SceneObject obj, bool isRoot, Vector2 pMin, Vector2 pSize)
    {
        if (!obj.activeSelf) return;
        if (!isRoot && obj.GetComponent<Canvas>() != null) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiElement { enabled: true } el || el is Joystick) continue;
            var (min, size) = el.RectIn(pMin, pSize);
            Grow(min, min + size);
            if (el is Text txt && !txt.Characters.IsEmpty)
            {
                // Text is centred on its rectangle's middle and may run past its sides; glyphs may hang a size over.
                float scale = txt.transform.localScale.Y;
                float fs = txt.fontSize * (scale <= 0 ? 1 : scale);
                int lines = 1;
                float widest = 0f;
                var rest = txt.Characters;
                while (true)
                {
                    int cut = rest.IndexOf('\n');
                    widest = MathF.Max(widest, _painter.MeasureLine(cut < 0 ? rest : rest[..cut], fs));
                    if (cut < 0) break;
                    rest = rest[(cut + 1)..];
                    lines++;
                }
                var mid = min + size * 0.5f;
                var half = new Vector2(widest, UiPainter.LineHeight(fs) * lines) * 0.5f + new Vector2(fs);
                float x0 = txt.alignment == TextAlign.Left ? min.X : txt.alignment == TextAlign.Right ? min.X + size.X - widest : mid.X - widest * 0.5f;
                Grow(new Vector2(x0 - fs, mid.Y - half.Y), new Vector2(x0 + widest + 2f * fs, mid.Y + half.Y));
            }
        }
        var kids = obj.transform.Children;
        if (kids.Count == 0) return;
        var (cMin, cSize) = ChildFrame(obj, pMin, pSize);
        for (int i = 0; i < kids.Count; i++) Extent(kids[i].sceneObject, false, cMin, cSize);
    }

    // Each element is placed once, in the rectangle its parent hands down (see UiFrames).
    private Vector2 _canvasSize;

    private (Vector2 min, Vector2 size) RootFrame(SceneObject root) => UiFrames.Root(root, out _canvasSize);

    private (Vector2 min, Vector2 size) ChildFrame(SceneObject obj, Vector2 pMin, Vector2 pSize) => UiFrames.Child(obj, pMin, pSize, _canvasSize);

    private void Grow(Vector2 min, Vector2 max)
    {
        _lo = Vector2.Min(_lo, Vector2.Min(min, max));
        _hi = Vector2.Max(_hi, Vector2.Max(min, max));
    }

    /// <summary>A shape and a line of text on a canvas in the world and on the screen, for the renderer's warm-up.</summary>
    public void WarmUp(in CameraMath cam, int screenHeight)
    {
        var c = new Raylib_cs.Color(255, 255, 255, 200);
        _out.BeginSeeThrough();
        _painter.MapToPlane(Vector3.Zero, cam.right * 0.01f, cam.up * 0.01f);
        _painter.Rect(Vector2.Zero, new Vector2(40, 20), c);
        _painter.Text("0", Vector2.Zero, new Vector2(40, 20), 20, TextAlign.Center, c, false);
        _out.EndSeeThrough();
        _out.End3D();
        _out.BackfaceCulling(false);
        _painter.MapToScreen(screenHeight);
        _painter.Rect(Vector2.Zero, new Vector2(40, 20), c);
        _painter.Circle(new Vector2(60, 10), 10, c);
        _painter.Text("0", Vector2.Zero, new Vector2(40, 20), 20, TextAlign.Center, c, true);
        _out.Flush();
        _out.BackfaceCulling(true);
        ElementsDrawn = 0;
    }

    /// <summary>After the 3D pass: the HUD in screen pixels, then the joystick while it is held.</summary>
    public void DrawScreen(int screenHeight)
    {
        _out.BackfaceCulling(false);
        _painter.MapToScreen(screenHeight);
        _sticks.Clear();
        _findSticks = true;
        foreach (var c in _screen)
        {
            var (frameMin, frameSize) = RootFrame(c.sceneObject);
            DrawTree(c.sceneObject, true, frameMin, frameSize);
        }
        _findSticks = false;
        foreach (var stick in _sticks)
            if (stick.isHeld) DrawJoystick(stick, screenHeight);
        _out.Flush();
        _out.BackfaceCulling(true);
    }

    private void DrawTree(SceneObject obj, bool isRoot, Vector2 pMin, Vector2 pSize)
    {
        if (!obj.activeSelf) return;
        // A nested canvas draws on its own.
        if (!isRoot && obj.GetComponent<Canvas>() != null) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Joystick stick) { if (_findSticks && stick.isActiveAndEnabled) _sticks.Add(stick); }
            else if (comps[i] is UiElement el && el.enabled) DrawElement(el, pMin, pSize);
        }
        var kids = obj.transform.Children;
        if (kids.Count == 0) return;
        var (cMin, cSize) = ChildFrame(obj, pMin, pSize);
        for (int i = 0; i < kids.Count; i++) DrawTree(kids[i].sceneObject, false, cMin, cSize);
    }

    private void DrawElement(UiElement el, Vector2 pMin, Vector2 pSize)
    {
        switch (el)
        {
            case Button b: DrawImage(b, ButtonTint(b), pMin, pSize); break;
            case EImage img: DrawImage(img, 1f, pMin, pSize); break;
            case Text txt:
                {
                    var (min, size) = txt.RectIn(pMin, pSize);
                    float scale = txt.transform.localScale.Y;
                    _painter.Text(txt.Characters, min, size, txt.fontSize * (scale <= 0 ? 1 : scale), txt.alignment, txt.color.ToRaylib(), txt.bold);
                    ElementsDrawn++;
                    break;
                }
        }
    }

    private static float ButtonTint(Button b)
    {
        if (!b.interactable) return 0.6f;
        if (UiEvents.pressed == b) return 0.82f;
        if (b.isHighlighted) return 1.08f;
        return 1f;
    }

    private void DrawImage(EImage img, float tint, Vector2 pMin, Vector2 pSize)
    {
        var (min, size) = img.RectIn(pMin, pSize);
        if (size.X <= 0 || size.Y <= 0) return;
        var baseColor = img.color;
        if (img.sprite?.tint is Loomstead.Engine.Looks.Color t) baseColor = new(baseColor.r * t.r, baseColor.g * t.g, baseColor.b * t.b, baseColor.a * t.a);
        var c = baseColor.ToRaylib().Scale(tint);
        if (tint < 0.7f) c = c.Fade(0.7f);
        if (c.A == 0) return;
        ElementsDrawn++;
        var shape = img.sprite?.shape ?? SpriteShape.Rect;
        if (img.sprite == null) shape = SpriteShape.Rect;
        float fill = img.filled ? img.fillAmount : 1f;
        if (fill <= 0f) return;

        if (img.filled && img.fillMethod == FillMethod.Radial360)
        {
            var centre = min + size * 0.5f;
            float r = MathF.Min(size.X, size.Y) * 0.5f;
            // From twelve o'clock, clockwise.
            _painter.Sector(centre, r, 90f - 360f * fill, 90f, c);
            return;
        }
        if (img.filled && fill < 1f)
        {
            if (img.fillMethod == FillMethod.Vertical) size.Y *= fill;
            else size.X *= fill;
        }
        switch (shape)
        {
            case SpriteShape.RoundedRect: _painter.RoundedRect(min, size, MathF.Min(img.size.X, img.size.Y) * 0.25f, c); break;
            case SpriteShape.Circle: DrawEllipse(min, size, c); break;
            case SpriteShape.Ring:
                {
                    var centre = min + size * 0.5f; float r = MathF.Min(size.X, size.Y) * 0.5f;
                    _painter.Ring(centre, r * 0.72f, r, c);
                    break;
                }
            case SpriteShape.Icon: IconPainter.Draw(_painter, img.sprite!.name, min, size, c); break;
            default: _painter.Rect(min, size, c); break;
        }
    }

    private void DrawEllipse(Vector2 min, Vector2 size, Raylib_cs.Color c)
    {
        var centre = min + size * 0.5f;
        _painter.Circle(centre, MathF.Min(size.X, size.Y) * 0.5f, c);
    }

    private void DrawJoystick(Joystick stick, int screenHeight)
    {
        // The stick keeps screen pixels (y down); the painter takes canvas pixels (y up).
        var centre = new Vector2(stick.center.X, screenHeight - stick.center.Y);
        var knob = new Vector2(stick.knob.X, screenHeight - stick.knob.Y);
        float r = stick.radius;
        _painter.Circle(centre, r, new Raylib_cs.Color(255, 255, 255, 60));
        _painter.Ring(centre, r - 5, r, new Raylib_cs.Color(255, 255, 255, 200));
        _painter.Circle(knob, r * 0.42f + 3, new Raylib_cs.Color(60, 50, 40, 90));
        _painter.Circle(knob, r * 0.42f, new Raylib_cs.Color(255, 250, 240, 235));
        ElementsDrawn++;
    }
}
