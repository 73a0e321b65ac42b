using Loomstead.Engine.Paths;

/// <summary>
/// Level 2, the river bridge: a curved plank bridge over water in exponential river fog. The runner
/// rides a spline follower along it; mud slows it for a second, and on the narrow planks in the
/// middle it has to hold its balance with the stick (a fall loses the level).
/// </summary>
public static class RunLevel2Builder
{
    public static readonly Template Content = new("RunLevel2", Build);

    /// <summary>Distance between the follower's points; with <see cref="FollowerSpeed"/> the runner goes 7 units a second.</summary>
    public const float PointSpacing = 0.25f;
    public const float FollowerSpeed = 28f;
    public const float PlankSpacing = 0.62f;
    public const float WideWidth = 3.2f;
    public const float NarrowWidth = 0.8f;
    /// <summary>Where along the bridge (units from its start) the narrow planks begin and end.</summary>
    public const float NarrowFrom = 68f, NarrowTo = 90f;
    private static readonly float[] MudAt = { 28f, 112f, 142f };
    private static readonly Color Wood = Color.Hex("#A67C52");
    private static readonly Color Water = Color.Hex("#5FA8C9");
    private static readonly Color Bank = Color.Hex("#7FB55A");

    /// <summary>The level asset: its content, fog, sky and attribution tokens.</summary>
    public static Level Create() => RunLevelAsset.Create(2, "River bridge", Content,
        new FogSettings { color = Color.Hex("#C7DCE3"), intensity = 0.02f, isExponential = true });

    /// <summary>The bridge's line, in the bridge object's space (the narrow part runs straight).</summary>
    public static readonly Vector3[] Line =
    {
        new(0f, 0f, 0f), new(0f, 0f, 11f), new(5f, 0f, 27f), new(-3f, 0f, 45f), new(0f, 0f, 59f),
        new(0f, 0f, 67f), new(0f, 0f, 78f), new(0f, 0f, 90f), new(0f, 0f, 98f),
        new(6f, 0f, 114f), new(-4f, 0f, 133f), new(1f, 0f, 150f), new(0f, 0f, 163f), new(0f, 0f, 171f),
    };

    /// <summary>The level's content, spawned when the level starts.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("River bridge");
        new SceneObject(RunSession.StartPointName, Vector3.Zero, root.transform);

        // The river and its banks.
        RunProps.Shape(root.transform, "River", Mesh.Plane, Water, new Vector3(0f, -1.4f, 85f), new Vector3(90f, 1f, 220f), emission: 0.05f);
        RunProps.Box(root.transform, "NearBank", Bank, new Vector3(0f, -0.8f, -8f), new Vector3(60f, 1.5f, 16f));
        RunProps.Box(root.transform, "FarBank", Bank, new Vector3(0f, -0.8f, 179f), new Vector3(60f, 1.5f, 16f));
        foreach (var (x, z) in new[] { (-9f, -6f), (8f, -10f), (-7f, 177f), (9f, 183f), (-14f, 2f), (13f, 175f) }) Tree(root.transform, new Vector3(x, 0f, z));
        for (int i = 0; i < 22; i++)
        {
            float z = 8f + i * 7.6f, x = (i % 2 == 0 ? -1f : 1f) * (11f + (i * 7 % 5));
            for (int k = 0; k < 3; k++)
            {
                var reed = RunProps.Shape(root.transform, "Reed", Mesh.Cylinder, Color.Hex("#6F9A48"), new Vector3(x + k * 0.35f - 0.35f, -0.7f, z + (k % 2) * 0.3f), new Vector3(0.12f, 1.8f + k * 0.3f, 0.12f));
                reed.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (k - 1) * 0.15f);
            }
        }

        // The bridge: planks along the spline, wide, then narrow, then wide again.
        var bridgeObj = new SceneObject("Bridge", root.transform);
        var spline = bridgeObj.Add(new Spline());
        spline.SetPositions(Line);
        var (points, rotations) = RunProps.Along(spline, PlankSpacing);
        int from = (int)(NarrowFrom / PlankSpacing), to = (int)(NarrowTo / PlankSpacing);
        Planks(bridgeObj, "Planks", points, rotations, 0, from, WideWidth);
        Planks(bridgeObj, "NarrowPlanks", points, rotations, from, to, NarrowWidth);
        Planks(bridgeObj, "Planks", points, rotations, to, points.Count, WideWidth);
        for (int i = 0; i < points.Count; i += 5)
        {
            if (i >= from - 2 && i <= to + 2) continue;
            var right = Vector3.Transform(Vector3.UnitX, rotations[i]);
            foreach (float side in new[] { -1f, 1f })
            {
                var post = RunProps.Box(bridgeObj.transform, "Post", RunPalette.Bark, points[i] + right * side * (WideWidth * 0.5f + 0.05f) + new Vector3(0f, 0.35f, 0f), new Vector3(0.16f, 0.9f, 0.16f));
                post.transform.localRotation = rotations[i];
            }
        }
        for (int i = 0; i < points.Count; i += 9)
        {
            var stilt = RunProps.Box(bridgeObj.transform, "Stilt", RunPalette.Bark, points[i] + new Vector3(0f, -0.8f, 0f), new Vector3(0.3f, 1.4f, 0.3f));
            stilt.transform.localRotation = rotations[i];
        }

        // The carrier rides the spline; the body under it leans; the runner sits on the body.
        var carrier = new SceneObject("Carrier", bridgeObj.transform);
        var body = new SceneObject("Body", carrier.transform);
        var balance = body.Add(new BalanceController());
        var follower = bridgeObj.Add(new SplineMeshRoadFollower
        {
            follower = carrier, distanceBetweenPoints = PointSpacing, speed = FollowerSpeed,
        });
        root.Add(new BridgeRig { seat = body.transform, follower = follower, balance = balance });

        // Volumes along the way, placed on the bridge's points.
        Vector3 At(float distance, out Quaternion rot)
        {
            int i = Math.Clamp((int)(distance / PlankSpacing), 0, points.Count - 1);
            rot = rotations[i];
            return points[i];
        }
        foreach (float d in MudAt)
        {
            var p = At(d, out var r);
            var mud = RunProps.Shape(bridgeObj.transform, "Mud", Mesh.Cylinder, RunPalette.Mud, p + new Vector3(0f, 0.03f, 0f), new Vector3(2.6f, 0.04f, 1.8f));
            mud.transform.localRotation = r;
            mud.Add(new BoxCollider { size = new Vector3(1f, 30f, 1f), isTrigger = true });
            mud.Add(new MudPatch { follower = follower });
            RunProps.Sign(bridgeObj.transform, p + Vector3.Transform(new Vector3(2.4f, 0f, -5f), r), "Mud!", RunPalette.Mud, Color.white, 160f);
        }
        foreach (var (d, starts) in new[] { (NarrowFrom + 0.5f, true), (NarrowTo + 0.5f, false) })
        {
            var p = At(d, out var r);
            var gate = new SceneObject(starts ? "PlankStart" : "PlankEnd", p, bridgeObj.transform);
            gate.transform.localRotation = r;
            gate.Add(new BoxCollider { size = new Vector3(4f, 3f, 0.6f), center = new Vector3(0f, 1f, 0f), isTrigger = true });
            gate.Add(new BalanceGate { balance = balance, starts = starts });
        }
        var warn = At(NarrowFrom - 9f, out var wr);
        RunProps.Sign(bridgeObj.transform, warn + Vector3.Transform(new Vector3(-2.6f, 0f, 0f), wr), "Keep your balance!", RunPalette.Gold, RunPalette.Ink, 380f);
        RunProps.Sign(root.transform, new Vector3(3.2f, 0f, 3f), "River bridge", RunPalette.Brown, RunPalette.Gold, 300f);

        // Coins down the middle, big ones over the narrow planks.
        foreach (float d in new[] { 12f, 14f, 16f, 38f, 40f, 42f, 52f, 54f, 56f, 100f, 102f, 104f, 124f, 126f, 128f, 152f, 154f, 156f })
            RunProps.Coin(bridgeObj.transform, At(d, out _) + new Vector3(0f, 0.9f, 0f));
        foreach (float d in new[] { 75f, 84f })
            RunProps.Coin(bridgeObj.transform, At(d, out _) + new Vector3(0f, 1.1f, 0f), big: true);

        var end = At(points.Count * PlankSpacing - 8f, out var er);
        RunProps.FinishArch(bridgeObj.transform, end, er, WideWidth + 0.4f);
        return root;
    }

    private static void Planks(SceneObject bridge, string name, List<Vector3> points, List<Quaternion> rotations, int from, int to, float width)
    {
        if (to - from < 1) return;
        var o = new SceneObject(name, bridge.transform);
        var mesh = StripMesh.Planks(points.GetRange(from, to - from), rotations.GetRange(from, to - from), width, PlankSpacing * 0.82f, 0.14f);
        o.Add(new StripRenderer(mesh, new Material(Wood, name)));
    }

    private static void Tree(Transform parent, Vector3 at)
    {
        RunProps.Shape(parent, "Trunk", Mesh.Cylinder, RunPalette.Bark, at + new Vector3(0f, 0.9f, 0f), new Vector3(0.35f, 1.8f, 0.35f));
        RunProps.Shape(parent, "Crown", Mesh.Sphere, Color.Hex("#4E9A5A"), at + new Vector3(0f, 2.4f, 0f), new Vector3(2.1f, 1.9f, 2.1f));
    }
}
