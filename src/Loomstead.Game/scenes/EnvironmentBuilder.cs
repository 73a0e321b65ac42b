using P = Palette;
/// <summary>
/// The ground everyone walks on (a walkable floor over FarmLayout.GroundCenter/GroundSize), the
/// meadow and trees around it, a fence with invisible walls along its edge, and the sky, fog and
/// ambient light of a bright toy farm.
/// </summary>
public static class EnvironmentBuilder
{
    /// <summary>The walkable ground; its top face is at y = 0.</summary>

    /// <summary>Builds the land and the atmosphere and returns the ground.</summary>
    public static SceneObject Build()
    {
        Atmosphere();
        var root = new SceneObject("Environment");
        var ground = BuildGround(root);
        BuildMeadow(root);
        BuildFence(root);
        BuildTrees(root);
        return ground;
    }

    private static void Atmosphere()
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogColor = P.Fog;
        RenderSettings.fogDensity = FarmValues.FogDensity;
        RenderSettings.fogStartDistance = 35f;
        RenderSettings.fogEndDistance = 140f;
        RenderSettings.skybox = new SkyMaterial { top = P.SkyTop, horizon = P.SkyHorizon, name = "WarmSky" };
        // Warm, but low enough that the sun still shades the toys: ambient plus sun stays near 1.
        RenderSettings.ambientLight = P.Ambient;
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.UpdateEnvironment();
    }

    private static SceneObject BuildGround(SceneObject root)
    {
        var c = FarmLayout.GroundCenter;
        var size = FarmLayout.GroundSize;
        var ground = new SceneObject("Ground", root.transform);
        ground.transform.position = new Vector3(c.X, c.Y - 0.5f, c.Z);
        ground.transform.localScale = new Vector3(size.X, 1f, size.Y);
        ground.Add(new MeshRenderer(Mesh.Box, new Material(P.Grass, "Ground")) { isStatic = true });
        ground.Add(new BoxCollider());
        ground.Add(new NavSurface());
        return ground;
    }

    /// <summary>P.Grass beyond the fence, so the world does not end at the playfield's edge. Not walkable.</summary>
    private static void BuildMeadow(SceneObject root)
    {
        var c = FarmLayout.GroundCenter;
        var meadow = new SceneObject("Meadow", root.transform);
        meadow.transform.position = new Vector3(c.X, c.Y - 0.03f, c.Z);
        meadow.transform.localScale = new Vector3(260f, 1f, 220f);
        meadow.Add(new MeshRenderer(Mesh.Plane, new Material(P.Meadow, "Meadow")) { isStatic = true });
    }

    /// <summary>A two-rail fence along the ground's edge, with solid walls that keep the character on the ground.</summary>
    private static void BuildFence(SceneObject root)
    {
        var c = FarmLayout.GroundCenter;
        float hx = FarmLayout.GroundSize.X * 0.5f, hz = FarmLayout.GroundSize.Y * 0.5f;
        float minX = c.X - hx, maxX = c.X + hx, minZ = c.Z - hz, maxZ = c.Z + hz;
        var fence = new SceneObject("Fence", root.transform);
        var railMat = new Material(P.FenceWood, "Rail");
        var postMat = new Material(P.FencePost, "Post");

        void Side(string name, Vector3 from, Vector3 to)
        {
            var mid = (from + to) * 0.5f;
            var span = to - from;
            bool alongX = MathF.Abs(span.X) > MathF.Abs(span.Z);
            float length = span.Length();
            foreach (float y in new[] { 0.45f, 0.85f })
            {
                var rail = new SceneObject(name + "Rail", fence.transform);
                rail.transform.position = new Vector3(mid.X, y, mid.Z);
                rail.transform.localScale = alongX ? new Vector3(length, 0.1f, 0.08f) : new Vector3(0.08f, 0.1f, length);
                rail.Add(new MeshRenderer(Mesh.Box, railMat) { isStatic = true });
            }
            int posts = Math.Max(1, (int)MathF.Round(length / 6f));
            for (int i = 0; i <= posts; i++)
            {
                var post = new SceneObject(name + "Post", fence.transform);
                post.transform.position = Vector3.Lerp(from, to, i / (float)posts) + new Vector3(0f, 0.55f, 0f);
                post.transform.localScale = new Vector3(0.18f, 1.1f, 0.18f);
                post.Add(new MeshRenderer(Mesh.Box, postMat) { isStatic = true });
            }
            var wall = new SceneObject(name + "Wall", fence.transform);
            wall.transform.position = new Vector3(mid.X, 1.5f, mid.Z) + (alongX ? new Vector3(0f, 0f, MathF.Sign(mid.Z - c.Z) * 0.5f) : new Vector3(MathF.Sign(mid.X - c.X) * 0.5f, 0f, 0f));
            wall.transform.localScale = alongX ? new Vector3(length + 2f, 3f, 1f) : new Vector3(1f, 3f, length + 2f);
            wall.Add(new BoxCollider());
        }

        Side("South", new Vector3(minX, 0f, minZ), new Vector3(maxX, 0f, minZ));
        Side("North", new Vector3(minX, 0f, maxZ), new Vector3(maxX, 0f, maxZ));
        Side("West", new Vector3(minX, 0f, minZ), new Vector3(minX, 0f, maxZ));
        Side("East", new Vector3(maxX, 0f, minZ), new Vector3(maxX, 0f, maxZ));
    }

    /// <summary>Low-poly trees in the meadow around the fence, placed the same way every time.</summary>
    private static void BuildTrees(SceneObject root)
    {
        var c = FarmLayout.GroundCenter;
        float hx = FarmLayout.GroundSize.X * 0.5f, hz = FarmLayout.GroundSize.Y * 0.5f;
        var trees = new SceneObject("Trees", root.transform);
        var trunkMat = new Material(P.Trunk, "Trunk");
        var leafMats = P.TreeLeaves.Select((l, i) => new Material(l, "Leaves" + i)).ToArray();
        // A local random source, so the scenery does not move the game's shared draws.
        var rng = new Random(20240611);
        const int count = 44;
        for (int i = 0; i < count; i++)
        {
            // Walk round the fence at a distance of 3 to 9 units outside it.
            float t = (i + (float)rng.NextDouble() * 0.6f) / count;
            float margin = 3f + (float)rng.NextDouble() * 6f;
            Vector3 p = PointOnRing(t, hx + margin, hz + margin) + new Vector3(c.X, 0f, c.Z);
            float height = 1.8f + (float)rng.NextDouble() * 1.6f;
            var tree = new SceneObject("Tree", trees.transform);
            tree.transform.position = p;
            tree.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * MathF.Tau);
            var trunk = new SceneObject("Trunk", new Vector3(0f, height * 0.3f, 0f), tree.transform);
            trunk.transform.localScale = new Vector3(0.35f, height * 0.6f, 0.35f);
            trunk.Add(new MeshRenderer(Mesh.Cylinder, trunkMat) { isStatic = true });
            var mat = leafMats[rng.Next(leafMats.Length)];
            bool round = rng.Next(3) == 0;
            if (round)
            {
                var crown = new SceneObject("Crown", new Vector3(0f, height * 0.8f, 0f), tree.transform);
                crown.transform.localScale = new Vector3(height * 0.85f);
                crown.Add(new MeshRenderer(Mesh.Sphere, mat) { isStatic = true });
            }
            else
            {
                for (int k = 0; k < 2; k++)
                {
                    var crown = new SceneObject("Crown", new Vector3(0f, height * (0.7f + 0.32f * k), 0f), tree.transform);
                    float w = height * (0.9f - 0.25f * k);
                    crown.transform.localScale = new Vector3(w, height * 0.6f, w);
                    crown.Add(new MeshRenderer(Mesh.Cone, mat) { isStatic = true });
                }
            }
        }
    }

    /// <summary>A point on the rectangle of half sizes (hx, hz) around the origin, t in 0..1 round its edge.</summary>
    private static Vector3 PointOnRing(float t, float hx, float hz)
    {
        float perimeter = 4f * (hx + hz);
        float d = (t - MathF.Floor(t)) * perimeter;
        if (d < 2f * hx) return new Vector3(-hx + d, 0f, -hz);
        d -= 2f * hx;
        if (d < 2f * hz) return new Vector3(hx, 0f, -hz + d);
        d -= 2f * hz;
        if (d < 2f * hx) return new Vector3(hx - d, 0f, hz);
        d -= 2f * hx;
        return new Vector3(-hx, 0f, hz - d);
    }
}
