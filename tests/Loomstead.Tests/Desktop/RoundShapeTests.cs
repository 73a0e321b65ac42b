/*
 * Checks how finely round shapes are cut for the screen. One half pins UiPainter.SidesPerTurn
 * between a floor of eight sides and the caller's cap; the other compares UiRenderer.ScreenPixels
 * with distances measured by projecting points through a real camera.
 */
using System.Numerics;
using Loomstead.Desktop.Rendering;

namespace Loomstead.Tests.Desktop;

public class RoundShapeTests
{
    /// <summary>
    /// The gap is widest at the middle of a side: radius 10 with 8 sides strays about 0.76.
    /// </summary>
    private static double Strays(float radius, int sides) => radius * (1 - Math.Cos(Math.PI / sides));

    /// <summary>
    /// Zero and negative radii must give exactly 8. With 48 sides, radius 93 strays about 0.199 and
    /// 94 about 0.201.
    /// </summary>
    [Theory]
    [InlineData(0f), InlineData(-3f), InlineData(0.1f), InlineData(0.25f), InlineData(0.3f), InlineData(1f), InlineData(2.5f)]
    [InlineData(6f), InlineData(10f), InlineData(37f), InlineData(93f), InlineData(94f), InlineData(150f), InlineData(1e6f)]
    public void A_circle_gets_the_fewest_sides_that_stay_within_a_quarter_pixel_of_it(float radius)
    {
        int most = 48;
        int sides = UiPainter.SidesPerTurn(radius, most);
        Assert.InRange(sides, 8, most);
        if (sides < most) Assert.True(Strays(radius, sides) <= UiPainter.RoundTolerance + 1e-9, $"{sides} sides stray {Strays(radius, sides)}");
        // One side fewer must stray too far, so a needlessly fine cut fails as well.
        if (sides > 8) Assert.True(Strays(radius, sides - 1) > UiPainter.RoundTolerance, $"{sides - 1} sides would do");
    }

    [Fact]
    public void An_unknown_or_endless_size_gets_the_finest_cut_and_the_cap_holds_below_eight()
    {
        Assert.Equal(48, UiPainter.SidesPerTurn(float.PositiveInfinity, 48));
        Assert.Equal(48, UiPainter.SidesPerTurn(float.NaN, 48));
        Assert.Equal(5, UiPainter.SidesPerTurn(1000f, 5));
        Assert.Equal(5, UiPainter.SidesPerTurn(0.01f, 5));
    }

    [Fact]
    public void A_length_in_the_world_covers_as_many_screen_pixels_as_the_camera_shows_it()
    {
        var cam = new CameraMath(new Vector3(1, 4, -6), Vector3.Normalize(new Vector3(0.2f, -0.5f, 1)), Vector3.UnitY, 50f, 16f / 9f, 0.1f, 200f);
        var screen = new Vector2(1280, 720);
        foreach (float depth in new[] { 2f, 9f, 40f })
        {
            var at = cam.position + cam.forward * depth;
            var a = cam.WorldToScreen(at - cam.up * 0.25f, screen)!.Value;
            var b = cam.WorldToScreen(at + cam.up * 0.25f, screen)!.Value;
            float seen = Vector2.Distance(a, b);
            Assert.Equal(seen, UiRenderer.ScreenPixels(cam, 720, at, 0.5f), seen * 1e-3f);
        }
        Assert.Equal(float.PositiveInfinity, UiRenderer.ScreenPixels(cam, 720, cam.position - cam.forward, 1f));
        // Nearer than the near plane at 0.1 counts as endless, like behind the camera.
        Assert.Equal(float.PositiveInfinity, UiRenderer.ScreenPixels(cam, 720, cam.position + cam.forward * 0.05f, 1f));
    }
}
