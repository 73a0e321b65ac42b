/*
 * Checks that rectangles passed down level by level from UiFrames agree with the ones each UI
 * element computes for itself. The shared walker gathers the canvases, visits their active
 * children, compares each element and returns how many it compared. One test runs it over the
 * played farm, the other over a small hand-built tree of awkward cases. The counts matter, because
 * a walk that visited nothing would otherwise pass.
 */
using System.Numerics;
using Loomstead.Desktop.Rendering;
using Loomstead.Engine.Core;
using Loomstead.Engine.UI;
using EImage = Loomstead.Engine.UI.Image;

namespace Loomstead.Tests.Desktop;

public class UiFramesTests
{
    /// <summary>
    /// Walks every canvas the way the UI renderer does (nested canvases on their own), handing each level
    /// the rectangle from <see cref="UiFrames"/>, and checks every element lands exactly where Rect puts it.
    /// </summary>
    private static int CheckAll(World world)
    {
        var gather = new SceneGather();
        gather.Walk(world, meshes: false);
        int checkedCount = 0;
        void Walk(SceneObject obj, bool isRoot, Vector2 pMin, Vector2 pSize, Vector2 canvasSize)
        {
            // Returning here leaves out the whole subtree, as an inactive parent hides its
            // children.
            if (!obj.activeSelf) return;
            // A nested canvas is in the gathered list and gets its own walk, so entering it here
            // would count its elements twice.
            if (!isRoot && obj.GetComponent<Canvas>() != null) return;
            foreach (var c in obj.Components)
                if (c is UiElement el)
                {
                    // The comparison is exact, so both calculations must round alike.
                    Assert.Equal(el.Rect(), el.RectIn(pMin, pSize));
                    checkedCount++;
                }
            // Computed once per object and shared by its children; the canvas size goes along
            // unchanged for levels that fall back to it.
            var (cMin, cSize) = UiFrames.Child(obj, pMin, pSize, canvasSize);
            foreach (var k in obj.transform.Children) Walk(k.sceneObject, false, cMin, cSize, canvasSize);
        }
        foreach (var canvas in gather.canvases)
        {
            var (min, size) = UiFrames.Root(canvas.sceneObject, out var canvasSize);
            Walk(canvas.sceneObject, true, min, size, canvasSize);
        }
        return checkedCount;
    }

    [Fact]
    public void Every_element_of_the_played_farm_is_placed_where_its_own_rectangle_says()
    {
        using var sim = GameScenes.CreateSimulation(seed: 3);
        sim.Load(GameScenes.Farm);
        Screen.SetSize(1280, 720);
        sim.Step(120);
        // The lower bound shows that the farm's interface was really walked.
        Assert.True(CheckAll(sim.World) > 100);
    }

    [Fact]
    public void Stretched_scaled_and_skipped_levels_and_a_canvas_inside_an_element_are_placed_as_rect_has_them()
    {
        using var sim = new Simulation();
        Screen.SetSize(800, 600);
        // The screen size is static and outlives this test, so it is put back even when the
        // fixture fails.
        try { Fixture(sim); }
        finally { Screen.SetSize(1280, 720); }
    }

    private static void Fixture(Simulation sim)
    {
        sim.LoadScene("t", () =>
        {
            var root = new SceneObject("hud");
            root.AddComponent(new Canvas());
            var panel = new SceneObject("panel");
            panel.transform.SetParent(root.transform, false);
            panel.transform.localScale = new Vector3(0.7f, 1.3f, 1f);
            // The zero width is the stretched case, and the uneven scale and fractional anchor,
            // pivot and offset make any rounding difference show.
            panel.AddComponent(new EImage { size = new Vector2(0, 120), anchor = new Vector2(0.2f, 0.9f), pivot = new Vector2(0.1f, 1f), offset = new Vector2(3.3f, -7.1f) });
            panel.AddComponent(new Text { text = "second element, placed in the same rectangle", size = new Vector2(50, 0) });
            // A level with no element: its children are placed on the canvas again.
            var group = new SceneObject("group");
            group.transform.SetParent(panel.transform, false);
            var icon = new SceneObject("icon");
            icon.transform.SetParent(group.transform, false);
            icon.AddComponent(new EImage { size = new Vector2(33.3f, 0), anchor = new Vector2(1f, 0f) });
            var label = new SceneObject("label");
            label.transform.SetParent(panel.transform, false);
            label.transform.localScale = new Vector3(1.1f, 0.9f, 1f);
            label.AddComponent(new Text { text = "9", size = new Vector2(0, 0), pivot = new Vector2(0.3f, 0.6f) });
            // A world canvas under an element of the screen canvas: its root sits in that element.
            var inner = new SceneObject("inner");
            inner.transform.SetParent(label.transform, false);
            inner.AddComponent(new Canvas { renderMode = RenderMode.WorldSpace, size = new Vector2(240, 90) });
            inner.AddComponent(new EImage { size = new Vector2(0, 10) });
            var deep = new SceneObject("deep");
            deep.transform.SetParent(inner.transform, false);
            deep.AddComponent(new EImage { size = new Vector2(12, 0), offset = new Vector2(-4, 4) });
        });
        // Two on the panel and one each on icon, label, inner and deep; the group has none.
        Assert.Equal(6, CheckAll(sim.World));
    }
}
