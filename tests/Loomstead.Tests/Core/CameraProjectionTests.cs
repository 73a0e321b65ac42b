/*
 * Holds the camera's screen and world conversions against the projection the renderer uses, so
 * that a pointer position and the picture drawn there agree. Both tests share one tilted camera,
 * and screen points are in pixels with y growing downwards and the depth in z.
 */
using System.Numerics;
using Loomstead.Desktop.Rendering;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Core;

public class CameraProjectionTests
{
    /// <summary>
    /// The camera is off the origin and turned about all three axes, so a swapped axis or a wrong
    /// sign can't cancel out as it might with a camera looking straight ahead.
    /// </summary>
    private static Camera TiltedCamera(Simulation sim)
    {
        Camera cam = null!;
        sim.LoadScene("cam", () =>
        {
            var o = new SceneObject("cam") { tag = "MainCamera" };
            o.transform.position = new Vector3(3f, 8f, -6f);
            o.transform.rotation = MathUtil.FromEuler(35f, 20f, 5f);
            cam = o.Add(new Camera { fieldOfView = 50f });
        });
        return cam;
    }

    /// <summary>
    /// The points are the centre, two opposite corners and one off-centre point of a 1280 × 720
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 720f)]
    [InlineData(200f, 650f)]
    public void A_screen_point_becomes_the_world_point_the_renderer_draws_at_that_pixel(float x, float y)
    {
        using var sim = new Simulation();
        var cam = TiltedCamera(sim);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, 10f));

        // Depth is measured along the camera's forward axis.
        Assert.Equal(10f, Vector3.Dot(world - cam.transform.position, cam.transform.forward), 3);
        // The cast to float keeps the aspect ratio from being cut to a whole number: 1280 / 720
        // would give 1 instead of about 1.78.
        var drawn = CameraMath.For(cam, Screen.width / (float)Screen.height).WorldToScreen(world, new Vector2(Screen.width, Screen.height))!.Value;
        Assert.Equal(x, drawn.X, 2);
        Assert.Equal(y, drawn.Y, 2);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(new Vector3(x, y, 10f), back, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void The_screen_centre_lies_on_the_line_of_sight_and_the_top_of_the_screen_above_it()
    {
        using var sim = new Simulation();
        var cam = TiltedCamera(sim);
        var centre = cam.ScreenToWorldPoint(new Vector3(640f, 360f, 10f));
        Assert.Equal(cam.transform.position + cam.transform.forward * 10f, centre, new Vector3Comparer(1e-3f));
        // y = 0 is the top edge, so going from the centre to this point must lead along the
        // camera's up direction.
        var top = cam.ScreenToWorldPoint(new Vector3(640f, 0f, 10f));
        Assert.True(Vector3.Dot(top - centre, cam.transform.up) > 0f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values need equal hashes, so one
        /// constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
