/// <summary>
/// What the bot knows of the farm it plays: the character, its joystick and backpack, and the things
/// it walks to (producers, machines with their intake, pads and upgrade station, the areas with their
/// stations, the register, the new-area stations, the tutorial). Found once per scene, inactive ones
/// included, because level models and the new land's areas show up only later.
/// </summary>
public sealed class AutoplayFarm
{
    public Scene scene = null!;
    public SceneObject player = null!;
    public PlayerController controller = null!;
    public Backpack backpack = null!;
    public Joystick? joystick;
    public Tutorial? tutorial;
    public CashRegister? register;
    public readonly List<MachineView> machines = new();
    public readonly List<AreaView> areas = new();
    public readonly List<NewAreaController> newAreas = new();
    public readonly List<Animal> animals = new();
    public readonly List<Plant> plants = new();
    /// <summary>The customers now in the scene (refreshed by <see cref="RefreshCustomers"/>).</summary>
    public readonly List<Customer> customers = new(CustomerRoom);

    /// <summary>The customers' copies the store prepares (each look, as many as the store holds at once).</summary>
    public static int CustomerRoom => CustomerLooks.Templates.Length * StoreBuilder.MostCustomers;

    /// <summary>Producers of a kind a bought machine makes into clothes (see <see cref="Wanted"/>), as a filter.</summary>
    public readonly Func<Component, bool> wantedProducer;
    /// <summary>The purchase chosen last, given again while the same one is chosen.</summary>
    internal AutoplayPlanner.Purchase? lastPurchase;
    /// <summary>Every purchase made so far, by its subject and the level it was chosen at.</summary>
    internal readonly Dictionary<(object subject, int level), AutoplayPlanner.Purchase> purchasesMade = new();

    public AutoplayFarm() => wantedProducer = p => AutoplayPlanner.KindOf(p) is ProducerKind k && Wanted(k);

    private HarvestGoal? _spareHarvest;
    private FeedGoal? _spareFeed;
    private CollectGoal? _spareCollect;
    private SelectGoal? _spareSelect;
    private PayGoal? _sparePay;
    private WaitGoal? _spareWait;

    /// <summary>Keeps a goal the bot is done with, to be begun anew as the next goal of its kind.</summary>
    public void KeepSpare(AutoplayGoal? done)
    {
        switch (done)
        {
            case HarvestGoal h when ReferenceEquals(h.farm, this): _spareHarvest = h; break;
            case FeedGoal f when ReferenceEquals(f.farm, this): _spareFeed = f; break;
            case CollectGoal c when ReferenceEquals(c.farm, this): _spareCollect = c; break;
            case SelectGoal g when ReferenceEquals(g.farm, this): _spareSelect = g; break;
            case PayGoal p when ReferenceEquals(p.farm, this): _sparePay = p; break;
            case WaitGoal w when ReferenceEquals(w.farm, this): _spareWait = w; break;
        }
    }

    /// <summary>The goal of a kind kept last (once), or null.</summary>
    internal static T? Take<T>(ref T? spare) where T : AutoplayGoal
    {
        var g = spare;
        spare = null;
        return g;
    }

    internal HarvestGoal? TakeSpareHarvest() => Take(ref _spareHarvest);
    internal FeedGoal? TakeSpareFeed() => Take(ref _spareFeed);
    internal CollectGoal? TakeSpareCollect() => Take(ref _spareCollect);
    internal SelectGoal? TakeSpareSelect() => Take(ref _spareSelect);
    internal PayGoal? TakeSparePay() => Take(ref _sparePay);
    internal WaitGoal? TakeSpareWait() => Take(ref _spareWait);

    private readonly Dictionary<(object subject, int level), (string name, string label)> _labels = new();

    /// <summary>
    /// A goal's label about a subject (and a level), made once for each: <paramref name="make"/> is asked
    /// again only when the subject's name has changed since. Made apart from the goal, so that a goal
    /// begun anew makes no text.
    /// </summary>
    internal string Label<TState>(object subject, int level, string name, TState state, Func<TState, string> make)
    {
        if (_labels.TryGetValue((subject, level), out var made) && ReferenceEquals(made.name, name)) return made.label;
        string label = make(state);
        _labels[(subject, level)] = (name, label);
        return label;
    }

    /// <summary>The label of a harvest goal at a producer ("harvest cow"), made once for each producer (and name).</summary>
    public string HarvestLabel(Component producer)
        => Label(producer, 0, producer.name, producer.name, static name => "harvest " + name.ToLowerInvariant());

    /// <summary>A machine with its parts as the bot uses them.</summary>
    public sealed class MachineView
    {
        public ResourceMachine machine = null!;
        public Upgrade? station;
        public BoxCollider? intake;
        public readonly ProductSelection?[] pads = new ProductSelection?[2];
        public ShowCase? showcase;
        public ProducerKind first, second;
        public int id => machine.machineId;
        public int level => machine.machineLevel;
        public bool bought => machine.machineLevel > 0;
        /// <summary>The money still to be paid for the next level; +inf at the top.</summary>
        public float cost => level >= 0 && level < ResourceMachine.MaxLevel && level < machine.upgradeCost.Length ? machine.upgradeCost[level] : float.PositiveInfinity;
    }

    /// <summary>A pen or field: its kind (by the producers its models hold) and its station.</summary>
    public sealed class AreaView
    {
        public ResourceArea area = null!;
        public AnimalAreaUpgrade? station;
        public ProducerKind kind;
        public int level => area.areaLevel;
        public float cost => level >= 0 && level < ResourceArea.MaxLevel && level < area.upgradeCost.Length ? area.upgradeCost[level] : float.PositiveInfinity;
        /// <summary>The station can be reached: its panel shows (not at the top level, not in closed land).</summary>
        public bool open => station != null && station.sceneObject.activeInHierarchy;
    }

    /// <summary>
    /// Reads the active scene of the current world, from its farm index where it has one; null when it
    /// has no character to play.
    /// </summary>
    public static AutoplayFarm? Read(World world)
    {
        var index = world.FindObjectOfType<FarmIndex>();
        var playerObject = index?.Player ?? world.FindWithTag(Tags.Player);
        var controller = playerObject?.GetComponent<PlayerController>();
        var backpack = playerObject?.GetComponent<Backpack>();
        if (playerObject == null || controller == null || backpack == null) return null;

        var farm = new AutoplayFarm
        {
            scene = world.ActiveScene,
            player = playerObject,
            controller = controller,
            backpack = backpack,
            joystick = index?.Joystick ?? world.FindWithTag(Tags.Joystick)?.GetComponent<Joystick>() ?? controller._joystick,
            tutorial = world.FindObjectOfType<Tutorial>(includeInactive: true),
            register = index?.Register ?? world.FindObjectOfType<CashRegister>(includeInactive: true),
        };
        farm.animals.AddRange(world.FindObjectsOfType<Animal>(includeInactive: true));
        farm.plants.AddRange(world.FindObjectsOfType<Plant>(includeInactive: true));
        if (index?.NewArea is { } newArea) farm.newAreas.Add(newArea);
        else farm.newAreas.AddRange(world.FindObjectsOfType<NewAreaController>(includeInactive: true));

        var showcases = world.FindObjectsOfType<ShowCase>(includeInactive: true);
        IEnumerable<ResourceMachine> machines = index != null && index.Machines.Count > 0
            ? index.Machines
            : world.FindObjectsOfType<ResourceMachine>(includeInactive: true).OrderBy(m => m.machineId);
        foreach (var m in machines)
        {
            var view = new MachineView { machine = m };
            var root = m.sceneObject;
            view.station = root.GetComponentInChildren<Upgrade>(includeInactive: true);
            foreach (var c in root.GetComponents<BoxCollider>())
                if (c.isTrigger) { view.intake = c; break; }
            foreach (var pad in root.GetComponentsInChildren<ProductSelection>(includeInactive: true))
                if (pad.selection is 1 or 2) view.pads[pad.selection - 1] = pad;
            view.showcase = showcases.FirstOrDefault(s => s.resourceMachine == m);
            if (ResourceCatalogue.Machine(m.machineId) is { } recipe) (view.first, view.second) = (recipe.First, recipe.Second);
            farm.machines.Add(view);
        }

        foreach (var a in world.FindObjectsOfType<ResourceArea>(includeInactive: true))
        {
            var kind = KindOf(a.sceneObject);
            if (kind == null) continue;
            farm.areas.Add(new AreaView
            {
                area = a,
                station = a.sceneObject.GetComponentInChildren<AnimalAreaUpgrade>(includeInactive: true),
                kind = kind.Value,
            });
        }
        // Every producer's harvest label now, those of pens bought later too.
        foreach (var a in farm.animals) farm.HarvestLabel(a);
        foreach (var p in farm.plants) farm.HarvestLabel(p);
        AutoplayPlanner.MakePurchases(farm);
        PayGoal.MakeLabels(farm);
        FeedGoal.MakeLabels(farm);
        SelectGoal.MakeLabels(farm);
        return farm;
    }

    /// <summary>The kind of the producers an area's models hold (the first one found).</summary>
    private static ProducerKind? KindOf(SceneObject root)
    {
        var animal = root.GetComponentInChildren<Animal>(includeInactive: true);
        if (animal != null) return KindOf(animal);
        var plant = root.GetComponentInChildren<Plant>(includeInactive: true);
        return plant != null ? KindOf(plant) : null;
    }

    public static ProducerKind? KindOf(Animal a) => ResourceCatalogue.ForAnimal(a.animalId)?.Kind;

    public static ProducerKind? KindOf(Plant p) => ResourceCatalogue.ForPlant(p.plantId)?.Kind;

    /// <summary>Whether the character and the scene are still there.</summary>
    public bool Alive => player.IsAlive && controller.IsAlive && scene.isLoaded;

    public Vector3 PlayerPosition => player.transform.position;

    public void RefreshCustomers(World world)
    {
        customers.Clear();
        world.CollectIndexed(customers);
    }

    /// <summary>The backpack's count of a kind.</summary>
    public int Count(ProducerKind kind) => ResourceCatalogue.Of(kind).Count(backpack);

    /// <summary>The load as the producers test it: the sum of the counts.</summary>
    public int Load => ResourceCatalogue.Load(backpack);

    /// <summary>Units the character carries that this machine takes in.</summary>
    public int Carried(MachineView m) => Count(m.first) + Count(m.second);

    /// <summary>Money models on the register that can be collected.</summary>
    public int RegisterNotes => register == null ? 0 : Math.Max(0, register.moneyList.Count - 1 - register.index);

    /// <summary>Customers with their bag on the way to the register, not yet paid.</summary>
    public int CustomersGoingToPay()
    {
        int n = 0;
        foreach (var c in customers) if (c.IsAlive && !c.isShopping && !c.isItPaid) n++;
        return n;
    }

    /// <summary>The sum of the levels bought: machines, areas, and each opened new area as one.</summary>
    public int LevelSum()
    {
        int sum = 0;
        foreach (var m in machines) sum += m.level;
        foreach (var a in areas) sum += a.level;
        foreach (var n in newAreas) if (n.isOpened) sum++;
        return sum;
    }

    /// <summary>Whether the tutorial still leads, and its step (1..5) if so.</summary>
    public int TutorialStep()
    {
        if (tutorial == null || !tutorial.IsAlive || tutorial.tutorialComplete != 0) return 0;
        if (Preferences.GetInt(Tutorial.CompleteKey, 0) != 0) return 0;
        int step = Preferences.GetInt(Tutorial.StepKey, 1);
        return step is >= 1 and < Tutorial.EndStep ? step : 0;
    }

    /// <summary>The machine a station, pad or intake belongs to.</summary>
    public MachineView? MachineOf(ResourceMachine? m) => m == null ? null : machines.FirstOrDefault(v => v.machine == m);

    /// <summary>Whether a kind is made into clothes by a bought machine (second kinds count from level 3).</summary>
    public bool Wanted(ProducerKind kind)
    {
        foreach (var m in machines)
        {
            if (!m.bought) continue;
            if (m.first == kind) return true;
            if (m.second == kind && m.level >= 3) return true;
        }
        return false;
    }
}
