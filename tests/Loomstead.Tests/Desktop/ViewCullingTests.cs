using System.Numerics;
using Loomstead.Desktop.Rendering;
using Loomstead.Engine.Looks;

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

    public static TheoryData<string, float, float, float, float, bool> Instances => new()
    {
        // a unit box, scaled evenly by s, at (x, y, z), in raylib's layout: may it show?
        { "in the middle", 1f, 0f, 0f, 10f, true },
        { "its corner over the left edge", 1f, -10.9f, 0f, 10f, true }, // the view is 10.26 wide each side at 10
        { "wholly left", 1f, -14f, 0f, 10f, false },
        { "wholly left, but scaled up over the edge", 6f, -14f, 0f, 10f, true },
        { "behind the camera", 1f, 0f, 0f, -5f, false },
        { "past the far plane", 1f, 0f, 0f, 102f, false },
        { "through the far plane", 1f, 0f, 0f, 100.5f, true },
    };

    [Theory, MemberData(nameof(Instances))]
    public void An_instance_is_left_out_only_when_it_lies_wholly_beyond_one_side(string where, float s, float x, float y, float z, bool seen)
    {
        var world = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(x, y, z);
        var view = new ViewVolume(Cam.viewProjection);
        Assert.True(view.MaySee(Matrix4x4.Transpose(world), ViewVolume.PrimitiveRadius[(int)PrimitiveKind.Box]) == seen, where);
    }

    [Fact]
    public void Every_instance_left_out_has_all_its_vertices_past_one_side_of_the_view()
    {
        // Skewed, mirrored, squashed and turned copies of every primitive all round the camera: each one
        // left out must be one the GL would clip away whole.
        var rng = new Random(7);
        var view = new ViewVolume(Cam.viewProjection);
        int left = 0, kept = 0;
        foreach (var kind in Enum.GetValues<PrimitiveKind>())
        {
            var vertices = PrimitiveGeometry.Build(kind);
            for (int n = 0; n < 3000; n++)
            {
                float F(float a, float b) => a + (float)rng.NextDouble() * (b - a);
                var local = Matrix4x4.CreateScale(F(-3, 3), F(0.05f, 4), F(0.2f, 3)) * Matrix4x4.CreateFromYawPitchRoll(F(0, 7), F(0, 7), F(0, 7));
                var parent = Matrix4x4.CreateScale(F(0.3f, 2), 1, F(0.3f, 2)) * Matrix4x4.CreateRotationY(F(0, 7)) * Matrix4x4.CreateTranslation(F(-60, 60), F(-30, 30), F(-20, 120));
                var world = local * parent;
                if (view.MaySee(Matrix4x4.Transpose(world), ViewVolume.PrimitiveRadius[(int)kind])) { kept++; continue; }
                left++;
                var clip = vertices.Select(v => Vector4.Transform(new Vector4(Vector3.Transform(v, world), 1), Cam.viewProjection)).ToArray();
                bool past = clip.All(c => c.X < -c.W) || clip.All(c => c.X > c.W) || clip.All(c => c.Y < -c.W)
                    || clip.All(c => c.Y > c.W) || clip.All(c => c.Z < -c.W) || clip.All(c => c.Z > c.W);
                Assert.True(past, $"{kind} at {world.Translation} was left out but may show");
            }
        }
        Assert.True(left > 1000 && kept > 1000, $"{left} left out, {kept} kept: the cases should cover both");
    }
}
