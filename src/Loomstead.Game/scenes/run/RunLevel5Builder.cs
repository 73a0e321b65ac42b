/*
 * Builds a fenced field whose way out is a barn door, all under one root that Build returns. The
 * tables of bales and coin spots give the layout; Bale turns each row of the first into a rolling,
 * harmful cylinder, and three random spots of the second get big coins. BuildBarn puts up walls
 * with matching colliders and hands a BarnGate the coin goal, the counter text and the door.
 * MeadowRig goes on the root last and receives the start point created at the beginning. Visible
 * shapes and the colliders that stop the runner are mostly separate objects, so moving a wall
 * means changing both.
 */
using TarlowUtility;

/// <summary>
/// Level 5, the open meadow at dusk: no road. The runner moves freely on its rigid body inside a
/// fence, picks up ten of the coins while rolling hay bales cross the meadow, then runs into the barn.
/// </summary>
public static class RunLevel5Builder
{
    public static readonly Template Content = new("RunLevel5", Build);

    public const float HalfWidth = 15f;
    public const float Depth = 96f;
    public const int CoinsNeeded = 10;
    /// <summary>
    /// World z of the barn's front wall. The barn object itself stands 3 further on, because its
    /// front is at local z = -3.
    /// </summary>
    public const float BarnZ = 86f;
    /// <summary>The bales: the middle of each one's swing across the meadow (z), its half swing, its periods.</summary>
    public static readonly (float z, float halfSwing, float period)[] Bales =
        { (15f, 8f, 4.2f), (31f, 9.5f, 3.4f), (47f, 8.5f, 3.8f), (63f, 10f, 3.2f), (77f, 8f, 4.6f) };
    /// <summary>Coins (x, z): more than enough, spread from side to side so gathering ten takes a while.</summary>
    public static readonly Vector2[] CoinSpots =
    {
        new(-10f, 8f), new(11f, 9f), new(2f, 22f), new(-12f, 24f), new(12f, 38f), new(-4f, 39f),
        new(-11f, 54f), new(9f, 55f), new(0f, 70f), new(12f, 71f), new(-12f, 72f), new(6f, 80f), new(-7f, 82f),
    };
    private static readonly Color Grass = Color.Hex("#6FB04A");
    private static readonly Color Barn = Color.Hex("#B8432F");
    private static readonly Color Trim = Color.Hex("#F4EEDD");
    private static readonly Color Hay = Color.Hex("#E3C161");

    /// <summary>The level asset: its content, fog, sky and attribution tokens.</summary>
    public static Level Create() => RunLevelAsset.Create(5, "Open meadow", Content,
        new FogSettings { color = Color.Hex("#E9A87C"), intensity = 0.011f, isExponential = true },
        new SkyboxSettings { intensity = 0.85f, material = new SkyMaterial { top = Color.Hex("#5B4A8C"), horizon = Color.Hex("#F6B17A"), name = "DuskSky" } });

    /// <summary>The level's content, spawned when the level starts.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("Open meadow");
        var start = new SceneObject(RunSession.StartPointName, new Vector3(0f, 0f, 2f), root.transform);
        RunProps.Box(root.transform, "Meadow", Grass, new Vector3(0f, -0.06f, Depth * 0.5f - 4f), new Vector3(90f, 0.1f, Depth + 80f));
        for (int i = 0; i < 40; i++)
        {
            // Scatters without a random source, so the flowers stand in the same places on each
            // build. For i = 1, 37 % 25 - 12 gives x = 0 and 53 % 58 + 1 gives z = 54. The ranges
            // are -12 to 12 and 1 to 58, and no two of the 40 share a z.
            float x = ((i * 37) % 25) - 12f, z = ((i * 53) % 58) + 1f;
            RunProps.Shape(root.transform, "Flower", Mesh.Sphere, i % 3 == 0 ? Color.Hex("#F6E27A") : i % 3 == 1 ? Color.Hex("#F2A2C0") : Color.white,
                new Vector3(x + 0.3f, 0.08f, z + 0.2f), new Vector3(0.22f, 0.12f, 0.22f));
        }
        Fences(root.transform);
        BuildBarn(root.transform);

        foreach (var (z, half, period) in Bales) Bale(root.transform, z, half, period);
        // Three of the coins, drawn afresh each time the level is laid out, are big ones.
        var coins = GOUtility.CreateGO("Coins", root.transform);
        var spots = CoinSpots.ToList();
        var big = new List<int>();
        // Passes the indices picked so far, so that the three differ. The list has to grow between
        // the calls.
        for (int i = 0; i < 3; i++) big.Add(UtilityManager.PickUnpickedIndexInList(spots, big));
        for (int i = 0; i < spots.Count; i++)
            RunProps.Coin(coins.transform, new Vector3(spots[i].X, 0.9f, spots[i].Y), big: big.Contains(i));

        RunProps.Sign(root.transform, new Vector3(-4f, 0f, 4f), "Open meadow", RunPalette.Brown, RunPalette.Gold, 300f);
        // The rig needs the start point's transform, so it is added once that object exists.
        root.Add(new MeadowRig { start = start.transform, winView = new Vector3(6.8f, 2.6f, 1.8f) });
        return root;
    }

    private static void Fences(Transform parent)
    {
        // Puts up one straight side from two corners. They must differ: normalising a zero vector
        // gives no usable direction for the posts.
        void Side(Vector3 from, Vector3 to)
        {
            var d = to - from;
            float len = d.Length();
            var mid = (from + to) * 0.5f;
            // Turns local z along the side, which is why rails and wall carry their length in z.
            var rot = MathUtil.LookRotation(d, Vector3.UnitY);
            foreach (float y in new[] { 0.45f, 0.9f })
            {
                var rail = RunProps.Box(parent, "Rail", RunPalette.DarkWood, mid + new Vector3(0f, y, 0f), new Vector3(0.1f, 0.12f, len));
                rail.transform.localRotation = rot;
            }
            // A post every 3, starting at the first corner. The 30 long ends get 11, the last one
            // on the corner. The 98 long sides stop at 96 along, and their far corner gets its
            // post from the end at Depth.
            for (float s = 0f; s <= len; s += 3f)
                RunProps.Box(parent, "Post", RunPalette.DarkWood, from + Vector3.Normalize(d) * s + new Vector3(0f, 0.55f, 0f), new Vector3(0.2f, 1.1f, 0.2f));
            // One collider for the whole side, 2 high, so it rises well above the top rail at 0.9.
            var wall = new SceneObject("FenceWall", mid, parent);
            wall.transform.localRotation = rot;
            wall.Add(new BoxCollider { size = new Vector3(0.6f, 2f, len), center = new Vector3(0f, 1f, 0f) });
        }
        float back = -2f;
        Side(new Vector3(-HalfWidth, 0f, back), new Vector3(HalfWidth, 0f, back));
        Side(new Vector3(-HalfWidth, 0f, back), new Vector3(-HalfWidth, 0f, Depth));
        Side(new Vector3(HalfWidth, 0f, back), new Vector3(HalfWidth, 0f, Depth));
        Side(new Vector3(-HalfWidth, 0f, Depth), new Vector3(HalfWidth, 0f, Depth));
    }

    private static void BuildBarn(Transform parent)
    {
        var barn = new SceneObject("Barn", new Vector3(0f, 0f, BarnZ + 3f), parent);
        var t = barn.transform;
        // Walls around a doorway 3 wide, facing the meadow (-z).
        RunProps.Box(t, "Back", Barn, new Vector3(0f, 1.9f, 3f), new Vector3(9f, 3.8f, 0.4f));
        RunProps.Box(t, "LeftWall", Barn, new Vector3(-4.3f, 1.9f, 0f), new Vector3(0.4f, 3.8f, 6f));
        RunProps.Box(t, "RightWall", Barn, new Vector3(4.3f, 1.9f, 0f), new Vector3(0.4f, 3.8f, 6f));
        RunProps.Box(t, "FrontLeft", Barn, new Vector3(-3f, 1.9f, -3f), new Vector3(3f, 3.8f, 0.4f));
        RunProps.Box(t, "FrontRight", Barn, new Vector3(3f, 1.9f, -3f), new Vector3(3f, 3.8f, 0.4f));
        RunProps.Box(t, "Lintel", Barn, new Vector3(0f, 3.45f, -3f), new Vector3(3f, 0.7f, 0.4f));
        foreach (float side in new[] { -1f, 1f })
        {
            var roof = RunProps.Box(t, "Roof", Color.Hex("#5A3A2A"), new Vector3(side * 2.3f, 4.9f, 0f), new Vector3(5.4f, 0.3f, 6.8f));
            // The opposite signs make both slabs fall outwards and nearly meet over the middle:
            // each inner edge ends about 0.07 from x = 0.
            roof.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.6f);
            RunProps.Box(t, "Trim", Trim, new Vector3(side * 1.5f, 1.9f, -3.22f), new Vector3(0.16f, 3.8f, 0.06f));
        }
        RunProps.Box(t, "Gable", Barn, new Vector3(0f, 4.3f, -2.9f), new Vector3(5.2f, 1.4f, 0.3f));
        // Colliders for the back, the two sides and the two front pieces, in the same places as
        // the boxes above. None spans the doorway from x = -1.5 to 1.5; DoorBlock closes that.
        foreach (var (x, z, w, d) in new[] { (-4.3f, 0f, 0.5f, 6f), (4.3f, 0f, 0.5f, 6f), (0f, 3f, 9f, 0.5f), (-3f, -3f, 3f, 0.5f), (3f, -3f, 3f, 0.5f) })
        {
            var wall = new SceneObject("BarnWall", new Vector3(x, 0f, z), t);
            wall.Add(new BoxCollider { size = new Vector3(w, 4f, d), center = new Vector3(0f, 2f, 0f) });
        }

        var door = new SceneObject("Door", new Vector3(0f, 0f, -3.05f), t);
        RunProps.Box(door.transform, "Panel", Color.Hex("#8E2F22"), new Vector3(0f, 1.55f, 0f), new Vector3(2.9f, 3.1f, 0.2f), isStatic: false);
        foreach (float y in new[] { 0.6f, 2.5f })
        {
            var brace = RunProps.Box(door.transform, "Brace", Trim, new Vector3(0f, y, -0.12f), new Vector3(2.8f, 0.18f, 0.05f), isStatic: false);
            brace.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        }
        // A child of the door, so the blocking collider goes wherever the door's transform is
        // moved.
        var doorBlock = new SceneObject("DoorBlock", Vector3.Zero, door.transform);
        doorBlock.Add(new BoxCollider { size = new Vector3(3f, 3.2f, 0.4f), center = new Vector3(0f, 1.6f, 0f) });

        // The text spells out the goal, so keep it in step with CoinsNeeded. The sign is made
        // before the gate, which takes its text as the counter.
        var sign = RunProps.Sign(t, new Vector3(-5.6f, 0f, -4f), "Coins 0 / 10", RunPalette.Brown, RunPalette.Gold, 320f);
        var inside = new SceneObject("BarnDoorway", new Vector3(0f, 0f, -4.1f), t);
        // Covers world z from 84 to 85.8, in front of the closed door, so the runner can reach the
        // trigger while the way in is still blocked.
        inside.Add(new BoxCollider { size = new Vector3(2.6f, 3f, 1.8f), center = new Vector3(0f, 1.5f, 0f), isTrigger = true });
        inside.Add(new BarnGate { coinsNeeded = CoinsNeeded, counter = RunProps.SignText(sign), door = door.transform });
    }

    private static void Bale(Transform parent, float z, float halfSwing, float period)
    {
        var bale = new SceneObject("Bale", new Vector3(-halfSwing, 0.8f, z), parent);
        // Lays the cylinder on its side: its own y axis now points along world z, across the
        // direction of travel.
        bale.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        RunProps.Shape(bale.transform, "Hay", Mesh.Cylinder, Hay, Vector3.Zero, new Vector3(1.6f, 1.4f, 1.6f), isStatic: false);
        foreach (float y in new[] { -0.35f, 0.35f })
            RunProps.Shape(bale.transform, "Band", Mesh.Cylinder, Color.Hex("#B5402F"), new Vector3(0f, y, 0f), new Vector3(1.64f, 0.1f, 1.64f), isStatic: false);
        // Rolling: a turn about its own axis in step with the distance it travels.
        float turn = -2f * halfSwing / 0.8f * MathUtil.Rad2Deg;
        // The movement starts at -halfSwing and spans twice that, so it ends at +halfSwing. Equal
        // periods make both directions take the same time.
        bale.Add(new TarlOscillator { movementVector = new Vector3(2f * halfSwing, 0f, 0f), willRotate = true, rotationVector = new Vector3(0f, turn, 0f), positivePeriod = period, negativePeriod = period });
        RunProps.Harm(bale, new Vector3(1.4f, 1.4f, 1.4f), Vector3.Zero);
    }
}
