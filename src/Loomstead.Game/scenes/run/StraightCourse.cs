/// <summary>
/// Builds a short straight course as a level's content: a road down +z between fences, coins in
/// rows, one obstacle that loses the level and a finish gate that wins it, with trees along the
/// verges. The runner starts at the child named <see cref="RunSession.StartPointName"/>.
/// The runner kit's roads replace these stand-ins level by level.
/// </summary>
public static class StraightCourse
{
    /// <summary>
    /// Road, fences, trees, banner, pillars and the finish trigger all take their width from this;
    /// the eight checks in Finish are a fixed count that fits only 4.
    /// </summary>
    public const float RoadHalfWidth = 4f;
    private static readonly Color White = Color.Hex("#FBF7EE");

    public static SceneObject Build(CourseStyle style)
    {
        var root = new SceneObject(style.name);
        float len = style.length;
        // An empty marker 2 units into the course, to be found by its name.
        new SceneObject(RunSession.StartPointName, new Vector3(0f, 0f, 2f), root.transform);

        // The heights are layered so that surfaces don't coincide: verge top at -0.01, road top at
        // 0.01, stripe top at 0.03.
        Static(root, "Verge", Mesh.Box, style.verge, new Vector3(0f, -0.06f, len * 0.5f), new Vector3(40f, 0.1f, len + 40f));
        Static(root, "Road", Mesh.Box, style.road, new Vector3(0f, -0.02f, len * 0.5f), new Vector3(RoadHalfWidth * 2f, 0.06f, len + 6f));
        for (float z = 4f; z < len; z += 6f)
            Static(root, "Stripe", Mesh.Box, White.WithAlpha(1f), new Vector3(0f, 0.02f, z), new Vector3(0.18f, 0.02f, 2.2f));

        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (RoadHalfWidth + 0.3f);
            Static(root, "Rail", Mesh.Box, style.fence, new Vector3(x, 0.55f, len * 0.5f), new Vector3(0.12f, 0.12f, len + 6f));
            // Posts stay within the rail, which runs from -3 to len + 3.
            for (float z = -2f; z <= len + 3f; z += 3f)
                Static(root, "Post", Mesh.Box, style.fence, new Vector3(x, 0.4f, z), new Vector3(0.18f, 0.8f, 0.18f));
            // The remainder of z staggers the trees the same way on every build: z = 6, 17, 28
            // gives 2.4, 1.2, 0 extra units from the road.
            for (float z = 6f; z < len; z += 11f)
                Tree(root, new Vector3(side * (RoadHalfWidth + 4f + (z % 7f) * 0.4f), 0f, z), style.decor);
        }

        // A row runs forward from its z, 1.6 apart: three coins from z = 10 stand at 10, 11.6 and
        // 13.2. A count of 0 adds none.
        foreach (var (z, x, count) in style.coins)
            for (int i = 0; i < count; i++) Coin(root, new Vector3(x, 0.9f, z + i * 1.6f));

        Obstacle(root, style.block.z, style.block.x, style.block.width, style.obstacle);
        Finish(root, len);
        return root;
    }

    /// <summary>
    /// Adds a renderer and no collider; Obstacle and Finish put one trigger box on their parent
    /// object instead. The position is relative to the parent.
    /// </summary>
    private static SceneObject Static(SceneObject parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 scale)
    {
        var o = new SceneObject(name, at, parent.transform);
        o.transform.localScale = scale;
        o.Add(new MeshRenderer(mesh, new Material(color, name)) { isStatic = true });
        return o;
    }

    private static void Tree(SceneObject parent, Vector3 at, Color leaves)
    {
        Static(parent, "Trunk", Mesh.Cylinder, Color.Hex("#7A5232"), at + new Vector3(0f, 0.9f, 0f), new Vector3(0.35f, 1.8f, 0.35f));
        Static(parent, "Crown", Mesh.Sphere, leaves, at + new Vector3(0f, 2.4f, 0f), new Vector3(2.1f, 1.9f, 2.1f));
    }

    private static void Coin(SceneObject parent, Vector3 at) => RunProps.Coin(parent.transform, at);

    private static void Obstacle(SceneObject parent, float z, float x, float width, Color color)
    {
        var block = new SceneObject("Obstacle", new Vector3(x, 0f, z), parent.transform);
        // Crates are about 1.2 wide and stretched to fill the width: 4 gives 3 crates of step
        // 1.33. The minimum of 1 keeps a narrow block from dividing by zero.
        int crates = Math.Max(1, (int)MathF.Round(width / 1.2f));
        float step = width / crates;
        for (int i = 0; i < crates; i++)
        {
            float cx = -width * 0.5f + step * (i + 0.5f);
            var crate = Static(block, "Crate", Mesh.Box, color, new Vector3(cx, 0.55f, 0f), new Vector3(step * 0.92f, 1.1f, 1.1f));
            crate.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i % 2 == 0 ? 4f : -5f) * MathF.PI / 180f);
            // A child of the block, not the crate, so it takes on neither the crate's scale nor
            // its turn; it sits just before the face at z = -0.55, towards the start.
            Static(block, "Stripe", Mesh.Box, Color.Hex("#2B2B2B"), new Vector3(cx, 0.55f, -0.56f), new Vector3(step * 0.3f, 0.9f, 0.02f));
        }
        // One box covers the full width, including the gaps between crates.
        block.Add(new BoxCollider { size = new Vector3(width, 1.2f, 1.1f), center = new Vector3(0f, 0.6f, 0f), isTrigger = true });
        block.Add(new RunObstacle());
    }

    private static void Finish(SceneObject parent, float len)
    {
        var gate = new SceneObject("FinishGate", new Vector3(0f, 0f, len), parent.transform);
        foreach (float side in new[] { -1f, 1f })
            Static(gate, "Pillar", Mesh.Box, Color.Hex("#F4F1EA"), new Vector3(side * (RoadHalfWidth + 0.1f), 1.8f, 0f), new Vector3(0.5f, 3.6f, 0.5f));
        Static(gate, "Banner", Mesh.Box, Color.Hex("#E0483A"), new Vector3(0f, 3.5f, 0f), new Vector3(RoadHalfWidth * 2f + 0.6f, 0.8f, 0.2f));
        // Eight unit tiles centred from -3.5 to 3.5 cover the road from edge to edge.
        for (int i = 0; i < 8; i++)
            Static(gate, "Check", Mesh.Box, i % 2 == 0 ? Color.Hex("#2B2B2B") : Color.Hex("#FBF7EE"),
                new Vector3(-RoadHalfWidth + 0.5f + i, 0.03f, 0f), new Vector3(1f, 0.03f, 1f));
        // Spans the whole road width, so a runner between the fences can't pass beside it.
        gate.Add(new BoxCollider { size = new Vector3(RoadHalfWidth * 2f, 3f, 1f), center = new Vector3(0f, 1.5f, 0f), isTrigger = true });
        gate.Add(new FinishGate());
    }
}
