/// <summary>
/// The farm's tunable values in one place: the camera and the character's pace, the prices of the
/// machines, pens, fields and the new land, the machines' product times, the register and the
/// customers. Where things stand is <see cref="FarmLayout"/>. The pace these values give a new game
/// is read with the pacing report (<c>dotnet run --project bench/Loomstead.Bench -c Release -- pacing</c>):
/// machine 1 in the first minute, the new land between minutes 15 and 20 for a player who buys what
/// is in front of him, and never a minute with nothing to buy and no bar filling.
/// </summary>
public static class FarmValues
{
    // Camera and character --------------------------------------------------------------------

    /// <summary>Ground speed at full deflection: the yard is crossed in about ten seconds.</summary>
    public const float PlayerMovementSpeed = 6f;

    /// <summary>
    /// Vertical field of view, in degrees. Narrow, as games of this kind frame the playfield: at 50
    /// degrees the figures near the screen's left and right edges leaned outward as if lying down.
    /// </summary>
    public const float FieldOfView = 32f;

    /// <summary>
    /// How much further back along its line of sight the camera stands than at the first framing
    /// (height 14, 10 behind): tan(25°) / tan(16°), so the narrower lens shows the same part of the farm.
    /// </summary>
    public const float CameraDistanceScale = 1.625f;

    /// <summary>The camera's height (world y): 14 scaled back with the narrower lens.</summary>
    public const float CameraOffSetY = 14f * CameraDistanceScale;

    /// <summary>How far the camera stays south of the character: 10 scaled with the height, so the angle stays about 55 degrees.</summary>
    public const float CameraOffSetZ = 10f * CameraDistanceScale;

    /// <summary>
    /// Density of the exponential-squared fog. Thinned as the camera moved back (0.011 at the first
    /// framing), so the character at the view's centre is as clear as before.
    /// </summary>
    public const float FogDensity = 0.011f / CameraDistanceScale;

    // Machines --------------------------------------------------------------------------------

    /// <summary>The money still to pay to leave each level 0..4 of machine <c>id</c> (1..4).</summary>
    public static float[] MachineUpgradeCost(int id) => (float[])MachineCosts[Math.Clamp(id, 1, MachineCosts.Length) - 1].Clone();

    private static readonly float[][] MachineCosts =
    {
        // Machine 1 is bought within seconds of the start money (500), as the tutorial's second step.
        new[] { 150f, 400f, 900f, 1800f, 0f },
        // Machines 2 and 3 were 600 and 1200: with each pen they need, they took the first twenty
        // minutes' money and the bot opened the new land at minute 53. A quarter off brings machine 2
        // at about minute 4 and machine 3 at about minute 10. The level-ups stay: they ask more units
        // per item, so a player buys them after the new land.
        new[] { 450f, 900f, 1600f, 3000f, 0f },
        new[] { 900f, 1500f, 2500f, 4000f, 0f },
        // Machine 4 stays dearer than the new land: it and the cotton field's levels come after it.
        new[] { 2000f, 2500f, 3500f, 5000f, 0f },
    };

    /// <summary>
    /// Seconds of one item of product 1 and of product 2. Left as they were, as the customers' pace
    /// and the register below: through the first twenty minutes the report shows customers waiting
    /// at empty showcases, so the pace is set by what the pens yield and their prices, not by these.
    /// </summary>
    public const float FirstProductTime = 3f, SecondProductTime = 5f;

    // Pens and fields -------------------------------------------------------------------------

    /// <summary>The money still to pay to leave each level 0..3 of an area of this kind.</summary>
    public static float[] AreaUpgradeCost(ProducerKind kind) => kind switch
    {
        // These start bought, at level 1. Were 300 and 700: more cows sooner is what the first
        // minutes' money should buy, the second level within the first minute.
        ProducerKind.Cow or ProducerKind.Cotton => new[] { 0f, 250f, 500f, 0f },
        // Were 200, 400 and 800: a pen's levels are the purchases between two machines; a quarter
        // off keeps one coming every minute or two through the first twenty.
        ProducerKind.Ox or ProducerKind.Sheep or ProducerKind.Goose => new[] { 150f, 300f, 600f, 0f },
        _ => new[] { 400f, 700f, 1200f, 0f },                                           // the new land's areas
    };

    /// <summary>
    /// The price of opening the new land. Was 2500: a player who buys what is in front of him bought
    /// every machine, pen and field level below it first and got there at minute 53. At 1500 it is
    /// the next purchase once machine 3's goose pen is full: saved for over about four minutes and
    /// opened at about minute 18 (the report gives 17.7 to 18.3 over seeds 1 to 4), still the
    /// dearest thing bought so far. Machine 4 and the cotton field's levels come after it.
    /// </summary>
    public const float AreaOpenCost = 1500f;

    // Store -----------------------------------------------------------------------------------

    /// <summary>Seconds between two customers spawned while the store has room for more.</summary>
    public const float CustomerSpawnTimer = 1f;

    /// <summary>Customers' walking speed on the navigation grid.</summary>
    public const float CustomerSpeed = 3.2f;

    /// <summary>The register's stack of money models, the seconds between two handed over, its bar's fill rate and the stack's lift.</summary>
    public const int RegisterSlots = 10;
    public const float RegisterSpeed = 0.15f, RegisterFillSpeed = 1.5f, RegisterOffSet = 1f;
}
