using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.UI;

public class PointerTargetTests
{
    /// <summary>
    /// Of two overlapping elements the one that came alive later lies on top, whenever either became a
    /// raycast target; an element that stops being one, or is hidden, is no longer hit, and one shown
    /// again comes alive anew, on top.
    /// </summary>
    [Fact]
    public void The_pointer_hits_the_latest_live_target_under_it_as_targets_come_and_go()
    {
        using var sim = new Simulation();
        Image under = null!, over = null!, plain = null!;
        sim.LoadScene("ui", () =>
        {
            var canvas = new SceneObject("canvas");
            canvas.Add(new Canvas());
            under = new SceneObject("under", canvas.transform).Add(new Image { size = Vector2.Zero });
            over = new SceneObject("over", canvas.transform).Add(new Image { size = Vector2.Zero });
            plain = new SceneObject("plain", canvas.transform).Add(new Image { size = Vector2.Zero });
        });
        var point = new Vector2(640f, 360f);
        sim.Step();
        Assert.Null(UiEvents.Raycast(point));

        over.raycastTarget = true;
        under.raycastTarget = true;
        Assert.Same(over, UiEvents.Raycast(point));

        over.raycastTarget = false;
        Assert.Same(under, UiEvents.Raycast(point));

        over.raycastTarget = true;
        under.sceneObject.SetActive(false);
        under.sceneObject.SetActive(true);
        Assert.Same(under, UiEvents.Raycast(point));

        under.enabled = false;
        Assert.Same(over, UiEvents.Raycast(point));
        over.sceneObject.SetActive(false);
        Assert.Null(UiEvents.Raycast(point));

        // Made a target while hidden, it is hit once shown.
        over.sceneObject.SetActive(true);
        plain.sceneObject.SetActive(false);
        plain.raycastTarget = true;
        Assert.Same(over, UiEvents.Raycast(point));
        plain.sceneObject.SetActive(true);
        Assert.Same(plain, UiEvents.Raycast(point));
    }
}
