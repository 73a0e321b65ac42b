using Loomstead.Engine.Paths;
using TarlPlayer.Swerve;
using TarlRoad;
using TarlowUtility;

/// <summary>
/// Builds a road level's content on the runner kit: roads from Bézier paths resampled into evenly
/// spaced points, drawn as smooth ribbons; a road manager with the runner's carrier on a road
/// follower and its body on a swerve; and the things along the way, placed by distance along a road
/// and offset across it (x to the right of the road, seen going forward).
/// </summary>
public sealed class RoadCourse
{
    /// <summary>Points 0.25 apart at 28 steps a second: the runner goes 7 units a second.</summary>
    public const float Spacing = 0.25f;
    public const float FollowerSpeed = 28f;
    public const float RoadWidth = 5.2f;
    /// <summary>How far the body may slide either side of the road's middle.</summary>
    public const float SwerveEdge = 2f;


    public RoadCourse(string name, Color roadColor)
    {
        root = new SceneObject(name);
        this.roadColor = roadColor;
        manager = root.Add(new RoadManager());
    }

    public readonly SceneObject root;
    public readonly RoadManager manager;
    public readonly Color roadColor;
    public readonly List<BezierPath> paths = new();

    public List<SORoadData> Roads => manager.roadDatas;

    /// <summary>Adds a road through <paramref name="anchors"/> (level coordinates): its path, its points and its ribbon.</summary>
    public SORoadData AddRoad(string name, IReadOnlyList<Vector3> anchors, float passingSpeed = 2.5f, float lift = 0.04f)
    {
        var pathObject = new SceneObject(name + "Path", root.transform);
        var path = pathObject.Add(new BezierPath());
        path.SetAnchors(anchors);
        paths.Add(path);
        var data = new SORoadData { distanceBetweenPoints = Spacing, roadPassingSpeed = passingSpeed, roadType = Roads.Count == 0 ? RoadType.Road : RoadType.SideRoad };
        data.SetPoints(path.points);
        var points = data.evenlySpacedPoints.Select(p => p + new Vector3(0f, lift, 0f)).ToArray();
        var color = roadColor;
        data.road = new Template(name, () => RoadLook(name, points, color));
        Roads.Add(data);
        return data;
    }

    /// <summary>The road's surface, a slab with its sides, and a dashed middle line.</summary>
    private static SceneObject RoadLook(string name, Vector3[] points, Color color)
    {
        var look = new SceneObject(name);
        // Every other point is smooth enough for the surface and halves what is drawn.
        var surface = points.Where((_, i) => i % 2 == 0 || i == points.Length - 1).ToArray();
        look.Add(new StripRenderer(StripMesh.Ribbon(surface, RoadWidth, 0.3f, underside: false), new Material(color, name)));
        var dashes = new List<Vector3>();
        for (int i = 8; i < points.Length - 8; i += 24) dashes.Add(points[i] + new Vector3(0f, 0.012f, 0f));
        var frames = StripMesh.FramesAlong(points, Vector3.UnitY);
        var dashFrames = new List<Quaternion>();
        for (int i = 8; i < points.Length - 8; i += 24) dashFrames.Add(frames[i]);
        var line = new SceneObject("Dashes", look.transform);
        line.Add(new StripRenderer(StripMesh.Planks(dashes, dashFrames, 0.18f, 2.2f, 0.02f), new Material(RunPalette.Chalk, "Dash")));
        return look;
    }

    /// <summary>Point <paramref name="s"/> units along road <paramref name="road"/>, offset across and up.</summary>
    public Vector3 At(int road, float s, float across = 0f, float up = 0f)
    {
        var (p, f) = Frame(road, s);
        return p + Vector3.Transform(new Vector3(across, up, 0f), f);
    }

    /// <summary>The road's heading <paramref name="s"/> units along it (yaw only).</summary>
    public Quaternion Facing(int road, float s) => Frame(road, s).facing;

    private (Vector3 point, Quaternion facing) Frame(int road, float s)
    {
        var pts = Roads[road].evenlySpacedPoints;
        int i = Math.Clamp((int)MathF.Round(s / Spacing), 0, pts.Count - 1);
        var ahead = pts[Math.Min(i + 1, pts.Count - 1)] - pts[Math.Max(i - 1, 0)];
        float yaw = MathF.Atan2(ahead.X, ahead.Z);
        return (pts[i], Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    /// <summary>The length of road <paramref name="road"/> as its points measure it.</summary>
    public float Length(int road) => (Roads[road].evenlySpacedPoints.Count - 1) * Spacing;

    /// <summary>The carrier on the first road and the body under it, with the runner's rig and the start marker.</summary>
    public RoadRunnerRig Runner(float swerveForce = 4f)
    {
        var carrier = new SceneObject("Carrier", root.transform);
        var follower = carrier.Add(new RoadFollower { speed = FollowerSpeed });
        var body = new SceneObject("Body", carrier.transform);
        var swerve = body.Add(new RunnerSwerveMovementController
        {
            horizontalEdge = SwerveEdge, angleLimiter = 30f, force = swerveForce, turningSpeed = 6f, playOnAwake = false,
        });
        manager.roadFollower = follower;
        new SceneObject(RunSession.StartPointName, At(0, RoadManager.StartIndex * Spacing), root.transform);
        var showing = new SceneObject("RoadPoints", root.transform);
        showing.Add(new ShowPoints { spaceBetweenPoints = Spacing });
        showing.Add(new GetPoints());
        return root.Add(new RoadRunnerRig { follower = follower, swerve = swerve, seat = body.transform });
    }

    /// <summary>A row of <paramref name="count"/> coins one behind the other, starting <paramref name="s"/> along.</summary>
    public void Coins(int road, float s, float across, int count, float gap = 1.6f)
    {
        for (int i = 0; i < count; i++) Coin(At(road, s + i * gap, across, 0.9f));
    }

    private void Coin(Vector3 at) => RunProps.Coin(root.transform, at);

    /// <summary>
    /// A round hay bale that rolls to and fro across the road between two offsets, once each way in
    /// <paramref name="period"/> seconds; touching it loses the level.
    /// </summary>
    public void HayBale(int road, float s, float fromAcross, float toAcross, float period = 2.4f)
    {
        const float radius = 0.6f;
        var facing = Facing(road, s);
        var bale = new SceneObject("Obstacle", At(road, s, fromAcross, radius), root.transform);
        bale.transform.localRotation = facing;
        var roll = new SceneObject("Bale", bale.transform);
        roll.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        roll.transform.localScale = new Vector3(radius * 2f, 0.55f, radius * 2f);
        roll.Add(new MeshRenderer(Mesh.Cylinder, new Material(Color.Hex("#E8C65A"), "Hay")));
        var band = new SceneObject("Band", roll.transform);
        band.transform.localScale = new Vector3(1.02f, 0.25f, 1.02f);
        band.Add(new MeshRenderer(Mesh.Cylinder, new Material(Color.Hex("#C0392B"), "HayBand")));
        bale.Add(new SphereCollider { radius = radius, center = Vector3.Zero, isTrigger = true });
        bale.Add(new RunObstacle());
        float distance = toAcross - fromAcross;
        bale.Add(new TarlOscillator
        {
            movementVector = Vector3.Transform(new Vector3(distance, 0f, 0f), facing),
            positivePeriod = period, negativePeriod = period,
            willRotate = true, rotationVector = new Vector3(0f, 0f, -distance / radius * MathUtil.Rad2Deg),
        });
    }

    /// <summary>A stack of crates across part of the road, <paramref name="width"/> wide; touching it loses the level.</summary>
    public void Crates(int road, float s, float across, float width, Color color)
    {
        var block = new SceneObject("Obstacle", At(road, s, across), root.transform);
        block.transform.localRotation = Facing(road, s);
        int crates = Math.Max(1, (int)MathF.Round(width / 1.2f));
        float step = width / crates;
        for (int i = 0; i < crates; i++)
        {
            float cx = -width * 0.5f + step * (i + 0.5f);
            var crate = Static(block, "Crate", Mesh.Box, color, new Vector3(cx, 0.55f, 0f), new Vector3(step * 0.92f, 1.1f, 1.1f));
            crate.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i % 2 == 0 ? 4f : -5f) * MathUtil.Deg2Rad);
            Static(block, "Stripe", Mesh.Box, RunPalette.Ink, new Vector3(cx, 0.55f, -0.56f), new Vector3(step * 0.3f, 0.9f, 0.02f));
        }
        block.Add(new BoxCollider { size = new Vector3(width, 1.2f, 1.1f), center = new Vector3(0f, 0.6f, 0f), isTrigger = true });
        block.Add(new RunObstacle());
    }

    /// <summary>A volume across part of road <paramref name="road"/> that moves the runner onto road <paramref name="nextRoad"/>.</summary>
    public SceneObject SideRoadVolume(int road, float s, float fromAcross, float toAcross, int nextRoad)
    {
        var volume = new SceneObject(nextRoad == 0 ? "RoadBack" : "Fork", At(road, s, (fromAcross + toAcross) * 0.5f), root.transform);
        volume.transform.localRotation = Facing(road, s);
        volume.Add(new BoxCollider { isTrigger = true, size = new Vector3(MathF.Abs(toAcross - fromAcross), 3f, 0.6f), center = new Vector3(0f, 1.5f, 0f) });
        volume.Add(new SideRoadPasser { nextRoadIndex = nextRoad });
        return volume;
    }

    /// <summary>The finish gate across the road, <paramref name="s"/> along it.</summary>
    public void Finish(int road, float s)
    {
        var gate = new SceneObject("FinishGate", At(road, s), root.transform);
        gate.transform.localRotation = Facing(road, s);
        float half = RoadWidth * 0.5f;
        foreach (float side in new[] { -1f, 1f })
            Static(gate, "Pillar", Mesh.Box, Color.Hex("#F4F1EA"), new Vector3(side * (half + 0.3f), 1.8f, 0f), new Vector3(0.5f, 3.6f, 0.5f));
        Static(gate, "Banner", Mesh.Box, RunPalette.FlagRed, new Vector3(0f, 3.5f, 0f), new Vector3(RoadWidth + 1.1f, 0.8f, 0.2f));
        for (int i = 0; i < 5; i++)
            Static(gate, "Check", Mesh.Box, i % 2 == 0 ? RunPalette.Ink : RunPalette.Chalk,
                new Vector3(-half + 0.52f + i * 1.04f, 0.05f, 0f), new Vector3(1.04f, 0.03f, 1f));
        gate.Add(new BoxCollider { size = new Vector3(RoadWidth, 3f, 1f), center = new Vector3(0f, 1.5f, 0f), isTrigger = true });
        gate.Add(new FinishGate());
    }

    /// <summary>A fence along one side of a road between two distances: a rail ribbon on posts.</summary>
    public void Fence(int road, float from, float to, float across, Color color)
    {
        var rail = new List<Vector3>();
        for (float s = from; s <= to; s += 2f) rail.Add(At(road, s, across, 0.62f));
        if (rail.Count < 2) return;
        var fence = new SceneObject("Fence", root.transform);
        fence.Add(new StripRenderer(StripMesh.Ribbon(rail, 0.12f, 0.14f), new Material(color, "Rail")));
        for (float s = from; s <= to; s += 3f)
        {
            var post = Static(fence, "Post", Mesh.Box, color, At(road, s, across, 0.4f), new Vector3(0.18f, 0.8f, 0.18f));
            post.transform.localRotation = Facing(road, s);
        }
    }

    public void Tree(Vector3 at, Color leaves)
    {
        Static(root, "Trunk", Mesh.Cylinder, RunPalette.Bark, at + new Vector3(0f, 0.9f, 0f), new Vector3(0.35f, 1.8f, 0.35f));
        Static(root, "Crown", Mesh.Sphere, leaves, at + new Vector3(0f, 2.4f, 0f), new Vector3(2.1f, 1.9f, 2.1f));
    }

    /// <summary>Trees along both sides of a road, <paramref name="every"/> units apart, kept off <paramref name="clear"/>.</summary>
    public void Trees(int road, float every, float across, Color leaves, Func<Vector3, bool>? clear = null)
    {
        float length = Length(road);
        for (float s = 6f; s < length - 2f; s += every)
            foreach (float side in new[] { -1f, 1f })
            {
                var at = At(road, s + side * every * 0.3f, side * (across + (s * 7f % 5f) * 0.5f));
                if (clear == null || !clear(at)) Tree(at, leaves);
            }
    }

    /// <summary>
    /// Flat ground over a rectangle of the level, laid in tiles of about <paramref name="tile"/> units:
    /// fog is worked out at the corners, so one huge slab would read as fogged all over.
    /// </summary>
    public void Ground(string name, Color color, Vector3 centre, Vector2 size, Quaternion facing, float tile = 10f, float top = -0.01f)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / tile)), nz = Math.Max(1, (int)MathF.Ceiling(size.Y / tile));
        float w = size.X / nx, d = size.Y / nz;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                var offset = new Vector3(-size.X * 0.5f + w * (i + 0.5f), top - 0.05f, -size.Y * 0.5f + d * (j + 0.5f));
                Static(root, name, Mesh.Box, color, centre + Vector3.Transform(offset, facing), new Vector3(w, 0.1f, d))
                    .transform.localRotation = facing;
            }
    }

    public SceneObject Static(SceneObject parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 scale)
    {
        var o = new SceneObject(name, at, parent.transform);
        o.transform.localScale = scale;
        o.Add(new MeshRenderer(mesh, new Material(color, name)) { isStatic = true });
        return o;
    }
}
