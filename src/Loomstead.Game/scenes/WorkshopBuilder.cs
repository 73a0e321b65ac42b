using Tarlow.Save;
using static BuildKit;
using P = Palette;

/// <summary>
/// The workshop: four machines in a row along z, each with its intake, two product pads, the
/// product-choice panel, the upgrade station, its level models and a conveyor band that runs east into
/// the store and throws the finished clothes back onto the machine's showcase. Every machine starts at
/// level 0. <see cref="Build"/> hands the machines back.
/// </summary>
public static class WorkshopBuilder
{
    public static int MachineCount => ResourceCatalogue.Machines.Count;

    // Where the parts of a machine stand, relative to its root (the machine faces west, the yard).
    public static readonly Vector3 IntakeOffset = new(-2.6f, 0f, 0f);
    public static readonly Vector3 UpgradeOffset = new(-5.4f, 0f, 0f);
    // Pad 1 lies south-west of the body's corner, so that the straight walk from the intake to it
    // (the tutorial's next arrow) passes clear of the machine; the choice panel between the pads.
    public static readonly Vector3[] PadOffsets = { new(-2.1f, 0f, -2.6f), new(0.3f, 0f, -2.6f) };
    public static readonly Vector3 PanelOffset = new(-0.9f, 0f, -2.6f);
    public const float BodyHalfWidth = 1.5f;
    public const float ItemHeight = 0.13f;
    public const float IntakeSize = 1.9f;
    public const float PadSize = 1.8f;
    public const float StationSize = 2f;

    /// <summary>The machines by id - 1 (set by <see cref="Build"/>).</summary>

    /// <summary>Builds the machines (by id − 1); a machine's purchase shows its showcase from <paramref name="store"/>, or, without one, the showcase of that name in the scene.</summary>
    public static ResourceMachine[] Build(StoreParts? store = null)
    {
        var machines = new ResourceMachine[MachineCount];
        for (int id = 1; id <= MachineCount; id++)
            machines[id - 1] = BuildMachine(id, new Vector3(FarmLayout.MachineX, 0f, FarmLayout.MachineZ[id - 1]), store);
        return machines;
    }

    // One machine -----------------------------------------------------------------------------

    private static ResourceMachine BuildMachine(int id, Vector3 at, StoreParts? store)
    {
        var root = new SceneObject(FarmLayout.Names.Machine(id), at);
        var recipe = ResourceCatalogue.Machines[id - 1];
        var accent = MachineLooks.Accent[id - 1];

        // The intake volume sits on the root, in front of the machine's hopper.
        root.Add(new BoxCollider
        {
            isTrigger = true,
            center = IntakeOffset + new Vector3(0f, 1f, 0f),
            size = new Vector3(IntakeSize, 2f, IntakeSize),
        });

        var machine = new ResourceMachine
        {
            machineId = id,
            machineLevel = 0,
            firstProductTime = recipe.FirstProductTime,
            secondProductTime = recipe.SecondProductTime,
            playerSelection = 0,
            upgradeCost = (float[])recipe.UpgradeCost.Clone(),
            CowLeatherGo = MachineLooks.ResourceModel(ProducerKind.Cow),
            WoolGo = MachineLooks.ResourceModel(ProducerKind.Sheep),
            FeatherGo = MachineLooks.ResourceModel(ProducerKind.Goose),
            CottonGo = MachineLooks.ResourceModel(ProducerKind.Cotton),
            snakeLeatherGo = MachineLooks.ResourceModel(ProducerKind.Snake),
            cheetahLeatherGo = MachineLooks.ResourceModel(ProducerKind.Cheetah),
            oxLeatherGo = MachineLooks.ResourceModel(ProducerKind.Ox),
            leafGo = MachineLooks.ResourceModel(ProducerKind.Leaf),
            createdClothes = new Template?[] { MachineLooks.Clothes(id, 1), MachineLooks.Clothes(id, 2) },
        };
        root.Add(machine);
        root.Add(new SaveableEntity { uniqueIdentifier = $"machine_{id}" });

        // The body stops the character; the models stand inside it.
        var body = new SceneObject("Body", new Vector3(0f, 1.3f, 0f), root.transform);
        body.Add(new BoxCollider { size = new Vector3(BodyHalfWidth * 2f, 2.6f, BodyHalfWidth * 2f) });

        machine.resourcePoint = new SceneObject("ResourcePoint", new Vector3(-0.75f, 2.7f, 0f), root.transform);
        for (int level = 0; level <= ResourceMachine.MaxLevel; level++)
        {
            var model = MachineLooks.LevelModel(root, level, accent, out var anim);
            machine.machineLevelObjects[level] = model;
            machine.machineAnim[level] = anim;
            // Model 1 stands as built, so that a run restored at level 1 finds it shown and does not
            // raise the customer allowance a second time; level 0 hides it on the first frame.
            model.SetActive(level == 1);
        }

        var intake = BuildIntake(root, id, recipe.First, recipe.Second, machine);
        var band = ConveyorBuilder.Build(root, machine);
        var timeBar = BuildTimeBar(root, machine);
        var pad1 = BuildPad(root, id, 1, machine);
        var pad2 = BuildPad(root, id, 2, machine);
        machine.secondProductSelect = pad2;
        pad2.SetActive(false);
        var panel = BuildChoicePanel(root, id, machine);
        BuildUpgradePanel(root, id, machine);

        var particle = new SceneObject("UpgradeParticle", new Vector3(0f, 1.2f, 0f), root.transform);
        particle.Add(new ParticleEffect
        {
            color = P.Gold, endColor = P.SparkEnd, rate = 240f, lifetime = 1.3f, speed = 6.5f,
            size = 0.26f, spread = 80f, gravity = -5f, seed = id,
        });
        particle.SetActive(false);
        foreach (var upgrade in root.GetComponentsInChildren<Upgrade>(includeInactive: true)) upgrade.upgradeParticle = particle;

        var showcase = StoreObject(store, id, ghost: false);
        var ghost = StoreObject(store, id, ghost: true);
        var showCase = showcase?.GetComponent<ShowCase>();
        if (showCase != null) showCase.resourceMachine = machine;

        var unlockable = new List<SceneObject?> { intake, band, timeBar, pad1, panel };
        if (showcase != null) unlockable.Insert(0, showcase);
        root.Add(new PurchaseControl { unlockable = unlockable.ToArray(), ghostShowCase = ghost });
        return machine;
    }

    /// <summary>The showcase (or its placeholder) of a machine, built by the store before the workshop.</summary>
    private static SceneObject? StoreObject(StoreParts? store, int id, bool ghost)
    {
        var built = store == null ? Array.Empty<SceneObject>() : ghost ? store.GhostShowcases : store.Showcases;
        if (id - 1 < built.Length && built[id - 1] != null) return built[id - 1];
        var scene = World.Current.BuildingScene ?? World.Current.ActiveScene;
        return scene.Find(ghost ? $"GhostShowcase{id}" : $"Showcase{id}");
    }


    // Intake ----------------------------------------------------------------------------------

    private static SceneObject BuildIntake(SceneObject root, int id, ProducerKind first, ProducerKind second, ResourceMachine machine)
    {
        var intake = new SceneObject(FarmLayout.Names.MachineIntake(id), IntakeOffset, root.transform);
        var (canvas, fill, background) = StationPad(intake.transform, IntakeSize, "Bar", coin: false);
        machine.fillImage = fill;
        machine.backgroundImage = background;
        // The two kinds the machine takes, drawn on the pad.
        Ui("First", canvas, ResourceIcons.Image(first), offset: new(-34f, 0f), size: new(62f, 62f));
        Ui("Second", canvas, ResourceIcons.Image(second), offset: new(34f, 0f), size: new(62f, 62f));
        return intake;
    }

    // Product pads and the choice panel ---------------------------------------------------------

    private static SceneObject BuildPad(SceneObject root, int id, int product, ResourceMachine machine)
    {
        var pad = new SceneObject(FarmLayout.Names.MachinePad(id, product), PadOffsets[product - 1], root.transform);
        pad.Add(new BoxCollider { isTrigger = true, center = new Vector3(0f, 0.5f, 0f), size = new Vector3(PadSize, 1f, PadSize) });
        var (canvas, fill, background) = StationPad(pad.transform, PadSize, "Bar", coin: false);
        var selection = pad.Add(new ProductSelection { selection = product, fillImage = fill, backgroundImage = background });
        selection.lightRayeffect = LightRay(pad, "LightRay", P.RayGood);
        selection.lightRayEffectNegative = LightRay(pad, "LightRayNegative", P.RayBad);
        machine._productSelection[product - 1] = selection;

        // The recipe card on the pad: what goes in, and the item that comes out.
        var (firstKind, secondKind) = (ResourceCatalogue.Machines[id - 1].First, ResourceCatalogue.Machines[id - 1].Second);
        Ui("Product", canvas, ShirtIcon(id, product), offset: new(0f, 40f), size: new(80f, 80f));
        if (product == 1)
        {
            Ui("Resource", canvas, ResourceIcons.Image(firstKind), offset: new(36f, -42f), size: new(56f, 56f));
            machine.firstRequirementText = Label(canvas, "Count", "1 x", 46f, P.CardText, new(-28f, -42f), new(100f, 56f));
        }
        else
        {
            for (int row = 0; row < 2; row++)
            {
                var kind = row == 0 ? firstKind : secondKind;
                var at = new Vector2(row == 0 ? -40f : 48f, -44f);
                Ui($"Resource{row + 1}", canvas, ResourceIcons.Image(kind), offset: at + new Vector2(22f, 0f), size: new(42f, 42f));
            }
            machine.thirdRequirementText = Label(canvas, "Count1", "3 x", 36f, P.CardText, new(-70f, -44f), new(60f, 44f));
            machine.secondRequirementText = Label(canvas, "Count2", "2 x", 36f, P.CardText, new(18f, -44f), new(60f, 44f));
        }
        return pad;
    }

    private static SceneObject BuildChoicePanel(SceneObject root, int id, ResourceMachine machine)
    {
        var holder = new SceneObject("ProductionPanel", PanelOffset, root.transform);
        // East of the second pad, in the open: clear of the character on a pad and of both pads'
        // recipe cards.
        var panel = new SceneObject("SelectProductionPanel", new Vector3(3.75f, 1.1f, 0.2f), holder.transform);
        // Drawn at five times its size: the panel opens to a scale of 0.2.
        WorldCanvas(panel, new Vector2(330f, 150f), CanvasFacing.Camera, 0.05f);
        Ui("Back", panel, new Image { sprite = Sprite.Rounded, color = P.CardBack }, size: Vector2.Zero);
        Label(panel, "Title", "CHOOSE", 30f, P.CardText, new(0f, 52f), new(300f, 40f));
        var first = new List<UiElement?>();
        var second = new List<SceneObject?>();
        for (int product = 1; product <= 2; product++)
        {
            float x = product == 1 ? -75f : 75f;
            var parts = new UiElement[]
            {
                Ui($"Slot{product}", panel, new Image { sprite = Sprite.Rounded, color = P.SlotShade }, offset: new(x, -18f), size: new(120f, 96f)),
                Ui($"Product{product}", panel, ShirtIcon(id, product), offset: new(x, -12f), size: new(84f, 72f)),
                Label(panel, $"Number{product}", product.ToString(System.Globalization.CultureInfo.InvariantCulture), 26f, P.CardText, new(x - 48f, -52f), new(30f, 30f)),
            };
            if (product == 1) first.AddRange(parts);
            else foreach (var e in parts) second.Add(e.sceneObject);
        }
        holder.Add(new ShowProductionPanel { selectProductionPanel = panel });
        panel.Add(new ChoicePanelSlots { machine = machine, first = first.ToArray(), second = second.ToArray(), aloneShift = 75f });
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
        var (_, fill, background) = StationPad(station.transform, StationSize, "Bar");
        station.Add(new Upgrade { upgradeBarImage = fill, backgroundImage = background, dropmoney = MachineLooks.DropMoney });

        // The sign with the title and the price, at the station's near edge.
        (machine.upgradeText, machine.upgradeCostText) = PayStationSign(panel.transform, StationSize, "PURCHASE", "0", P.DarkIron);
    }


    private static SceneObject BuildTimeBar(SceneObject root, ResourceMachine machine)
    {
        // Over the front edge of the machine, beside the hopper.
        var bar = new SceneObject("TimeBar", new Vector3(0.5f, 3.2f, -1.3f), root.transform);
        WorldCanvas(bar, new Vector2(200f, 30f), CanvasFacing.Camera, 0.01f);
        Ui("Back", bar, new Image { sprite = Sprite.Rounded, color = P.BarBack }, size: Vector2.Zero);
        machine.timeBar = Ui("Fill", bar, new Image
        {
            sprite = Sprite.Rounded, color = StationBar.Red, filled = true, fillMethod = FillMethod.Horizontal, fillAmount = 0f,
        }, size: new(190f, 20f));
        return bar;
    }

    // Small helpers ---------------------------------------------------------------------------

    private static Image ShirtIcon(int machineId, int product)
        => new() { sprite = ClothesLooks.ProductSprite(machineId, product), color = Color.white };

    private static SceneObject LightRay(SceneObject pad, string name, Color color)
    {
        var ray = Part(name, pad, Mesh.Cylinder, color, new(0f, 1.5f, 0f), new(1.5f, 3f, 1.5f));
        ray.GetComponent<MeshRenderer>()!.material.emission = 0.8f;
        ray.SetActive(false);
        return ray;
    }
}
