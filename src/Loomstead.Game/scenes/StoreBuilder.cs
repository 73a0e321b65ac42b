using static BuildKit;
using P = Palette;

/// <summary>
/// The clothes store east of the workshop: its floor and walls (the machines' bands come in through
/// the west wall over low sills, and a side door there lets the character in from the workshop), the
/// sliding door in the east wall, one showcase per machine with its ghost, the cash register with
/// its stack of money and its floor bar, the customers' points outside, four customer looks and the
/// generator that spawns them. The workshop takes the showcases from what it hands back.
/// </summary>
public static class StoreBuilder
{
    public static int MachineCount => ResourceCatalogue.Machines.Count;

    /// <summary>The most customers the store ever holds: as many as every machine bought lets in, and
    /// one more for the frame in which one goes out as the next comes in.</summary>
    public static int MostCustomers => MachineCount * ResourceMachine.CustomerBoost + 1;
    public const int SpotsPerShowcase = 6;
    public const int MoneySlots = RegisterBuilder.MoneySlots;
    public const float WallHeight = 2.4f;
    public const float WallThickness = 0.4f;


    /// <summary>The showcase's volume, local to the showcase: it covers the spots and the landing spot of thrown items.</summary>
    public static readonly Vector3 ShowcaseVolumeCenter = new(-0.2f, 0.45f, 0f);
    public static readonly Vector3 ShowcaseVolumeSize = new(5.6f, 0.9f, 6f);
    /// <summary>The waiting spots, local to the showcase: three on each long side.</summary>
    public static readonly Vector3[] SpotOffsets =
    {
        new(-1.5f, 0f, -2.5f), new(0f, 0f, -2.5f), new(1.5f, 0f, -2.5f),
        new(-1.5f, 0f, 2.5f), new(0f, 0f, 2.5f), new(1.5f, 0f, 2.5f),
    };


    public static StoreParts Build()
    {
        var root = new SceneObject("Store");
        BuildShell(root);
        var showcases = new SceneObject[MachineCount];
        var ghosts = new SceneObject[MachineCount];
        for (int i = 1; i <= MachineCount; i++)
        {
            var at = new Vector3(FarmLayout.ShowcaseX, 0f, FarmLayout.MachineZ[i - 1]);
            showcases[i - 1] = BuildShowcase(i, at, root);
            ghosts[i - 1] = BuildGhost(i, at, root);
        }
        var register = RegisterBuilder.Build(root);
        var door = BuildDoor(root);
        return new StoreParts(showcases, ghosts, register, BuildCustomerPoints(root), door);
    }

    // Floor and walls --------------------------------------------------------------------------

    private static void BuildShell(SceneObject root)
    {
        float w = FarmLayout.StoreWestX, e = FarmLayout.StoreEastX, s = FarmLayout.StoreSouthZ, n = FarmLayout.StoreNorthZ;
        var floor = Box("Floor", root, new Vector3((w + e) / 2f, 0.01f, (s + n) / 2f), new Vector3(e - w, 0f, n - s), StoreMaterials.FloorMat, mesh: Mesh.Plane);
        floor.Add(new NavSurface());
        // Paving outside the door, where customers come and go.
        Box("Paving", root, new Vector3(35.5f, 0.005f, -9.5f), new Vector3(11f, 0f, 25f), StoreMaterials.PavingMat, mesh: Mesh.Plane);

        // North wall full height, south wall low so the camera looks in over it.
        Wall(root, "NorthWall", new Vector3(w, 0f, n), new Vector3(e, 0f, n), WallHeight);
        Wall(root, "SouthWall", new Vector3(w, 0f, s), new Vector3(e, 0f, s), 1.2f);

        // East wall with the doorway.
        float door = FarmLayout.StoreDoor.Z, half = DoorWidth / 2f;
        Wall(root, "EastWallSouth", new Vector3(e, 0f, s), new Vector3(e, 0f, door - half), WallHeight);
        Wall(root, "EastWallNorth", new Vector3(e, 0f, door + half), new Vector3(e, 0f, n), WallHeight);
        Box("DoorHeader", root, new Vector3(e, 2.25f, door), new Vector3(WallThickness + 0.1f, 0.3f, DoorWidth + 0.2f), StoreMaterials.TrimMat);

        // West wall: an opening over a low sill for each machine's band, and the side door.
        var openings = new List<(float from, float to, bool sill)>();
        foreach (var z in FarmLayout.MachineZ) openings.Add((z - BandGap / 2f, z + BandGap / 2f, true));
        openings.Add((SideDoorZ - SideDoorWidth / 2f, SideDoorZ + SideDoorWidth / 2f, false));
        openings.Sort((a, b) => a.from.CompareTo(b.from));
        float at = s;
        foreach (var (from, to, sill) in openings)
        {
            Wall(root, "WestWall", new Vector3(w, 0f, at), new Vector3(w, 0f, from), WallHeight);
            float mid = (from + to) / 2f, width = to - from;
            if (sill)
            {
                var low = Box("BandSill", root, new Vector3(w, SillHeight / 2f, mid), new Vector3(WallThickness, SillHeight, width), StoreMaterials.WallMat);
                low.Add(new BoxCollider());
                Box("BandLintel", root, new Vector3(w, (LintelBottom + WallHeight) / 2f, mid), new Vector3(WallThickness, WallHeight - LintelBottom, width), StoreMaterials.WallMat);
            }
            else Box("SideDoorHeader", root, new Vector3(w, 2.25f, mid), new Vector3(WallThickness + 0.1f, 0.3f, width), StoreMaterials.TrimMat);
            at = to;
        }
        Wall(root, "WestWall", new Vector3(w, 0f, at), new Vector3(w, 0f, n), WallHeight);
    }

    private const float DoorWidth = 3f;
    private const float BandGap = 1.6f;
    private const float SillHeight = 0.7f;
    private const float LintelBottom = 1.7f;
    /// <summary>The side door south of machine 1's band, towards the workshop.</summary>
    private const float SideDoorZ = FarmLayout.SideDoorZ;
    private const float SideDoorWidth = FarmLayout.SideDoorWidth;

    /// <summary>A straight solid wall from one floor point to another, with a coloured trim on top.</summary>
    private static void Wall(SceneObject root, string name, Vector3 from, Vector3 to, float height)
    {
        var span = to - from;
        float length = span.Length();
        if (length < 0.01f) return;
        bool alongX = MathF.Abs(span.X) > MathF.Abs(span.Z);
        var mid = (from + to) / 2f;
        // Walls overlap at the corners by half their thickness.
        float l = length + WallThickness;
        var wall = Box(name, root, new Vector3(mid.X, height / 2f, mid.Z),
            alongX ? new Vector3(l, height, WallThickness) : new Vector3(WallThickness, height, l), StoreMaterials.WallMat);
        wall.Add(new BoxCollider());
        Box(name + "Trim", root, new Vector3(mid.X, height + 0.05f, mid.Z),
            alongX ? new Vector3(l, 0.1f, WallThickness + 0.08f) : new Vector3(WallThickness + 0.08f, 0.1f, l), StoreMaterials.TrimMat);
    }

    // Showcases --------------------------------------------------------------------------------

    private static SceneObject BuildShowcase(int machine, Vector3 at, SceneObject parent)
    {
        var o = new SceneObject($"Showcase{machine}", parent.transform) { tag = Tags.Showcase };
        o.transform.position = at;
        o.Add(new BoxCollider { isTrigger = true, center = ShowcaseVolumeCenter, size = ShowcaseVolumeSize });
        BuildFixtures(o, StoreMaterials.WoodMat, StoreMaterials.WoodTopMat, StoreMaterials.BinMat, StoreMaterials.BinInsideMat);

        var showcase = new ShowCase { customerPositionState = new bool[SpotsPerShowcase] };
        for (int s = 0; s < SpotsPerShowcase; s++)
        {
            var spot = new SceneObject($"Spot{s}", SpotOffsets[s], o.transform);
            Box("Mark", spot, new Vector3(0f, 0.02f, 0f), new Vector3(0.8f, 0.01f, 0.8f), StoreMaterials.SpotMat, mesh: Mesh.Cylinder);
            showcase.customerPositions.Add(spot);
        }
        for (int p = 0; p < 2; p++)
        {
            var (_, color) = ClothesLooks.Products[machine - 1, p];
            var mat = new Material(color, $"Clothes{machine}_{p + 1}");
            var trim = new Material(color.Scaled(0.75f), $"Clothes{machine}_{p + 1}Trim");
            var shelf = p == 0 ? showcase.firstClothes : showcase.secondClothes;
            float z = p == 0 ? -ShelfZ : ShelfZ;
            for (int k = 0; k < ShowCase.DisplayCount; k++)
            {
                var item = Box($"Display{p + 1}_{k}", o, new Vector3(-1.75f + 0.5f * k, ShelfHeight + 0.08f, z), new Vector3(0.42f, 0.14f, 0.5f), mat);
                Box("Collar", item, new Vector3(0f, 0.55f, 0.3f), new Vector3(0.6f, 0.3f, 0.25f), trim);
                item.SetActive(false);
                shelf[k] = item;
            }
        }

        // The sign with the two products' pictures, hanging over the showcase.
        var sign = new SceneObject("Sign", new Vector3(0f, 2.9f, 0f), o.transform);
        sign.Add(new Canvas { renderMode = RenderMode.WorldSpace, facing = CanvasFacing.Camera, size = new Vector2(220f, 110f), unitsPerPixel = 0.01f });
        Ui("Board", sign, new Image { sprite = Sprite.Rounded, color = P.SignBoard, size = new Vector2(220f, 110f) });
        showcase.clothes1 = Ui("Clothes1", sign, ProductPicture(machine, 1, new Vector2(-55f, 0f)));
        showcase.clothes2 = Ui("Clothes2", sign, ProductPicture(machine, 2, new Vector2(55f, 0f)));

        o.Add(showcase);
        o.SetActive(false);
        return o;
    }

    private const float ShelfZ = 1.3f;
    private const float ShelfHeight = 0.8f;

    private static Image ProductPicture(int machine, int product, Vector2 offset)
        => new() { sprite = ClothesLooks.ProductSprite(machine, product), color = Color.white, size = new Vector2(90f, 90f), offset = offset };

    private static SceneObject BuildGhost(int machine, Vector3 at, SceneObject parent)
    {
        var o = new SceneObject($"GhostShowcase{machine}", parent.transform);
        o.transform.position = at;
        // The same obstacles as the real showcase, so that paths are the same before and after the purchase.
        BuildFixtures(o, StoreMaterials.GhostMat, StoreMaterials.GhostMat, StoreMaterials.GhostMat, StoreMaterials.GhostMat);
        return o;
    }

    /// <summary>The two shelves along the long sides and the bin in the middle that thrown clothes drop into.</summary>
    private static void BuildFixtures(SceneObject o, Material wood, Material top, Material bin, Material binInside)
    {
        foreach (float z in new[] { -ShelfZ, ShelfZ })
        {
            Box("Shelf", o, new Vector3(0f, ShelfHeight / 2f, z), new Vector3(4.2f, ShelfHeight, 0.7f), wood).Add(new BoxCollider());
            Box("ShelfTop", o, new Vector3(0f, ShelfHeight + 0.02f, z), new Vector3(4.3f, 0.04f, 0.78f), top);
        }
        Box("Bin", o, new Vector3(-0.5f, 0.25f, 0f), new Vector3(2.6f, 0.5f, 1.1f), bin).Add(new BoxCollider());
        Box("BinInside", o, new Vector3(-0.5f, 0.505f, 0f), new Vector3(2.3f, 0f, 0.85f), binInside, mesh: Mesh.Plane);
    }

    // Sliding door -----------------------------------------------------------------------------

    private static DoorController BuildDoor(SceneObject parent)
    {
        var at = FarmLayout.StoreDoor;
        var o = new SceneObject("StoreDoor", parent.transform);
        o.transform.position = at;
        o.Add(new BoxCollider { isTrigger = true, center = new Vector3(0f, 1f, 0f), size = new Vector3(4.4f, 2f, DoorWidth + 0.4f) });
        float leaf = DoorWidth / 2f, x = -(WallThickness / 2f + 0.08f); // on the inner face of the wall
        var door1 = Leaf("DoorLeaf1", o, new Vector3(x, 1.05f, -leaf / 2f), leaf);
        var door2 = Leaf("DoorLeaf2", o, new Vector3(x, 1.05f, leaf / 2f), leaf);
        var open1 = new SceneObject("Door1Open", new Vector3(x, 0f, -leaf * 1.5f), o.transform);
        var open2 = new SceneObject("Door2Open", new Vector3(x, 0f, leaf * 1.5f), o.transform);
        Box("DoorTrack", o, new Vector3(x, 2.08f, 0f), new Vector3(0.12f, 0.06f, DoorWidth * 2f), StoreMaterials.TillMat);
        Box("DoorMat", o, new Vector3(-1.2f, 0.015f, 0f), new Vector3(1.4f, 0f, DoorWidth - 0.4f), StoreMaterials.TrimMat, mesh: Mesh.Plane);
        return o.Add(new DoorController { door1 = door1, door2 = door2, door1Pos = open1, door2Pos = open2 });
    }

    private static SceneObject Leaf(string name, SceneObject door, Vector3 at, float width)
    {
        var leaf = new SceneObject(name, at, door.transform);
        Box("Glass", leaf, Vector3.Zero, new Vector3(0.08f, 2f, width - 0.06f), StoreMaterials.GlassMat);
        Box("FrameTop", leaf, new Vector3(0f, 0.97f, 0f), new Vector3(0.1f, 0.08f, width), StoreMaterials.TrimMat);
        Box("FrameBottom", leaf, new Vector3(0f, -0.97f, 0f), new Vector3(0.1f, 0.08f, width), StoreMaterials.TrimMat);
        Box("Handle", leaf, new Vector3(-0.07f, 0f, 0f), new Vector3(0.05f, 0.5f, 0.06f), StoreMaterials.TillMat);
        return leaf;
    }

    // Customers -------------------------------------------------------------------------------

    private static CustomerGenerate BuildCustomerPoints(SceneObject parent)
    {
        _ = new SceneObject("Cashier", FarmLayout.Cashier, parent.transform) { tag = Tags.Cashier };
        _ = new SceneObject("Exit", FarmLayout.CustomerExit, parent.transform) { tag = Tags.Exit };
        var gone = new SceneObject("Out", FarmLayout.CustomerOut, parent.transform) { tag = Tags.Out };
        // Past the exit point and round it, so a customer standing at the exit is inside.
        gone.Add(new BoxCollider { isTrigger = true, center = new Vector3(-0.5f, 1f, 0f), size = new Vector3(7f, 2f, 6f) });

        var o = new SceneObject("CustomerGenerator", FarmLayout.CustomerSpawns[1], parent.transform) { tag = Tags.Customergenerator };
        var generator = new CustomerGenerate { customerSpawnTimer = FarmValues.CustomerSpawnTimer };
        generator.customer.AddRange(CustomerLooks.Templates);
        // The store never holds more customers than every machine bought lets in, and one more for the
        // frame in which one goes out as the next comes in; any of them may wear any look. So many of
        // each are built now, with the farm, and none while it runs.
        foreach (var look in CustomerLooks.Templates) World.Current.Prepare(look, MostCustomers);
        for (int i = 0; i < FarmLayout.CustomerSpawns.Length; i++)
            generator.customerSpawnPoint.Add(new SceneObject($"CustomerSpawn{i + 1}", FarmLayout.CustomerSpawns[i], parent.transform));
        return o.Add(generator);
    }
}
