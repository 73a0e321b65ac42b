using System.Numerics;

/// <summary>
/// Where things stand on the farm. y is up, the stick's up walks +z (north), right walks +x (east).
/// Every builder of the farm places its region from these numbers so that the regions fit together.
/// </summary>
public static class FarmLayout
{
    // The ground the character, animals and customers walk on (a walkable floor).
    public static readonly Vector3 GroundCenter = new(3f, 0f, 0f);
    public static readonly Vector2 GroundSize = new(76f, 56f);   // x -35..41, z -28..28

    // The first route runs straight east along machine 1's row: the start, through the cow pen (a
    // gate on each side), machine 1's station, intake and pads, through the store's side door to the
    // register. The arrows point straight at each step's target, so nothing stands across that line.
    public static readonly Vector3 PlayerStart = new(-20f, 0f, -17f);

    // Farmyard (west), in two columns. Every pen and field opens east, towards the workshop, on the
    // row of the machine it feeds where it can: the walk from a gate to its machine is a straight
    // line past the other pens. The ox pen (machine 1's second kind) stands behind the cow pen and
    // its walk to machine 1 goes through the cow pen's two gates. The west column stands far enough
    // out that the ox pen's station is not at the character's feet at the start.
    public static readonly Vector3 CowPen = new(-14f, 0f, -17f);
    public static readonly Vector3 OxPen = new(-28f, 0f, -17f);
    public static readonly Vector3 SheepPen = new(-28f, 0f, -8.5f);
    public static readonly Vector3 GoosePen = new(-14f, 0f, -3f);
    public static readonly Vector3 CottonField = new(-28f, 0f, 4f);
    public static readonly Vector2 PenSize = new(8f, 7f);
    /// <summary>The cow pen's east gate: wide, so that from any cow the line to machine 1 passes through it.</summary>
    public const float CowPenGateWidth = 4.4f;

    // Workshop (centre): machine i (1..4) stands at MachineX, MachineZ[i-1]; its band runs east at
    // BandHeight from the machine to BandEndX, inside the store.
    public const float MachineX = 0f;
    public static readonly float[] MachineZ = { -17f, -10f, -3f, 4f };
    public const float BandHeight = 1f;
    public const float BandEndX = 17f;
    /// <summary>A thrown item lands about 3.5 units west of the band's end; its showcase stands there.</summary>
    public const float ShowcaseX = BandEndX - 3.5f;

    // Store (east of the workshop): walls, floor, the door in the east wall, the register near it.
    public const float StoreWestX = 9f;
    public const float StoreEastX = 30f;
    public const float StoreSouthZ = -22f;
    public const float StoreNorthZ = 9f;
    public static readonly Vector3 StoreDoor = new(StoreEastX, 0f, -6f);
    // In the south-east corner, at the end of the first route and clear of the walk from the door to
    // the showcases: customers on their way to a spot must not cross the register's volume (that
    // counts as paying). The counter faces west, towards the side door, so that the walk in from
    // machine 1's pads ends in its volume; customers pay there on their way out.
    public static readonly Vector3 CashRegister = new(27.5f, 0f, -19.9f);
    public static readonly Vector3 Cashier = new(25.3f, 0f, -19.9f);
    /// <summary>The side door in the store's west wall: on the line from machine 1's product pads to the register.</summary>
    public const float SideDoorZ = -19.9f;
    public const float SideDoorWidth = 2.8f;
    public static readonly Vector3[] CustomerSpawns = { new(37f, 0f, -12f), new(37f, 0f, -6f), new(37f, 0f, 0f) };
    public static readonly Vector3 CustomerExit = new(37f, 0f, -18f);
    public static readonly Vector3 CustomerOut = new(40f, 0f, -18f);

    // New area (north, behind walls at NewAreaWallZ, trees and a tower with the station under it).
    public const float NewAreaWallZ = 12f;
    public static readonly Vector3 NewAreaTower = new(-8f, 0f, 10.5f);
    public static readonly Vector3 CheetahPen = new(-24f, 0f, 19f);
    public static readonly Vector3 SnakePen = new(-12f, 0f, 19f);
    public static readonly Vector3 LeafField = new(0f, 0f, 19f);

    /// <summary>Names of objects that other regions look up (the tutorial's targets among them).</summary>
    public static class Names
    {
        public const string CowPen = "CowPen";                     // the cow pen's root (tutorial target 0)
        public static string Machine(int id) => $"Machine{id}";    // machine root
        public static string MachineUpgrade(int id) => $"Machine{id}Upgrade"; // its upgrade station (target 1 for id 1)
        public static string MachineIntake(int id) => $"Machine{id}Intake";   // its intake volume (target 2)
        public static string MachinePad(int id, int pad) => $"Machine{id}Pad{pad}"; // product pads (target 3: id 1, pad 1)
        public const string CashRegister = "CashRegister";         // the register (target 4)
        public const string SaveDriver = "SaveDriver";
    }
}
