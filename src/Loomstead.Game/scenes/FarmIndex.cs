/// <summary>
/// The farm as built, on an object of its own: the parts each builder handed back (the character,
/// the store, the machines, the farmyard, the new land's station, the ground). Tests and the bot look
/// things up here instead of scanning the scene; a smaller scene fills in only what it builds.
/// </summary>
public sealed class FarmIndex : Component
{
    public PlayerParts? player;
    public StoreParts? store;
    public IReadOnlyList<ResourceMachine> machines = Array.Empty<ResourceMachine>();
    public FarmyardParts? yard;
    public NewAreaController? newArea;
    public SceneObject? ground;

    /// <summary>A new, empty index in the scene being built.</summary>
    public static FarmIndex Create() => new SceneObject("FarmIndex").Add(new FarmIndex());

    /// <summary>The index of the active scene; null when it has none.</summary>
    public static FarmIndex? Find() => FindObjectOfType<FarmIndex>();

    /// <summary>The index of the active scene, which must have one.</summary>
    public static FarmIndex Current => Find() ?? throw new InvalidOperationException("The active scene has no farm index.");

    public SceneObject? Player => player?.Player;
    public Backpack? Backpack => player?.Backpack;
    public PlayerController? Controller => player?.Controller;
    public SceneObject? MainCamera => player?.MainCamera;
    public Joystick? Joystick => player?.Joystick;
    public Canvas? Hud => player?.Hud;

    public SceneObject[] Showcases => store?.Showcases ?? Array.Empty<SceneObject>();
    public SceneObject[] GhostShowcases => store?.GhostShowcases ?? Array.Empty<SceneObject>();
    public CashRegister? Register => store?.Register;
    public CustomerGenerate? Generator => store?.Generator;
    public DoorController? Door => store?.Door;

    /// <summary>The machines by id − 1.</summary>
    public IReadOnlyList<ResourceMachine> Machines => machines;

    public ResourceArea? CowPen => yard?.CowPen;
    public ResourceArea? CottonField => yard?.CottonField;
    public ResourceArea? OxPen => yard?.OxPen;
    public ResourceArea? SheepPen => yard?.SheepPen;
    public ResourceArea? GoosePen => yard?.GoosePen;
    public IReadOnlyList<ResourceArea> Areas => yard?.Areas ?? Array.Empty<ResourceArea>();

    public NewAreaController? NewArea => newArea;
}
