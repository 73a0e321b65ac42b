/*
 * Lays out a straight three-lane course as one tree of scene objects, which Build returns and
 * Content carries as a template. Street, lane marks, stalls and finish are placed from Lane and
 * Length, while the crate rows have distances of their own. The crate table drives both the
 * harmful stacks and, through a set of blocked row and lane pairs, the lane each trio of coins
 * takes. Movement is split in two: a follower carries one object along a spline, the swipe
 * components sit on its child, and LaneRig is handed both.
 */
using Loomstead.Engine.Paths;
using TarlowUtility;

/// <summary>
/// Level 3, the market lanes: three lanes between stalls, no fog. The runner runs down the middle
/// on a spline follower and swipes (or presses the arrow keys) between the lanes to dodge the crates.
/// </summary>
public static class RunLevel3Builder
{
    /// <summary>
    /// Passes Build as a delegate, not a finished tree. Static fields initialise in text order, so
    /// Build must not run before the ones below are set: Crates, for one, would still be null.
    /// </summary>
    public static readonly Template Content = new("RunLevel3", Build);

    public const float Lane = 2.5f;
    public const float Length = 172f;
    public const float PointSpacing = 0.25f;
    public const float FollowerSpeed = 28f;
    private static readonly Color Cobble = Color.Hex("#D8C8A8");
    private static readonly Color Line = Color.Hex("#C4B08C");
    private static readonly Color Crate = Color.Hex("#C0772E");
    private static readonly Color CrateDark = Color.Hex("#8A5220");
    private static readonly Color[] Awnings = { Color.Hex("#D9483B"), RunPalette.Blue, RunPalette.Green, RunPalette.Orange, Color.Hex("#9A5FC0") };
    private static readonly Color[] Produce = { Color.Hex("#E8413A"), Color.Hex("#F5C542"), Color.Hex("#7BC043"), Color.Hex("#F28C28") };

    /// <summary>Rows of crates: distance down the market and the lanes (−1, 0, 1) they block.</summary>
    public static readonly (float z, int[] lanes)[] Crates =
    {
        (22f, new[] { 0 }), (36f, new[] { -1, 1 }), (50f, new[] { 0, 1 }), (64f, new[] { -1 }), (78f, new[] { -1, 0 }),
        (94f, new[] { 1 }), (108f, new[] { 0, -1 }), (122f, new[] { 1, 0 }), (136f, new[] { -1, 1 }), (150f, new[] { 0 }),
    };

    /// <summary>The level asset: its content, fog, sky and attribution tokens.</summary>
    public static Level Create() => RunLevelAsset.Create(3, "Market lanes", Content);

    /// <summary>The level's content, spawned when the level starts.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("Market lanes");
        new SceneObject(RunSession.StartPointName, Vector3.Zero, root.transform);
        RunProps.Box(root.transform, "Ground", Color.Hex("#CDB98F"), new Vector3(0f, -0.08f, Length * 0.5f), new Vector3(46f, 0.1f, Length + 50f));
        RunProps.Box(root.transform, "Street", Cobble, new Vector3(0f, -0.02f, Length * 0.5f), new Vector3(Lane * 3f + 1f, 0.06f, Length + 12f));
        // The two marked lines run at x = ±1.25, halfway between lane centres at -2.5, 0 and 2.5.
        foreach (float x in new[] { -Lane * 0.5f, Lane * 0.5f })
            for (float z = 2f; z < Length; z += 4f)
                RunProps.Box(root.transform, "LaneMark", Line, new Vector3(x, 0.02f, z), new Vector3(0.12f, 0.02f, 1.6f));

        Stalls(root.transform);

        // The way down the market: a straight spline the carrier rides.
        var wayObj = new SceneObject("Way", root.transform);
        var spline = wayObj.Add(new Spline());
        // The points are local to Way, which sits at the origin. The last one, z = 178, is also
        // where the street box ends, so the ride goes on for 10 past the finish arch at 168
        // without leaving the paving.
        spline.SetPositions(new[] { Vector3.Zero, new Vector3(0f, 0f, Length * 0.5f), new Vector3(0f, 0f, Length + 6f) });
        var carrier = new SceneObject("Carrier", wayObj.transform);
        var body = new SceneObject("Body", carrier.transform);
        var swipes = body.Add(new SwipeInputController());
        // One sideways step and the sideways limit are both one lane, which matches the -1, 0 and
        // 1 used in Crates.
        var lanes = body.Add(new SwipeMovementController { directionMoveX = Lane, horizontalEdge = Lane });
        var follower = wayObj.Add(new SplineMeshRoadFollower { follower = carrier, distanceBetweenPoints = PointSpacing, speed = FollowerSpeed });
        root.Add(new LaneRig { seat = body.transform, follower = follower, swipes = swipes, lanes = lanes });

        // Filled for every row before the coins are placed, because the coin loop below asks it
        // which lanes are open.
        var blocked = new HashSet<(int row, int lane)>();
        for (int r = 0; r < Crates.Length; r++)
        {
            var (z, laneList) = Crates[r];
            foreach (int l in laneList) { CrateStack(root.transform, new Vector3(l * Lane, 0f, z), r + l); blocked.Add((r, l)); }
        }

        // Coins in a free lane between the crate rows, three at a time.
        for (int r = 0; r < Crates.Length; r++)
        {
            float z = Crates[r].z - 8f;
            // The search starts one lane further on with each row, so the coins don't keep to one
            // side. Row 2 tries 1, -1, 0; its crates block 0 and 1, so the coins go to lane -1 at
            // x = -2.5.
            int[] order = { r % 3 - 1, (r + 1) % 3 - 1, (r + 2) % 3 - 1 };
            // Each row must leave at least one lane open: First throws when all three are blocked.
            int lane = order.First(l => !blocked.Contains((r, l)));
            for (int i = 0; i < 3; i++)
                RunProps.Coin(root.transform, new Vector3(lane * Lane, 0.9f, z + i * 1.6f), big: r % 4 == 3 && i == 1);
        }

        RunProps.Sign(root.transform, new Vector3(-4.6f, 0f, 1.2f), "Market lanes", RunPalette.Brown, RunPalette.Gold, 300f);
        RunProps.Sign(root.transform, new Vector3(4.6f, 0f, 1.2f), "Swipe or arrows", RunPalette.Cream, RunPalette.Ink, 330f);
        RunProps.FinishArch(root.transform, new Vector3(0f, 0f, Length - 4f), Quaternion.Identity, Lane * 3f + 0.6f);
        return root;
    }

    private static void CrateStack(Transform parent, Vector3 at, int seed)
    {
        var stack = new SceneObject("Crates", at, parent);
        var a = RunProps.Box(stack.transform, "Crate", Crate, new Vector3(-0.45f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        // Seeds 0, 1 and 2 turn this crate by -0.08, 0 and 0.08 radians. C#'s remainder keeps the
        // sign, so a crate in lane -1 of row 0 would have seed -1 and turn by -0.16.
        a.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (seed % 3 - 1) * 0.08f);
        RunProps.Box(stack.transform, "Crate", Crate, new Vector3(0.5f, 0.5f, 0.1f), new Vector3(0.95f, 1f, 0.95f));
        RunProps.Box(stack.transform, "Crate", CrateDark, new Vector3(0.05f, 1.42f, 0.05f), new Vector3(0.9f, 0.84f, 0.9f));
        RunProps.Box(stack.transform, "Band", RunPalette.FlagRed, new Vector3(0f, 0.5f, -0.52f), new Vector3(1.9f, 0.16f, 0.04f));
        // The harmful box is 2 wide in a lane of 2.5, which leaves 0.5 between stacks in
        // neighbouring lanes.
        RunProps.Harm(stack, new Vector3(2f, 1.8f, 1f), new Vector3(0f, 0.9f, 0f));
    }

    private static void Stalls(Transform parent)
    {
        // Runs on across both sides instead of restarting. With 19 stalls a side, two that face
        // each other differ by 19, so their produce order and lantern period differ too.
        int n = 0;
        foreach (float side in new[] { -1f, 1f })
        {
            for (float z = 6f; z < Length; z += 9f, n++)
            {
                // Puts stall centres at x = ±6.35. The counters then begin at 5.15, clear of the
                // street's edge at 4.25.
                float x = side * (Lane * 1.5f + 2.6f);
                var stall = new SceneObject("Stall", new Vector3(x, 0f, z), parent);
                var awning = UtilityList.GetRandomValueFromIndex(Awnings.ToList());
                RunProps.Box(stall.transform, "Counter", Color.Hex("#9C6B3E"), new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 1f, 5.6f));
                foreach (float zz in new[] { -2.6f, 2.6f })
                    RunProps.Box(stall.transform, "Pole", RunPalette.DarkWood, new Vector3(-side * 1.1f, 1.4f, zz), new Vector3(0.12f, 2.8f, 0.12f));
                var roof = RunProps.Box(stall.transform, "Awning", awning, new Vector3(-side * 0.2f, 2.9f, 0f), new Vector3(2.9f, 0.12f, 6f));
                // The sign follows the side, so both rows of awnings dip towards the street.
                roof.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.25f);
                for (int k = 0; k < 4; k++)
                    RunProps.Shape(stall.transform, "Produce", Mesh.Sphere, Produce[(n + k) % Produce.Length], new Vector3(-side * 0.3f, 1.2f, -1.8f + k * 1.2f), new Vector3(0.8f, 0.5f, 0.8f));

                // A lantern swinging under the awning's edge.
                var lantern = new SceneObject("Lantern", new Vector3(-side * 1.25f, 2.6f, 0f), stall.transform);
                // -0.2 radians is about -11.5 degrees, half of the 23 degree turn given to the
                // oscillator, so the swing is even about the vertical. Cord and light hang below
                // this pivot and are not static, since they move with it.
                lantern.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f);
                RunProps.Shape(lantern.transform, "Cord", Mesh.Cylinder, RunPalette.Ink, new Vector3(0f, -0.25f, 0f), new Vector3(0.03f, 0.5f, 0.03f), isStatic: false);
                RunProps.Shape(lantern.transform, "Light", Mesh.Sphere, Color.Hex("#FFD66B"), new Vector3(0f, -0.6f, 0f), new Vector3(0.34f, 0.42f, 0.34f), isStatic: false, emission: 0.6f);
                lantern.Add(new TarlOscillator { willRotate = true, rotationVector = new Vector3(23f, 0f, 0f), positivePeriod = 1.6f + (n % 3) * 0.2f, negativePeriod = 1.6f + (n % 3) * 0.2f });
            }
        }
    }
}
