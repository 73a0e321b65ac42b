/// <summary>
/// Paying while standing on a station: money leaves the character at 500 per second into a cost,
/// and a small money model drops from the character onto the station every 0.1 seconds.
/// Shared by the machine upgrade station, the area upgrade station and the new-area station.
/// </summary>
public static class MoneyDrop
{
    public const float PayPerSecond = 500f;
    /// <summary>Seconds between two dropped money models.</summary>
    public const float DropInterval = 0.1f;
    /// <summary>A dropped model flies this long towards the station...</summary>
    public const float FlightSeconds = 1f;
    /// <summary>...but is gone after this long, halfway along its path.</summary>
    public const float LifeSeconds = 0.5f;

    /// <summary>
    /// One paying step, run on a stay report while the station's bar is full: the money falls by
    /// 500 × frame time (not below 0) and is stored under "Money"; a money model drops when
    /// <paramref name="dropRate"/> has passed and money is left; while money is left the cost falls by the
    /// same amount (not below 0). Returns the remaining cost, which is also stored under
    /// <paramref name="owedKey"/> when one is given, in the same commit as the money, so that what was
    /// paid in is not lost at a stop (<see cref="KeptState.Owed"/> reads it back). The caller writes
    /// <paramref name="playerMoney"/> back to the backpack and handles a cost that has reached 0.
    /// </summary>
    public static float Pay(ref float playerMoney, float remainingCost, ref float dropRate,
        Template? dropMoney, Vector3 dropFrom, Vector3 stationPosition, string? owedKey = null)
    {
        float amount = PayPerSecond * Time.deltaTime;
        playerMoney -= amount;
        if (playerMoney < 0f) playerMoney = 0f;
        Preferences.SetFloat(Backpack.MoneyKey, playerMoney);

        if (dropRate < Time.time && playerMoney > 0f)
        {
            Drop(dropMoney, dropFrom, stationPosition);
            GameSounds.Play(GameSound.PayTick, stationPosition);
            dropRate = Time.time + DropInterval;
        }

        if (playerMoney > 0f)
        {
            remainingCost -= amount;
            if (remainingCost < 0f) remainingCost = 0f;
        }
        if (owedKey != null) Preferences.SetFloat(owedKey, remainingCost);
        return remainingCost;
    }

    /// <summary>One paying step of a station, with the money leaving from <paramref name="dropFrom"/>.</summary>
    public delegate void PayStep(Vector3 dropFrom);

    /// <summary>
    /// An enter report on a pay station: whether it is the character's (the caller then marks it as
    /// standing there), taking its money as the station starts handling it.
    /// </summary>
    public static bool Enter(Collider other, ref float playerMoney)
    {
        if (!other.CompareTag(Tags.Player)) return false;
        var backpack = other.GetComponentInParent<Backpack>();
        if (backpack != null) playerMoney = backpack.money;
        return true;
    }

    /// <summary>
    /// A stay report on a pay station: for the character, takes its money and drop point, runs the
    /// station's paying step and writes the money back to the backpack.
    /// </summary>
    public static void Stay(Collider other, PlayerController? fallback, ref float playerMoney, ref SceneObject? dropMoneyPos, PayStep step)
    {
        if (!other.CompareTag(Tags.Player)) return;
        var backpack = Payer(other, fallback, out dropMoneyPos, out var from);
        if (backpack == null) return;
        playerMoney = backpack.money;
        step(from);
        backpack.money = playerMoney;
    }

    /// <summary>
    /// The character on a station, for a stay report: its backpack (null when none) and where its
    /// money drops from — its controller's drop point, or the collider's position without one.
    /// </summary>
    public static Backpack? Payer(Collider other, PlayerController? fallback, out SceneObject? dropMoneyPos, out Vector3 dropFrom)
    {
        dropMoneyPos = null;
        dropFrom = other.transform.position;
        var backpack = other.GetComponentInParent<Backpack>();
        if (backpack == null) return null;
        dropMoneyPos = (other.GetComponentInParent<PlayerController>() ?? fallback)?.dropMoneyPos;
        if (dropMoneyPos != null) dropFrom = dropMoneyPos.transform.position;
        return backpack;
    }

    /// <summary>
    /// Spawns a money model at <paramref name="from"/>, unrotated, sends it towards a point 1 unit below
    /// the station over a second (default ease) and destroys it after half a second.
    /// </summary>
    public static SceneObject? Drop(Template? dropMoney, Vector3 from, Vector3 stationPosition)
    {
        if (dropMoney == null) return null;
        var copy = Component.Instantiate(dropMoney, from, Quaternion.Identity);
        copy.transform.TweenMove(stationPosition - Vector3.UnitY, FlightSeconds);
        Component.Destroy(copy, LifeSeconds);
        return copy;
    }
}
