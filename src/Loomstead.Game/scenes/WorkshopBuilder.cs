using Tarlow.Save;

/// <summary>
/// The workshop: four machines in a row along z, each with its intake, two product pads, the
/// product-choice panel, the upgrade station, its level models and a conveyor band that runs east into
/// the store and throws the finished clothes back onto the machine's showcase. Every machine starts at
/// level 0. Other builders reach the machines through <see cref="Machines"/>, set during <see cref="Build"/>.
/// </summary>
public static class WorkshopBuilder
{
    public static int MachineCount => ResourceCatalogue.Machines.Count;

    // Where the parts of a machine stand, relative to its root (the machine faces west, the yard).
    public static readonly Vector3 IntakeOffset = new(-2.6f, 0f, 0f);
    public static readonly Vector3 UpgradeOffset = new(-5.4f, 0f, 0f);
    public static readonly Vector3[] PadOffsets = { new(-1.2f, 0f, -2.6f), new(1.1f, 0f, -2.6f) };
    public static readonly Vector3 PanelOffset = new(-0.05f, 0f, -2.6f);
    public const float BodyHalfWidth = 1.5f;
    public const float ItemHeight = 0.13f;
    public const float IntakeSize = 1.9f;
    public const float PadSize = 1.8f;
    public const float StationSize = 2f;

    /// <summary>The machines by id - 1 (set by <see cref="Build"/>).</summary>
    public static ResourceMachine?[] Machines { get; private set; } = new ResourceMachine?[MachineCount];

    public static void Reset() => Machines = new ResourceMachine?[MachineCount];

    // Palette.
    private static readonly Color Plinth = Color.Hex("#B9B2A6");
    private static readonly Color Crate = Color.Hex("#D8A867");
    private static readonly Color CrateBand = Color.Hex("#8F6536");
    private static readonly Color Wood = Color.Hex("#EBD9B4");
    private static readonly Color Iron = Color.Hex("#5E6670");
    private static readonly Color DarkIron = Color.Hex("#3D434A");
    private static readonly Color Belt = Color.Hex("#2F3338");
    private static readonly Color Slat = Color.Hex("#4A5058");
    private static readonly Color Gold = Color.Hex("#FFC93C");
    private static readonly Color SignBack = Color.Hex("#3B2A1EE0");
    private static readonly Color PadFrame = Color.Hex("#FFFFFF99");
    private static readonly Color CardBack = Color.Hex("#FFF7E8F0");
    private static readonly Color CardText = Color.Hex("#4A3520");
    private static readonly Color RayGood = Color.Hex("#9CFF8A66");
    private static readonly Color RayBad = Color.Hex("#FF5A4A66");

    /// <summary>Each machine's own colour, on its stripe, hopper and flag (by id - 1).</summary>
    private static readonly Color[] Accent = { Color.Hex("#C0743C"), Color.Hex("#E8B33C"), Color.Hex("#6FB7E8"), Color.Hex("#8C6FD8") };

    /// <summary>The colour of a machine's product (1 or 2): the thrown items match the store's pictures and shelves.</summary>
    public static Color ProductColor(int machineId, int product)
        => StoreBuilder.ProductSprite(machineId, product).tint ?? Color.white;

    /// <summary>The colour of a resource kind, as the backpack panel shows it.</summary>
    public static Color ResourceColor(ProducerKind kind) => ResourceCatalogue.Of(kind).Color;

    /// <summary>The money model dropped from the character onto a pay station (no tag, no collider: it is not picked up).</summary>
    public static readonly Template DropMoney = new("DropMoney", BuildDropMoney);

    private static readonly Dictionary<ProducerKind, Template> _resourceModels = new();
    private static readonly Dictionary<(int, int), Template> _clothes = new();

    /// <summary>The model that flies from the character into a machine for a resource kind.</summary>
    public static Template ResourceModel(ProducerKind kind)
    {
        if (!_resourceModels.TryGetValue(kind, out var t))
            _resourceModels[kind] = t = new Template(kind + "Go", () => BuildResourceModel(kind));
        return t;
    }

    /// <summary>The clothes item a machine makes for product 1 or 2 (tag "Clothes", with its <see cref="ClothesId"/>).</summary>
    public static Template Clothes(int machineId, int product)
    {
        if (!_clothes.TryGetValue((machineId, product), out var t))
            _clothes[(machineId, product)] = t = new Template($"Clothes{machineId}_{product}", () => BuildClothes(machineId, product));
        return t;
    }

    public static void Build()
    {
        Machines = new ResourceMachine?[MachineCount];
        for (int id = 1; id <= MachineCount; id++)
            Machines[id - 1] = BuildMachine(id, new Vector3(FarmLayout.MachineX, 0f, FarmLayout.MachineZ[id - 1]));
    }

    // One machine -----------------------------------------------------------------------------

    private static ResourceMachine BuildMachine(int id, Vector3 at)
    {
        var root = new SceneObject(FarmLayout.Names.Machine(id), at);
        var recipe = ResourceCatalogue.Machines[id - 1];
        var accent = Accent[id - 1];

        // The intake volume sits on the root, in front of the machine's hopper.
        var intakeVolume = root.Add(new BoxCollider
        {
            isTrigger = true,
            center = IntakeOffset + new Vector3(0f, 1f, 0f),
            size = new Vector3(IntakeSize, 2f, IntakeSize),
        });
        _ = intakeVolume;

        var machine = new ResourceMachine
        {
            machineId = id,
            machineLevel = 0,
            firstProductTime = recipe.FirstProductTime,
            secondProductTime = recipe.SecondProductTime,
            playerSelection = 0,
            upgradeCost = (float[])recipe.UpgradeCost.Clone(),
            CowLeatherGo = ResourceModel(ProducerKind.Cow),
            WoolGo = ResourceModel(ProducerKind.Sheep),
            FeatherGo = ResourceModel(ProducerKind.Goose),
            CottonGo = ResourceModel(ProducerKind.Cotton),
            snakeLeatherGo = ResourceModel(ProducerKind.Snake),
            cheetahLeatherGo = ResourceModel(ProducerKind.Cheetah),
            oxLeatherGo = ResourceModel(ProducerKind.Ox),
            leafGo = ResourceModel(ProducerKind.Leaf),
            createdClothes = new Template?[] { Clothes(id, 1), Clothes(id, 2) },
        };
        root.Add(machine);
        root.Add(new SaveableEntity { uniqueIdentifier = $"machine_{id}" });

        // The body stops the character; the models stand inside it.
        var body = new SceneObject("Body", new Vector3(0f, 1.3f, 0f), root.transform);
        body.Add(new BoxCollider { size = new Vector3(BodyHalfWidth * 2f, 2.6f, BodyHalfWidth * 2f) });

        machine.resourcePoint = new SceneObject("ResourcePoint", new Vector3(-0.75f, 2.7f, 0f), root.transform);
        for (int level = 0; level <= ResourceMachine.MaxLevel; level++)
        {
            var model = BuildLevelModel(root, level, accent, out var anim);
            machine.machineLevelObjects[level] = model;
            machine.machineAnim[level] = anim;
            // Model 1 stands as built, so that a run restored at level 1 finds it shown and does not
            // raise the customer allowance a second time; level 0 hides it on the first frame.
            model.SetActive(level == 1);
        }

        var intake = BuildIntake(root, id, recipe.First, recipe.Second, machine);
        var band = BuildBand(root, machine);
        var timeBar = BuildTimeBar(root, machine);
        var pad1 = BuildPad(root, id, 1, machine);
        var pad2 = BuildPad(root, id, 2, machine);
        machine.secondProductSelect = pad2;
        pad2.SetActive(false);
        var panel = BuildChoicePanel(root, id);
        BuildUpgradePanel(root, id, machine);

        var particle = new SceneObject("UpgradeParticle", new Vector3(0f, 1.2f, 0f), root.transform);
        particle.Add(new ParticleEffect
        {
            color = Gold, endColor = Color.Hex("#FFF3B000"), rate = 90f, lifetime = 1.1f, speed = 3.5f,
            size = 0.18f, spread = 70f, gravity = -3f, seed = id,
        });
        particle.SetActive(false);
        foreach (var upgrade in root.GetComponentsInChildren<Upgrade>(includeInactive: true)) upgrade.upgradeParticle = particle;

        var showcase = StoreObject(id, ghost: false);
        var ghost = StoreObject(id, ghost: true);
        var showCase = showcase?.GetComponent<ShowCase>();
        if (showCase != null) showCase.resourceMachine = machine;

        var unlockable = new List<SceneObject?> { intake, band, timeBar, pad1, panel };
        if (showcase != null) unlockable.Insert(0, showcase);
        root.Add(new PurchaseControl { unlockable = unlockable.ToArray(), ghostShowCase = ghost });
        return machine;
    }

    /// <summary>The showcase (or its placeholder) of a machine, built by the store before the workshop.</summary>
    private static SceneObject? StoreObject(int id, bool ghost)
    {
        var built = ghost ? StoreBuilder.GhostShowcases : StoreBuilder.Showcases;
        if (id - 1 < built.Length && built[id - 1] != null) return built[id - 1];
        var scene = World.Current.BuildingScene ?? World.Current.ActiveScene;
        return scene.Find(ghost ? $"GhostShowcase{id}" : $"Showcase{id}");
    }

    // Level models ----------------------------------------------------------------------------

    private static SceneObject BuildLevelModel(SceneObject root, int level, Color accent, out Animator anim)
    {
        var model = new SceneObject($"Model{level}", root.transform);
        anim = model.Add(new Animator { speed = 0f });
        if (level == 0)
        {
            // Not bought yet: a crate on a plinth.
            Part("Plinth", model, Mesh.Box, Plinth, new(0f, 0.2f, 0f), new(3f, 0.4f, 3f));
            Part("Crate", model, Mesh.Box, Crate, new(0f, 1.2f, 0f), new(2.2f, 1.6f, 2.2f));
            Part("StrapX", model, Mesh.Box, CrateBand, new(0f, 1.2f, 0f), new(2.26f, 1.66f, 0.22f));
            Part("StrapZ", model, Mesh.Box, CrateBand, new(0f, 1.2f, 0f), new(0.22f, 1.66f, 2.26f));
            Part("Tag", model, Mesh.Box, accent, new(-1.13f, 1.5f, 0f), new(0.05f, 0.5f, 0.7f));
            return model;
        }

        var motion = model.Add(new MachineMotion());
        float tier = 0.15f * (level - 1);
        var bodyColor = level == 4 ? Color.Hex("#F4E3B8") : Wood;
        var bodyPart = Part("Housing", model, Mesh.Box, bodyColor, new(0f, 1.05f + tier / 2f, 0f), new(2.8f, 1.7f + tier, 2.8f));
        Part("Base", model, Mesh.Box, DarkIron, new(0f, 0.1f, 0f), new(3f, 0.2f, 3f));
        Part("Stripe", model, Mesh.Box, accent, new(0f, 0.75f, 0f), new(2.84f, 0.22f, 2.84f));
        Part("HopperNeck", model, Mesh.Cylinder, Iron, new(-0.75f, 2.05f + tier, 0f), new(0.7f, 0.4f, 0.7f));
        Funnel("Hopper", model, accent, new(-0.75f, 2.45f + tier, 0f), new(1.3f, 0.6f, 1.3f));
        Part("Outlet", model, Mesh.Box, DarkIron, new(1.45f, 1.15f, 0f), new(0.3f, 0.5f, 1f));
        var wheel = Part("Wheel", model, Mesh.Cylinder, Iron, new(0.35f, 1.2f, -1.45f), new(1f, 0.12f, 1f));
        wheel.transform.localRotation = MathUtil.FromEuler(90f, 0f, 0f);
        Part("Hub", wheel, Mesh.Cylinder, accent, new(0f, 0.6f, 0f), new(0.35f, 0.3f, 0.35f));
        Part("Spoke", wheel, Mesh.Box, DarkIron, new(0f, 0.55f, 0f), new(0.9f, 0.2f, 0.12f));
        motion.wheel = wheel.transform;
        motion.body = bodyPart.transform;

        if (level >= 2)
            Part("Chimney", model, Mesh.Cylinder, DarkIron, new(0.8f, 2.3f + tier, 0.7f), new(0.4f, 1f + tier, 0.4f));
        if (level >= 3)
        {
            Part("SecondNeck", model, Mesh.Cylinder, Iron, new(-0.75f, 2.05f + tier, 0.95f), new(0.45f, 0.4f, 0.45f));
            Funnel("SecondHopper", model, accent.Scaled(0.8f), new(-0.75f, 2.35f + tier, 0.95f), new(0.8f, 0.45f, 0.8f));
        }
        if (level == 4)
        {
            Part("Crown", model, Mesh.Box, Gold, new(0f, 1.95f + tier, 0f), new(2.9f, 0.14f, 2.9f));
            Part("Star", model, Mesh.Sphere, Gold, new(0.8f, 2.95f + tier, 0.7f), new(0.45f, 0.45f, 0.45f)).GetComponent<MeshRenderer>()!.material.emission = 0.5f;
        }
        // Level studs on the front, one per level.
        for (int i = 0; i < level; i++)
            Part($"Stud{i}", model, Mesh.Sphere, Gold, new(-1.42f, 1.45f, -0.6f + i * 0.4f), new(0.18f, 0.18f, 0.18f));
        return model;
    }

    // Intake ----------------------------------------------------------------------------------

    private static SceneObject BuildIntake(SceneObject root, int id, ProducerKind first, ProducerKind second, ResourceMachine machine)
    {
        var intake = new SceneObject(FarmLayout.Names.MachineIntake(id), IntakeOffset, root.transform);
        var (canvas, background, fill) = FloorBar(intake, IntakeSize);
        machine.fillImage = fill;
        machine.backgroundImage = background;
        // The two kinds the machine takes, drawn on the pad.
        Ui("First", canvas, new Image { sprite = Sprite.Circle, color = ResourceColor(first) }, offset: new(-32f, 0f), size: new(54f, 54f));
        Ui("Second", canvas, new Image { sprite = Sprite.Circle, color = ResourceColor(second) }, offset: new(32f, 0f), size: new(54f, 54f));
        Ui("Ring1", canvas, new Image { sprite = new Sprite("Ring", SpriteShape.Ring), color = CardText }, offset: new(-32f, 0f), size: new(58f, 58f));
        Ui("Ring2", canvas, new Image { sprite = new Sprite("Ring", SpriteShape.Ring), color = CardText }, offset: new(32f, 0f), size: new(58f, 58f));
        return intake;
    }

    // Product pads and the choice panel ---------------------------------------------------------

    private static SceneObject BuildPad(SceneObject root, int id, int product, ResourceMachine machine)
    {
        var pad = new SceneObject(FarmLayout.Names.MachinePad(id, product), PadOffsets[product - 1], root.transform);
        pad.Add(new BoxCollider { isTrigger = true, center = new Vector3(0f, 0.5f, 0f), size = new Vector3(PadSize, 1f, PadSize) });
        var (canvas, background, fill) = FloorBar(pad, PadSize);
        var selection = pad.Add(new ProductSelection { selection = product, fillImage = fill, backgroundImage = background });
        selection.lightRayeffect = LightRay(pad, "LightRay", RayGood);
        selection.lightRayEffectNegative = LightRay(pad, "LightRayNegative", RayBad);
        machine._productSelection[product - 1] = selection;

        // The recipe card on the pad: what goes in, and the item that comes out.
        var (firstKind, secondKind) = (ResourceCatalogue.Machines[id - 1].First, ResourceCatalogue.Machines[id - 1].Second);
        Ui("Product", canvas, ShirtIcon(id, product), offset: new(0f, 40f), size: new(80f, 80f));
        if (product == 1)
        {
            Ui("Resource", canvas, new Image { sprite = Sprite.Circle, color = ResourceColor(firstKind) }, offset: new(36f, -42f), size: new(50f, 50f));
            Ui("Ring", canvas, new Image { sprite = new Sprite("Ring", SpriteShape.Ring), color = CardText }, offset: new(36f, -42f), size: new(54f, 54f));
            machine.firstRequirementText = Label(canvas, "Count", "1 x", 46f, CardText, new(-28f, -42f), new(100f, 56f));
        }
        else
        {
            for (int row = 0; row < 2; row++)
            {
                var kind = row == 0 ? firstKind : secondKind;
                var at = new Vector2(row == 0 ? -40f : 48f, -44f);
                Ui($"Resource{row + 1}", canvas, new Image { sprite = Sprite.Circle, color = ResourceColor(kind) }, offset: at + new Vector2(22f, 0f), size: new(36f, 36f));
                Ui($"Ring{row + 1}", canvas, new Image { sprite = new Sprite("Ring", SpriteShape.Ring), color = CardText }, offset: at + new Vector2(22f, 0f), size: new(40f, 40f));
            }
            machine.thirdRequirementText = Label(canvas, "Count1", "3 x", 36f, CardText, new(-70f, -44f), new(60f, 44f));
            machine.secondRequirementText = Label(canvas, "Count2", "2 x", 36f, CardText, new(18f, -44f), new(60f, 44f));
        }
        return pad;
    }

    private static SceneObject BuildChoicePanel(SceneObject root, int id)
    {
        var holder = new SceneObject("ProductionPanel", PanelOffset, root.transform);
        // In front of the pads, low, so that it does not hide the character standing on them.
        var panel = new SceneObject("SelectProductionPanel", new Vector3(0f, 1f, -1.9f), holder.transform);
        // Drawn at five times its size: the panel opens to a scale of 0.2.
        Canvas(panel, new Vector2(330f, 150f), CanvasFacing.Camera, 0.05f);
        Ui("Back", panel, new Image { sprite = Sprite.Rounded, color = CardBack }, size: Vector2.Zero);
        Label(panel, "Title", "CHOOSE", 30f, CardText, new(0f, 52f), new(300f, 40f));
        for (int product = 1; product <= 2; product++)
        {
            float x = product == 1 ? -75f : 75f;
            Ui($"Slot{product}", panel, new Image { sprite = Sprite.Rounded, color = Color.Hex("#00000014") }, offset: new(x, -18f), size: new(120f, 96f));
            Ui($"Product{product}", panel, ShirtIcon(id, product), offset: new(x, -12f), size: new(84f, 72f));
            Label(panel, $"Number{product}", product.ToString(System.Globalization.CultureInfo.InvariantCulture), 26f, CardText, new(x - 48f, -52f), new(30f, 30f));
        }
        holder.Add(new ShowProductionPanel { selectProductionPanel = panel });
        panel.transform.localScale = Vector3.Zero;
        panel.SetActive(false);
        return holder;
    }

    // Upgrade station -------------------------------------------------------------------------

    private static void BuildUpgradePanel(SceneObject root, int id, ResourceMachine machine)
    {
        var panel = new SceneObject("UpgradePanel", UpgradeOffset, root.transform);
        machine.upgradePanel = panel;

        var station = new SceneObject(FarmLayout.Names.MachineUpgrade(id), panel.transform);
        station.Add(new BoxCollider { isTrigger = true, center = new Vector3(0f, 0.5f, 0f), size = new Vector3(StationSize, 1f, StationSize) });
        var (canvas, background, fill) = FloorBar(station, StationSize);
        var coin = Ui("Coin", canvas, new Image { sprite = Sprite.Circle, color = Gold }, size: new(80f, 80f));
        Ui("CoinMark", coin, new Text { text = "$", fontSize = 54f, bold = true, color = Color.Hex("#B7791F") }, size: Vector2.Zero);
        station.Add(new Upgrade { upgradeBarImage = fill, backgroundImage = background, dropmoney = DropMoney });

        // The sign with the title and the price, standing at the station's far edge.
        var sign = new SceneObject("Sign", new Vector3(0f, 1.05f, 1.2f), panel.transform);
        Canvas(sign, new Vector2(220f, 100f), CanvasFacing.Camera, 0.01f);
        Ui("Back", sign, new Image { sprite = Sprite.Rounded, color = SignBack }, size: Vector2.Zero);
        machine.upgradeText = Label(sign, "Title", "PURCHASE", 30f, Color.white, new(0f, 22f), new(210f, 40f));
        Ui("Coin", sign, new Image { sprite = Sprite.Circle, color = Gold }, offset: new(-56f, -24f), size: new(34f, 34f));
        machine.upgradeCostText = Label(sign, "Price", "0", 32f, Gold, new(14f, -24f), new(130f, 40f));
        var post = Part("Post", panel, Mesh.Cylinder, DarkIron, new(0f, 0.35f, 1.2f), new(0.08f, 0.7f, 0.08f));
        _ = post;
    }

    // Band, time bar --------------------------------------------------------------------------

    private static SceneObject BuildBand(SceneObject root, ResourceMachine machine)
    {
        float startX = BodyHalfWidth;
        float endX = FarmLayout.BandEndX - FarmLayout.MachineX;
        float top = FarmLayout.BandHeight;
        // Over the showcase the band is a row of open rollers, so that a thrown item that comes down on
        // it drops through into the showcase's bin.
        float openFrom = FarmLayout.ShowcaseX - FarmLayout.MachineX - ShowcaseHalfSpan;
        float openTo = FarmLayout.ShowcaseX - FarmLayout.MachineX + ShowcaseHalfSpan;
        var band = new SceneObject("Band", root.transform);
        // Solid from the floor to the belt up to the showcase, so nothing walks through it.
        band.Add(new BoxCollider { center = new Vector3((startX + openFrom) / 2f, top / 2f, 0f), size = new Vector3(openFrom - startX, top, 1f) });

        var beltMaterial = new Material(Belt, "Belt");
        beltMaterial.SetFloat(ResourceMachine.ScrollParameter, 0f);
        var belt = Part("Belt", band, Mesh.Box, Belt, new((startX + openFrom) / 2f, top - 0.05f, 0f), new(openFrom - startX, 0.1f, 0.9f));
        var beltRenderer = belt.GetComponent<MeshRenderer>()!;
        beltRenderer.material = beltMaterial;
        var beltEnd = Part("BeltEnd", band, Mesh.Box, Belt, new((openTo + endX) / 2f, top - 0.05f, 0f), new(endX - openTo, 0.1f, 0.9f));
        beltEnd.GetComponent<MeshRenderer>()!.material = beltMaterial;
        machine.bandRenderer = beltRenderer;

        float length = endX - startX;
        Part("RailNorth", band, Mesh.Box, Iron, new(startX + length / 2f, top + 0.02f, 0.5f), new(length, 0.14f, 0.1f));
        Part("RailSouth", band, Mesh.Box, Iron, new(startX + length / 2f, top + 0.02f, -0.5f), new(length, 0.14f, 0.1f));
        for (float x = startX + 0.6f; x < openFrom - 0.3f; x += 2.6f)
            Part("Leg", band, Mesh.Box, DarkIron, new(x, (top - 0.1f) / 2f, 0f), new(0.16f, top - 0.1f, 0.8f));
        Part("Leg", band, Mesh.Box, DarkIron, new(openFrom - 0.1f, (top - 0.1f) / 2f, 0f), new(0.16f, top - 0.1f, 0.8f));
        Part("Leg", band, Mesh.Box, DarkIron, new(endX - 0.3f, (top - 0.1f) / 2f, 0f), new(0.16f, top - 0.1f, 0.8f));

        var motion = band.Add(new BandMotion { bandRenderer = beltRenderer, startX = startX + 0.1f, endX = endX - 0.1f, openFrom = openFrom, openTo = openTo });
        const float spacing = 0.7f;
        int slats = (int)((endX - startX - 0.2f) / spacing);
        motion.spacing = (endX - startX - 0.2f) / slats;
        for (int i = 0; i < slats; i++)
        {
            var slat = Part($"Slat{i}", band, Mesh.Box, Slat, new(startX + 0.1f + i * motion.spacing, top + 0.005f, 0f), new(0.12f, 0.01f, 0.86f));
            motion.slats.Add(slat.transform);
        }
        for (float x = openFrom + 0.25f; x < openTo; x += 0.5f)
        {
            var roller = Part("Roller", band, Mesh.Cylinder, Iron, new(x, top - 0.08f, 0f), new(0.16f, 0.9f, 0.16f));
            roller.transform.localRotation = MathUtil.FromEuler(90f, 0f, 0f);
            motion.rollers.Add(roller.transform);
        }
        motion.HideOpenSlats();

        machine.startPoint = new SceneObject("StartPoint", new Vector3(startX + 0.3f, top + ItemHeight, 0f), band.transform).transform;
        machine.endPoint = new SceneObject("EndPoint", new Vector3(endX, top + ItemHeight, 0f), band.transform).transform;

        // The flap at the band's end kicks each item off.
        var flapPivot = new SceneObject("Jumper", new Vector3(endX + 0.05f, top, 0f), band.transform);
        Part("Flap", flapPivot, Mesh.Box, Gold, new(0.05f, 0.12f, 0f), new(0.1f, 0.24f, 0.8f));
        machine.jumper = flapPivot.Add(new Animator());
        flapPivot.Add(new ThrowFlap());
        return band;
    }

    /// <summary>Half the length of band, along x, that lies open over a showcase.</summary>
    public const float ShowcaseHalfSpan = 2.6f;

    private static SceneObject BuildTimeBar(SceneObject root, ResourceMachine machine)
    {
        // Over the front edge of the machine, beside the hopper.
        var bar = new SceneObject("TimeBar", new Vector3(0.5f, 3.2f, -1.3f), root.transform);
        Canvas(bar, new Vector2(200f, 30f), CanvasFacing.Camera, 0.01f);
        Ui("Back", bar, new Image { sprite = Sprite.Rounded, color = Color.Hex("#2B2018CC") }, size: Vector2.Zero);
        machine.timeBar = Ui("Fill", bar, new Image
        {
            sprite = Sprite.Rounded, color = StationBar.Red, filled = true, fillMethod = FillMethod.Horizontal, fillAmount = 0f,
        }, size: new(190f, 20f)).GetComponent<Image>();
        return bar;
    }

    // Templates -------------------------------------------------------------------------------

    private static SceneObject BuildDropMoney()
    {
        var note = new SceneObject("DropMoney");
        Part("Note", note, Mesh.Box, Color.Hex("#5CC46A"), Vector3.Zero, new(0.42f, 0.05f, 0.24f));
        Part("Mark", note, Mesh.Box, Color.Hex("#2F8F3E"), new(0f, 0.03f, 0f), new(0.14f, 0.01f, 0.14f));
        return note;
    }

    private static SceneObject BuildResourceModel(ProducerKind kind)
    {
        var o = new SceneObject(kind + "Go");
        var color = ResourceColor(kind);
        switch (kind)
        {
            case ProducerKind.Sheep:
            case ProducerKind.Cotton:
                Part("Ball", o, Mesh.Sphere, color, Vector3.Zero, new(0.4f, 0.36f, 0.4f));
                Part("Puff", o, Mesh.Sphere, color, new(0.14f, 0.1f, 0f), new(0.24f, 0.22f, 0.24f));
                break;
            case ProducerKind.Goose:
                Part("Vane", o, Mesh.Sphere, color, Vector3.Zero, new(0.16f, 0.06f, 0.5f));
                Part("Quill", o, Mesh.Box, Color.Hex("#D9CBB0"), new(0f, 0f, -0.28f), new(0.03f, 0.03f, 0.18f));
                break;
            case ProducerKind.Leaf:
                Part("Blade", o, Mesh.Sphere, color, Vector3.Zero, new(0.3f, 0.05f, 0.46f));
                Part("Vein", o, Mesh.Box, Color.Hex("#3F8A2C"), new(0f, 0.03f, 0f), new(0.03f, 0.01f, 0.4f));
                break;
            default:
                // A folded hide: cow (white with a black patch), ox (brown), cheetah (spotted), snake (scaled).
                Part("Hide", o, Mesh.Box, color, Vector3.Zero, new(0.46f, 0.08f, 0.34f));
                var mark = kind switch
                {
                    ProducerKind.Cow => Color.Hex("#2A2A2A"),
                    ProducerKind.Cheetah => Color.Hex("#5A3A1A"),
                    ProducerKind.Snake => Color.Hex("#2E6B2B"),
                    _ => Color.Hex("#5E3B22"),
                };
                Part("Patch", o, Mesh.Box, mark, new(0.08f, 0.045f, 0.04f), new(0.16f, 0.01f, 0.12f));
                Part("Patch2", o, Mesh.Box, mark, new(-0.12f, 0.045f, -0.08f), new(0.1f, 0.01f, 0.08f));
                break;
        }
        return o;
    }

    private static SceneObject BuildClothes(int machineId, int product)
    {
        var item = new SceneObject($"Clothes{machineId}_{product}") { tag = "Clothes" };
        item.Add(new ClothesId { id = product });
        item.Add(new BoxCollider { size = new Vector3(1.1f, 0.18f, 0.78f) });
        var color = ProductColor(machineId, product);
        var trim = color.Scaled(0.75f);
        // A shirt lying flat: the body, two sleeves, a collar and a band of trim or print.
        Part("Body", item, Mesh.Box, color, Vector3.Zero, new(0.62f, 0.12f, 0.75f));
        Part("SleeveLeft", item, Mesh.Box, color, new(-0.41f, 0f, 0.2f), new(0.28f, 0.11f, 0.32f));
        Part("SleeveRight", item, Mesh.Box, color, new(0.41f, 0f, 0.2f), new(0.28f, 0.11f, 0.32f));
        Part("Collar", item, Mesh.Box, trim, new(0f, 0.065f, 0.33f), new(0.28f, 0.02f, 0.08f));
        if (product == 1)
            Part("Hem", item, Mesh.Box, trim, new(0f, 0.065f, -0.32f), new(0.62f, 0.02f, 0.09f));
        else
        {
            Part("Print1", item, Mesh.Sphere, trim, new(-0.12f, 0.06f, 0.06f), new(0.15f, 0.02f, 0.15f));
            Part("Print2", item, Mesh.Sphere, trim, new(0.15f, 0.06f, -0.15f), new(0.13f, 0.02f, 0.13f));
            Part("Print3", item, Mesh.Sphere, trim, new(0.1f, 0.06f, 0.2f), new(0.1f, 0.02f, 0.1f));
        }
        return item;
    }

    // Small helpers ---------------------------------------------------------------------------

    private static SceneObject Part(string name, SceneObject parent, Mesh mesh, Color color, Vector3 localPosition, Vector3 scale)
    {
        var o = new SceneObject(name, localPosition, parent.transform);
        o.transform.localScale = scale;
        o.Add(new MeshRenderer(mesh, new Material(color, name)));
        return o;
    }

    /// <summary>A cone standing on its tip.</summary>
    private static SceneObject Funnel(string name, SceneObject parent, Color color, Vector3 localPosition, Vector3 scale)
    {
        var o = Part(name, parent, Mesh.Cone, color, localPosition, scale);
        o.transform.localRotation = MathUtil.FromEuler(180f, 0f, 0f);
        return o;
    }

    private static Canvas Canvas(SceneObject o, Vector2 size, CanvasFacing facing, float unitsPerPixel)
        => o.Add(new Canvas { renderMode = RenderMode.WorldSpace, facing = facing, size = size, unitsPerPixel = unitsPerPixel });

    private static SceneObject Ui(string name, SceneObject parent, UiElement element, Vector2? offset = null, Vector2? size = null)
    {
        var o = new SceneObject(name, parent.transform);
        element.offset = offset ?? Vector2.Zero;
        element.size = size ?? new Vector2(100f, 100f);
        o.Add(element);
        return o;
    }

    private static Text Label(SceneObject parent, string name, string text, float fontSize, Color color, Vector2 offset, Vector2 size)
        => Ui(name, parent, new Text { text = text, fontSize = fontSize, bold = true, color = color }, offset, size).GetComponent<Text>()!;

    private static Image ShirtIcon(int machineId, int product)
        => new() { sprite = StoreBuilder.ProductSprite(machineId, product), color = Color.white };

    /// <summary>A square floor bar: a pale frame, the background and the bar, flat on the floor.</summary>
    private static (SceneObject canvas, Image background, Image fill) FloorBar(SceneObject parent, float sizeUnits)
    {
        var o = new SceneObject("Bar", new Vector3(0f, 0.03f, 0f), parent.transform);
        float px = sizeUnits * 100f;
        Canvas(o, new Vector2(px, px), CanvasFacing.Floor, 0.01f);
        Ui("Frame", o, new Image { sprite = new Sprite("Frame", SpriteShape.RoundedRect), color = PadFrame }, size: Vector2.Zero);
        var background = Ui("Background", o, new Image
        {
            sprite = Sprite.Rounded, color = StationBar.RedBackground, filled = true, fillMethod = FillMethod.Vertical, fillAmount = 0f,
        }, size: new(px - 8f, px - 8f)).GetComponent<Image>()!;
        var fill = Ui("Fill", o, new Image
        {
            sprite = Sprite.Rounded, color = StationBar.Red, filled = true, fillMethod = FillMethod.Vertical, fillAmount = 0f,
        }, size: new(px - 30f, px - 30f)).GetComponent<Image>()!;
        return (o, background, fill);
    }

    private static SceneObject LightRay(SceneObject pad, string name, Color color)
    {
        var ray = Part(name, pad, Mesh.Cylinder, color, new(0f, 1.5f, 0f), new(1.5f, 3f, 1.5f));
        ray.GetComponent<MeshRenderer>()!.material.emission = 0.8f;
        ray.SetActive(false);
        return ray;
    }
}
