/*
 * Checks that a floating number taken back into use carries nothing over from its earlier
 * showings. One object is shown plainly, then with other settings, then plainly again, and its
 * state is compared with the first showing at the same two moments.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Guidance;

public class FloatingNumberReuseTests
{
    /// <summary>
    /// Puts everything that could be left over into one string, including life and travel, which
    /// are not visible at once. A missing sprite reads "none".
    /// </summary>
    private static string Look(FloatingNumber n)
        => string.Join(" | ", n.label!.text, n.label.color, n.icon!.sceneObject.activeSelf, n.icon.sprite?.ToString() ?? "none",
            n.icon.color, n.back!.color, n.life, n.travel, n.transform.position);

    [Fact]
    public void A_number_shown_again_looks_and_drifts_as_a_new_one()
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => { });
        var at = new Vector3(2f, 0f, 1f);
        var fresh = FloatingNumber.Spawn(FeedbackBuilder.Floater, at, "+20", Palette.Gold)!;
        string[] looks = { Look(fresh), "" };
        sim.Run(0.9f);
        looks[1] = Look(fresh);
        // After 1.2 seconds in all the number has ended and is inactive, which lets the next Spawn
        // hand out the same object.
        sim.Run(0.3f);
        Assert.False(fresh.sceneObject.activeInHierarchy);

        // Used once with a picture, another way and life, then shown again plainly.
        var odd = FloatingNumber.Spawn(FeedbackBuilder.Floater, Vector3.Zero, "+1", Palette.FloatGain,
            Sprite.Rounded, travel: new Vector3(0f, -3f, 0f), life: 0.5f)!;
        Assert.Same(fresh, odd);
        sim.Run(0.7f);
        // Same place, text and colour as the first time, because the position is part of the
        // compared string.
        var again = FloatingNumber.Spawn(FeedbackBuilder.Floater, at, "+20", Palette.Gold)!;
        Assert.Same(fresh, again);
        Assert.Equal(looks[0], Look(again));
        sim.Run(0.9f);
        Assert.Equal(looks[1], Look(again));
    }
}
