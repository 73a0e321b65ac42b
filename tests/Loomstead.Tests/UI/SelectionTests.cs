/*
 * Checks how the pointer and direct calls move the UI selection between two buttons, and what each
 * button hears of it. The tests share one layout, a canvas with a left and a right button, and
 * either place the pointer and step the simulation or set the selection through UiEvents. Results
 * are read from the highlight flag, the current selection and a logging component added to the
 * buttons. UiEvents, Input and Log are reached statically, while the simulation is local to each
 * test and disposed at its end.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.UI;

public class SelectionTests
{
    private sealed class SelectionLog : Component, ISelectHandler, IDeselectHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Runs inside OnDeselect once the call is recorded, so a test can act while the selection
        /// is still changing hands; null does nothing.
        /// </summary>
        public Action? onDeselect;
        public void OnSelect() => calls.Add("select");
        public void OnDeselect() { calls.Add("deselect"); onDeselect?.Invoke(); }
        public void OnPointerEnter() => calls.Add("enter");
        public void OnPointerExit() => calls.Add("exit");
    }

    // Two 100 x 100 buttons: the left one centred at screen (200, 360), the right one at (1000, 360).
    private static (Simulation sim, Button left, Button right) Buttons(bool selectedButton = false)
    {
        var sim = new Simulation();
        Button left = null!, right = null!;
        sim.LoadScene("ui", () =>
        {
            var canvas = new SceneObject("canvas");
            canvas.Add(new Canvas());
            var l = new SceneObject("left", canvas.transform);
            // Offsets count from the screen centre at (640, 360): 640 - 440 = 200 here, and 640 +
            // 360 = 1000 for the right button.
            left = l.Add(new Button { offset = new Vector2(-440f, 0f) });
            if (selectedButton) l.Add(new SelectedButton());
            var r = new SceneObject("right", canvas.transform);
            right = r.Add(new Button { offset = new Vector2(360f, 0f) });
        });
        return (sim, left, right);
    }

    /// <summary>
    /// The pointer is set before the step because it is the step that turns its new place into
    /// enter, exit and press.
    /// </summary>
    private static void PointAt(Simulation sim, float x, float y, bool held = false)
    {
        Input.SetPointer(new Vector2(x, y), held);
        sim.Step();
    }

    [Fact]
    public void A_button_is_highlighted_while_the_pointer_is_over_it_and_hears_enter_and_exit()
    {
        var (sim, left, _) = Buttons();
        using var _s = sim;
        var log = left.sceneObject.Add(new SelectionLog());
        PointAt(sim, 200f, 360f);
        Assert.True(left.isHighlighted);
        // Ten pixels off the centre is still inside the button, so the log must not gain a second
        // enter; (640, 100) is outside both buttons.
        PointAt(sim, 210f, 350f);
        PointAt(sim, 640f, 100f);
        Assert.False(left.isHighlighted);
        Assert.Equal(new[] { "enter", "exit" }, log.calls);
        Assert.Null(UiEvents.currentSelectedGameObject);
    }

    [Fact]
    public void Entering_a_selected_button_selects_it_and_losing_the_selection_clears_its_highlight_under_the_pointer()
    {
        var (sim, left, right) = Buttons(selectedButton: true);
        using var _s = sim;
        PointAt(sim, 200f, 360f);
        Assert.Same(left.sceneObject, UiEvents.currentSelectedGameObject);
        Assert.True(left.isHighlighted);

        // The selection moves elsewhere while the pointer rests on the button.
        UiEvents.SetSelectedGameObject(right.sceneObject);
        // No new pointer position is set, so the button is still under the pointer, and its
        // highlight has to stay off without a fresh enter.
        sim.Step();
        Assert.False(left.isHighlighted);
        Assert.Same(right.sceneObject, UiEvents.currentSelectedGameObject);

        // A press on empty screen clears the selection; the plain button never selected itself on hover.
        PointAt(sim, 1000f, 360f);
        Assert.Same(right.sceneObject, UiEvents.currentSelectedGameObject);
        // The earlier calls left the pointer up, so the press begins in this step.
        PointAt(sim, 640f, 100f, held: true);
        Assert.Null(UiEvents.currentSelectedGameObject);
    }

    [Fact]
    public void While_the_selection_changes_another_change_is_refused_with_a_warning()
    {
        var (sim, left, right) = Buttons();
        using var _s = sim;
        var log = left.sceneObject.Add(new SelectionLog());
        var rightLog = right.sceneObject.Add(new SelectionLog());
        UiEvents.SetSelectedGameObject(left.sceneObject);
        bool guardSeen = false;
        // Hooked up only after left was selected. The nested request asks for left while the
        // change to right is under way; had it gone through, left would log a second select.
        log.onDeselect = () =>
        {
            guardSeen = UiEvents.alreadySelecting;
            UiEvents.SetSelectedGameObject(left.sceneObject);
        };
        UiEvents.SetSelectedGameObject(right.sceneObject);

        // No step is needed before the checks: the handlers have run by the time
        // SetSelectedGameObject returns.
        Assert.True(guardSeen);
        Assert.False(UiEvents.alreadySelecting);
        Assert.Same(right.sceneObject, UiEvents.currentSelectedGameObject);
        Assert.Equal(new[] { "select", "deselect" }, log.calls);
        Assert.Equal(new[] { "select" }, rightLog.calls);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
    }
}
