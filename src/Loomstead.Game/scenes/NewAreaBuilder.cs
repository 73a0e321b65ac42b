using Tarlow.Save;
using P = Palette;

/// <summary>
/// The new land in the north: stone walls along <see cref="FarmLayout.NewAreaWallZ"/> and down its
/// east side, trees, the gate tower with the <see cref="NewAreaController"/> station at its foot, the
/// road (hidden) and the cheetah pen, snake pen and leaf field (hidden, level 0). The station is a
/// child of the tower: hiding the tower on opening takes the station with it, so it cannot be paid
/// again. The opening's tweens (id "3") grow the road out of the gate and raise the welcome arch.
/// </summary>
public static class NewAreaBuilder
{
    public const float AreaOpenCost = FarmValues.AreaOpenCost;
    /// <summary>The station's identifier in the save file.</summary>
    public const string SaveId = "new_area_2";
    public const string StationName = "NewAreaStation";
    /// <summary>East edge of the new land; its east wall runs north from the south wall's end.</summary>
    public const float EastX = 8f;
    public const float WestX = -35f;
    /// <summary>The station lies this far south of the tower's centre: its pad reaches under the
    /// tower's plinth, and a character walking up against the tower stands near the pad's centre.</summary>
    public const float StationOffset = 2.1f;

    /// <summary>Builds the new land and returns its station.</summary>
    public static NewAreaController Build()
    {
        var walls = BuildWalls();
        var trees = BuildTrees();
        var road = BuildRoad();
        var tower = BuildTower(out var station);
        var areas = new[]
        {
            BuildArea(ProducerKind.Cheetah, FarmLayout.CheetahPen),
            BuildArea(ProducerKind.Snake, FarmLayout.SnakePen),
            BuildArea(ProducerKind.Leaf, FarmLayout.LeafField),
        };

        station.walls = walls;
        station.trees = trees;
        station.road = road;
        station.tower = tower;
        station.newAreaResources = areas;
        return station;
    }

    // Walls ------------------------------------------------------------------------------------

    private static SceneObject BuildWalls()
    {
        var walls = new SceneObject("NewAreaWalls");
        float z = FarmLayout.NewAreaWallZ;
        float north = FarmLayout.GroundCenter.Z + FarmLayout.GroundSize.Y / 2f;
        WallRun(walls.transform, "SouthWall", new Vector3(WestX, 0f, z), new Vector3(EastX, 0f, z));
        WallRun(walls.transform, "EastWall", new Vector3(EastX, 0f, z), new Vector3(EastX, 0f, north));
        return walls;
    }

    /// <summary>A low stone wall from a to b: blocks of two greys under a pale cap, one solid collider.</summary>
    private static void WallRun(Transform parent, string name, Vector3 a, Vector3 b)
    {
        var run = new SceneObject(name, (a + b) / 2f, parent);
        var along = b - a;
        float length = along.Length();
        bool alongX = MathF.Abs(along.X) > MathF.Abs(along.Z);
        Vector3 Extent(float l, float y, float t) => alongX ? new Vector3(l, y, t) : new Vector3(t, y, l);
        run.Add(new BoxCollider { size = Extent(length + 0.7f, 3f, 0.8f), center = new Vector3(0f, 1.5f, 0f) });

        int blocks = Math.Max(1, (int)MathF.Round(length / 2.4f));
        float block = length / blocks;
        for (int i = 0; i < blocks; i++)
        {
            var at = a + along * ((i + 0.5f) / blocks) - run.transform.localPosition;
            float h = 1.5f + (i % 3 == 1 ? 0.12f : 0f);
            BuildKit.SharedPart("Block", run.transform, Mesh.Box, i % 2 == 0 ? P.StoneA : P.StoneB,
                at + new Vector3(0f, h / 2f, 0f), Extent(block - 0.06f, h, 0.7f), isStatic: true);
        }
        BuildKit.SharedPart("Cap", run.transform, Mesh.Box, P.StoneCap, new Vector3(0f, 1.68f, 0f), Extent(length + 0.7f, 0.16f, 0.82f), isStatic: true);
    }

    // Trees ------------------------------------------------------------------------------------

    /// <summary>Dark firs on both sides of the wall, clear of the gate, the road and the pens' stations.</summary>
    private static SceneObject BuildTrees()
    {
        var trees = new SceneObject("NewAreaTrees");
        (float x, float z, float h)[] spots =
        {
            // Along the wall on the farm side, either side of the gate.
            (-33.5f, 10.4f, 2.6f), (-30f, 10.8f, 2.2f), (-20.5f, 10.6f, 2.5f), (-4.5f, 10.7f, 2.3f), (3.5f, 10.6f, 2.7f),
            // Inside the new land: between the pens, behind them, and in the east corner.
            (-32.5f, 14f, 2.8f), (-18f, 16.5f, 3f), (-18.2f, 21.5f, 2.6f), (-6f, 17f, 2.7f), (-6.2f, 22.5f, 3.1f),
            (-30f, 25.5f, 2.5f), (-21f, 25.8f, 3f), (-9f, 25.6f, 2.6f), (5.6f, 15f, 2.9f), (5.5f, 24f, 2.4f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, z, h) = spots[i];
            var tree = new SceneObject("Tree", new Vector3(x, 0f, z), trees.transform);
            tree.Add(new BoxCollider { size = new Vector3(0.6f, 2f, 0.6f), center = new Vector3(0f, 1f, 0f) });
            BuildKit.SharedPart("Trunk", tree.transform, Mesh.Cylinder, P.Trunk, new Vector3(0f, h * 0.2f, 0f), new Vector3(0.34f, h * 0.4f, 0.34f), isStatic: true);
            var leaves = P.NewLandLeaves[i % P.NewLandLeaves.Length];
            for (int k = 0; k < 3; k++)
            {
                float w = h * (0.78f - 0.2f * k);
                BuildKit.SharedPart("Crown", tree.transform, Mesh.Cone, leaves,
                    new Vector3(0f, h * (0.5f + 0.27f * k), 0f), new Vector3(w, h * 0.45f, w), isStatic: true);
            }
        }
        return trees;
    }

    // Road -------------------------------------------------------------------------------------

    /// <summary>The path from the gate north through the wall line, and along it to the three
    /// stations; hidden until the land opens. Its pieces and the arch grow in with the tweens "3".</summary>
    private static SceneObject BuildRoad()
    {
        var road = new SceneObject("NewAreaRoad");
        var gate = FarmLayout.NewAreaTower;
        float z = FarmLayout.NewAreaWallZ + 1.3f;

        // Into the land, from where the station was: grows northwards from the gate.
        Strip(road.transform, "GatePath", new Vector3(gate.X, 0f, gate.Z - StationOffset - 1f), alongX: false, length: z - (gate.Z - StationOffset - 1f) + 1.1f, delay: 0f);
        // Along the stations, west and east of the gate.
        float west = FarmLayout.CheetahPen.X - 4f, east = FarmLayout.LeafField.X + 2f;
        Strip(road.transform, "WestPath", new Vector3(gate.X, 0f, z), alongX: true, length: west - gate.X, delay: 0.35f);
        Strip(road.transform, "EastPath", new Vector3(gate.X, 0f, z), alongX: true, length: east - gate.X, delay: 0.35f);

        // The welcome arch over the path, where the wall stood.
        var arch = new SceneObject("WelcomeArch", new Vector3(gate.X, 0f, FarmLayout.NewAreaWallZ), road.transform);
        BuildKit.SharedPart("PostW", arch.transform, Mesh.Cylinder, P.WoodDark, new Vector3(-1.6f, 1.4f, 0f), new Vector3(0.28f, 2.8f, 0.28f));
        BuildKit.SharedPart("PostE", arch.transform, Mesh.Cylinder, P.WoodDark, new Vector3(1.6f, 1.4f, 0f), new Vector3(0.28f, 2.8f, 0.28f));
        BuildKit.SharedPart("Beam", arch.transform, Mesh.Box, P.Wood, new Vector3(0f, 2.9f, 0f), new Vector3(3.8f, 0.3f, 0.3f));
        BuildKit.SharedPart("Pennant", arch.transform, Mesh.Box, P.Banner, new Vector3(0f, 2.45f, 0f), new Vector3(2.4f, 0.55f, 0.06f));
        arch.Add(new TweenAnimation
        {
            id = NewAreaController.OpeningTweenId, kind = TweenKind.Scale,
            startValue = new Vector3(0.01f), endValue = Vector3.One, duration = 0.7f, delay = 0.9f,
        });

        road.SetActive(false);
        return road;
    }

    /// <summary>A flat path from <paramref name="start"/> running <paramref name="length"/> units along
    /// x (signed) or z, that grows from its start when the tweens "3" play.</summary>
    private static void Strip(Transform road, string name, Vector3 start, bool alongX, float length, float delay)
    {
        var piece = new SceneObject(name, start, road);
        float l = MathF.Abs(length), s = MathF.Sign(length);
        var mid = alongX ? new Vector3(s * l / 2f, 0f, 0f) : new Vector3(0f, 0f, s * l / 2f);
        var size = alongX ? new Vector3(l, 0.04f, 2.2f) : new Vector3(2.2f, 0.04f, l);
        var edge = alongX ? new Vector3(l, 0.03f, 2.6f) : new Vector3(2.6f, 0.03f, l);
        BuildKit.SharedPart("Edge", piece.transform, Mesh.Box, P.PathEdge, mid + new Vector3(0f, 0.015f, 0f), edge);
        BuildKit.SharedPart("Path", piece.transform, Mesh.Box, P.PathSand, mid + new Vector3(0f, 0.03f, 0f), size);
        piece.Add(new TweenAnimation
        {
            id = NewAreaController.OpeningTweenId, kind = TweenKind.Scale,
            startValue = alongX ? new Vector3(0.01f, 1f, 1f) : new Vector3(1f, 1f, 0.01f),
            endValue = Vector3.One, duration = 0.8f, delay = delay,
        });
    }

    // Tower and station ------------------------------------------------------------------------

    private static SceneObject BuildTower(out NewAreaController controller)
    {
        var tower = new SceneObject("NewAreaTower", FarmLayout.NewAreaTower);
        tower.Add(new BoxCollider { size = new Vector3(2.4f, 6f, 2.4f), center = new Vector3(0f, 3f, 0f) });
        var t = tower.transform;
        BuildKit.SharedPart("Base", t, Mesh.Cylinder, P.TowerStone, new Vector3(0f, 2.2f, 0f), new Vector3(2.4f, 4.4f, 2.4f), isStatic: true);
        BuildKit.SharedPart("Plinth", t, Mesh.Cylinder, P.StoneB, new Vector3(0f, 0.25f, 0f), new Vector3(2.8f, 0.5f, 2.8f), isStatic: true);
        BuildKit.SharedPart("Parapet", t, Mesh.Cylinder, P.StoneCap, new Vector3(0f, 4.55f, 0f), new Vector3(2.9f, 0.4f, 2.9f), isStatic: true);
        BuildKit.SharedPart("Roof", t, Mesh.Cone, P.RoofBlue, new Vector3(0f, 5.6f, 0f), new Vector3(3f, 1.8f, 3f), isStatic: true);
        BuildKit.SharedPart("Door", t, Mesh.Box, P.WoodDark, new Vector3(0f, 0.8f, -1.15f), new Vector3(0.9f, 1.5f, 0.2f), isStatic: true);
        BuildKit.SharedPart("FlagPole", t, Mesh.Cylinder, P.WoodDark, new Vector3(0f, 7f, 0f), new Vector3(0.07f, 1.6f, 0.07f), isStatic: true);
        BuildKit.SharedPart("Flag", t, Mesh.Box, P.Banner, new Vector3(0.4f, 7.5f, 0f), new Vector3(0.75f, 0.45f, 0.04f), isStatic: true);

        // The price board high on the tower's face, turned to the camera: seen over the head of a
        // character standing on the station.
        var sign = new SceneObject("Sign", new Vector3(0f, 3.7f, -1.45f), t);
        sign.Add(new Canvas { renderMode = RenderMode.WorldSpace, facing = CanvasFacing.Camera, size = new Vector2(240f, 110f), unitsPerPixel = 0.011f });
        BuildKit.Ui("Back", sign, new Image { sprite = Sprite.Rounded, color = P.SignBack, size = Vector2.Zero });
        BuildKit.Ui("Title", sign, new Text { text = "NEW LAND", fontSize = 30f, bold = true, color = Color.white, offset = new Vector2(0f, 24f), size = new Vector2(230f, 40f) });
        BuildKit.Ui("Coin", sign, new Image { sprite = Sprite.Circle, color = P.Gold, offset = new Vector2(-70f, -24f), size = new Vector2(34f, 34f) });
        var price = BuildKit.Ui("Price", sign, new Text { text = "", fontSize = 32f, bold = true, color = P.Gold, offset = new Vector2(14f, -24f), size = new Vector2(160f, 40f) });

        controller = BuildStation(t, price);
        return tower;
    }

    /// <summary>The pay station at the tower's foot (a child of the tower): its floor pad with the
    /// bar, its trigger volume and the saveable entity.</summary>
    private static NewAreaController BuildStation(Transform tower, Text price)
    {
        var station = new SceneObject(StationName, new Vector3(0f, 0f, -StationOffset), tower);
        var volume = AreaFactory.StationVolume;
        station.Add(new BoxCollider { isTrigger = true, size = volume, center = new Vector3(0f, volume.Y / 2f, 0f) });

        var (_, bar, background) = BuildKit.StationPad(station.transform, volume.X);

        station.Add(new SaveableEntity { uniqueIdentifier = SaveId });
        return station.Add(new NewAreaController
        {
            upgradeBarImage = bar,
            backgroundFill = background,
            upgradePriceText = price,
            areaOpenCost = AreaOpenCost,
            dropMoney = MachineLooks.DropMoney,
        });
    }

    // Areas ------------------------------------------------------------------------------------

    /// <summary>A new area at level 0, hidden until the land opens; its station faces the wall.</summary>
    private static SceneObject BuildArea(ProducerKind kind, Vector3 at)
    {
        var area = AreaFactory.Build(kind, AreaFactory.DefaultId(kind), at, startLevel: 0, AreaFactory.DefaultCosts(kind),
            entranceToward: new Vector3(at.X, 0f, FarmLayout.NewAreaWallZ));
        area.sceneObject.SetActive(false);
        return area.sceneObject;
    }
}
