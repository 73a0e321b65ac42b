using System.Numerics;
using Loomstead.Desktop.Rendering;

namespace Loomstead.Tests.Desktop;

public class ViewCullingTests
{
    // A camera at the origin looking down +z, 60 degrees high, 16:9, seeing from 0.1 to 100.
    private static readonly CameraMath Cam = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 100f);

    public static TheoryData<string, float, float, float, bool> Quads => new()
    {
        // a 2 x 2 quad facing the camera, centred at (x, y, z): may it show?
        { "in the middle", 0f, 0f, 10f, true },
        { "half over the left edge", -10.5f, 0f, 10f, true }, // the view is 10.26 wide each side at 10
        { "just past the left edge", -11.5f, 0f, 10f, false },
        { "wholly left", -25f, 0f, 10f, false },
        { "wholly right", 25f, 0f, 10f, false },
        { "wholly above", 0f, 9f, 10f, false },
        { "wholly below", 0f, -9f, 10f, false },
        { "behind the camera", 0f, 0f, -5f, false },
        { "past the far plane", 0f, 0f, 150f, false },
        { "between the camera and the near plane", 0f, 0f, 0.05f, false },
    };

    [Theory, MemberData(nameof(Quads))]
    public void A_quad_is_culled_only_when_it_lies_wholly_beyond_one_side_of_the_view(string where, float x, float y, float z, bool seen)
    {
        var c = new Vector3(x, y, z);
        bool may = Cam.MaySee(c + new Vector3(-1, -1, 0), c + new Vector3(1, -1, 0), c + new Vector3(-1, 1, 0), c + new Vector3(1, 1, 0));
        Assert.True(may == seen, where);
    }

    [Fact]
    public void A_quad_whose_corners_are_all_off_screen_but_on_different_sides_still_shows()
    {
        // A floor strip from far left to far right in front of the camera, and one from behind it to far ahead.
        Assert.True(Cam.MaySee(new(-50, -1, 5), new(50, -1, 5), new(-50, -1, 7), new(50, -1, 7)));
        Assert.True(Cam.MaySee(new(-1, -1, -20), new(1, -1, -20), new(-1, -1, 200), new(1, -1, 200)));
    }
}
