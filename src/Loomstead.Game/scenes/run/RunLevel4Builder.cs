/// <summary>Level 4, windmill hill: another sky and brighter light.</summary>
public static class RunLevel4Builder
{
    public static readonly Template Content = new("RunLevel4", Build);

    /// <summary>The level asset: its content, fog, sky and attribution tokens.</summary>
    public static Level Create() => RunLevelAsset.Create(4, "Windmill hill", Content,
        new FogSettings { color = Color.Hex("#EAF3F7"), intensity = 0.008f, isExponential = false },
        new SkyboxSettings { intensity = 1.25f, material = new SkyMaterial { top = Color.Hex("#4FA7E8"), horizon = Color.Hex("#F2FAFF"), name = "HillSky" } });

    private static readonly Color Road = Color.Hex("#BFA07A");
    private static readonly Color Grass = Color.Hex("#9CCB5E");
    private static readonly Color Crate = Color.Hex("#E07B2E");
    private static readonly Color Leaves = Color.Hex("#4C8F3F");

    /// <summary>
    /// The level's content: a road winding up past a windmill on its hill, crates on one half of the
    /// road at a time, coins on the other, and carts going round their tracks in the fields.
    /// </summary>
    public static SceneObject Build()
    {
        // Creates the root that the helpers below hang their pieces on, so it comes before
        // everything else.
        var course = new RoadCourse("Windmill hill", Road);
        // Each point has y = 0: the road winds sideways but stays level. Straight lines between
        // the points add up to about 228, and the distances used below have to fit within the
        // road's length. Later calls that pass 0 mean this road.
        course.AddRoad("HillRoad", new Vector3[]
        {
            new(0, 0, 0), new(0, 0, 20), new(8, 0, 40), new(14, 0, 62), new(8, 0, 84), new(-4, 0, 100),
            new(-10, 0, 122), new(-4, 0, 144), new(6, 0, 160), new(8, 0, 182), new(2, 0, 200), new(0, 0, 215),
        });
        course.Runner();
        var root = course.root;
        course.Ground("Grass", Grass, new Vector3(0f, 0f, 105f), new Vector2(120f, 270f), Quaternion.Identity);

        // Each crate row has a coin row starting 6 before it on the other side of the centre line:
        // crates at 40 with offset 1.3, coins from 34 with offset -1.5. Flip both signs together,
        // or the coins lead into the crates.
        course.Coins(0, 10f, 0f, 5);
        course.Crates(0, 40f, 1.3f, 2.6f, Crate);
        course.Coins(0, 34f, -1.5f, 4);
        course.Crates(0, 75f, -1.3f, 2.6f, Crate);
        course.Coins(0, 69f, 1.5f, 4);
        course.Crates(0, 110f, 1.3f, 2.6f, Crate);
        course.Coins(0, 104f, -1.5f, 4);
        course.Crates(0, 140f, -1.3f, 2.6f, Crate);
        course.Coins(0, 134f, 1.5f, 4);
        course.Crates(0, 170f, 1.3f, 2.6f, Crate);
        course.Coins(0, 164f, -1.5f, 4);
        course.Coins(0, 192f, 0f, 5);
        course.Finish(0, course.Length(0) - 8f);

        // Measured from the road's own length, so fences and finish follow when the points change.
        // The fences run 6 past the finish.
        float end = course.Length(0) - 2f;
        course.Fence(0, 1f, end, 3.1f, RunPalette.Chalk);
        course.Fence(0, 1f, end, -3.1f, RunPalette.Chalk);

        var mill = new Vector3(34f, 0f, 96f);
        Windmill(course, mill);
        // Both tracks keep clear of the road: the first spans x from 25 to 43, the second from -36
        // to -20.
        var carts = new (Vector3 centre, Vector2 radius, float speed)[] { (new Vector3(34f, 0f, 40f), new Vector2(9f, 14f), 7f), (new Vector3(-28f, 0f, 150f), new Vector2(8f, 12f), 5.5f) };
        foreach (var (centre, radius, speed) in carts) CartLoop(course, centre, radius, speed);
        // The test is true within 16 of the mill, or within a track's radius.Y plus 4 of its
        // centre, which is 18 and 16 here. It treats the oval as a circle, so Y has to be the
        // longer radius.
        course.Trees(0, 15f, 8f, Leaves, at => Vector3.Distance(at, mill) < 16f || carts.Any(c => Vector3.Distance(at, c.centre) < c.radius.Y + 4f));
        return root;
    }

    /// <summary>The windmill on its hill: a tower, a cap and four sails turning on a hub.</summary>
    private static void Windmill(RoadCourse course, Vector3 at)
    {
        var root = course.root;
        // Centred at -2 and 8 high, the hill tops out at y = 2, which is where the tower and the
        // door begin. Change one and the others must move too.
        course.Static(root, "Hill", Mesh.Sphere, Color.Hex("#8DBF55"), at + new Vector3(0f, -2f, 0f), new Vector3(26f, 8f, 26f));
        course.Static(root, "Tower", Mesh.Cylinder, Color.Hex("#F1E6D2"), at + new Vector3(0f, 5f, 0f), new Vector3(3.4f, 6f, 3.4f));
        course.Static(root, "Cap", Mesh.Cone, Color.Hex("#B5513A"), at + new Vector3(0f, 9f, 0f), new Vector3(4f, 2.4f, 4f));
        course.Static(root, "Door", Mesh.Box, RunPalette.Bark, at + new Vector3(-1.6f, 2.8f, 0f), new Vector3(0.2f, 1.6f, 1f));
        // The hub faces the road (towards -x), the sails turn in its plane.
        var hub = new SceneObject("Sails", at + new Vector3(-2f, 7.6f, 0f), root.transform);
        // A quarter turn about Y by a negative angle takes the hub's own +z to world -x. The arms
        // below can then be laid out in the hub's x and y.
        hub.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        // The boss is a child of its own so that its scale doesn't stretch the sails. Its quarter
        // turn about X points the cylinder along the hub's z.
        var boss = new SceneObject("Hub", hub.transform);
        boss.transform.localScale = new Vector3(0.7f, 0.7f, 0.6f);
        boss.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        boss.Add(new MeshRenderer(Mesh.Cylinder, new Material(Color.Hex("#5A4632"), "Hub")));
        for (int i = 0; i < 4; i++)
        {
            var arm = new SceneObject("Sail", hub.transform);
            arm.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2f);
            // The centre lies at half of the 5.2 length, so the spar starts at the hub and its tip
            // reaches 5.2 out. With the hub at y = 7.6 the lowest tip passes at 2.4, above the
            // hill's top.
            var spar = new SceneObject("Spar", new Vector3(0f, 2.6f, 0f), arm.transform);
            spar.transform.localScale = new Vector3(0.18f, 5.2f, 0.12f);
            spar.Add(new MeshRenderer(Mesh.Box, new Material(RunPalette.DarkWood, "Spar")));
            var cloth = new SceneObject("Cloth", new Vector3(0.55f, 3f, -0.02f), arm.transform);
            cloth.transform.localScale = new Vector3(0.9f, 4f, 0.05f);
            cloth.Add(new MeshRenderer(Mesh.Box, new Material(RunPalette.Chalk, "Cloth")));
        }
        // Sits on the hub, so the boss and all four arms turn as one.
        hub.Add(new Rotator { infiteRotation = true, direction = new Vector3(0f, 0f, 1f), rotationSpeed = 1.2f });
    }

    /// <summary>An oval cart track in a field and a cart going round it on a spline loop.</summary>
    private static void CartLoop(RoadCourse course, Vector3 centre, Vector2 radius, float speed)
    {
        var track = new SceneObject("CartTrack", centre, course.root.transform);
        var spline = track.Add(new Loomstead.Engine.Paths.Spline());
        const int nodes = 8;
        var ring = new List<Vector3>();
        for (int i = 0; i < nodes; i++)
        {
            // Nodes are 45 degrees apart, starting on +z. With radius (9, 14) the first is (0,
            // 14), the second about (6.4, 9.9) and the third (9, 0), all relative to the track's
            // centre.
            float a = i * MathF.Tau / nodes;
            ring.Add(new Vector3(MathF.Sin(a) * radius.X, 0f, MathF.Cos(a) * radius.Y));
        }
        // The ring doesn't repeat its first node, since loop closes it. The curves read below
        // exist only after this call.
        spline.SetPositions(ring, loop: true);

        // The track: a ribbon of packed earth along the loop.
        var around = new List<Vector3>();
        // Samples each curve at 0 to 7/8 and leaves out its end, because the next curve starts
        // there and the point would come twice. The 0.01 lift keeps the ribbon from lying in the
        // same plane as the grass.
        foreach (var curve in spline.curves)
            for (int k = 0; k < 8; k++) around.Add(curve.GetLocation(k / 8f) + new Vector3(0f, 0.01f, 0f));
        // Repeats the first point to close the gap between the last sample and the start.
        around.Add(around[0]);
        track.Add(new StripRenderer(StripMesh.Ribbon(around, 1.8f, 0.05f), new Material(Color.Hex("#C4A173"), "Track")));

        var cart = new SceneObject("Cart", track.transform);
        var wood = new Material(Color.Hex("#9B6A3C"), "Cart");
        Part(cart, "Bed", Mesh.Box, wood, new Vector3(0f, 0.75f, 0f), new Vector3(1.4f, 0.5f, 2.2f));
        Part(cart, "Load", Mesh.Box, new Material(RunPalette.Hay, "Load"), new Vector3(0f, 1.2f, 0f), new Vector3(1.2f, 0.5f, 1.8f));
        // Each wheel is 0.8 across and centred at 0.4, so it touches the ground. The turn about Z
        // lays its axle along x, and 0.78 sets it just outside the bed, whose side is at 0.7.
        foreach (float x in new[] { -0.78f, 0.78f })
            foreach (float z in new[] { -0.7f, 0.7f })
                Part(cart, "Wheel", Mesh.Cylinder, new Material(Color.Hex("#3E2A1A"), "Wheel"), new Vector3(x, 0.4f, z), new Vector3(0.8f, 0.12f, 0.8f))
                    .transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        track.Add(new TarlowSplineMesh.TarlSplineFollower { follower = cart, distanceBetweenPoints = 0.5f, speed = speed });
    }

    /// <summary>
    /// Position and scale are relative to the parent, and the scale stays on this leaf, so the cart
    /// itself is never stretched. The object is returned so that the caller can turn it.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale)
    {
        var o = new SceneObject(name, at, parent.transform);
        o.transform.localScale = scale;
        o.Add(new MeshRenderer(mesh, material));
        return o;
    }
}
