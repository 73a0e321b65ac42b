using System.Globalization;

/// <summary>
/// The analytics names of level-ups: "machine_2_upgrade_3" for a machine, "resourceNode_1_upgrade_2"
/// for a pen or field. A name is made once and kept: the farm makes every level's name of each machine
/// and area when it loads (<see cref="Prepare"/>), so a purchase in play makes none.
/// </summary>
public static class LevelEvents
{
    public const string MachinePrefix = "machine_";
    public const string AreaPrefix = "resourceNode_";

    private static readonly object _gate = new();
    private static readonly Dictionary<(string prefix, int id, int level), string> _names = new();

    /// <summary>The name sent when machine <paramref name="id"/> reaches <paramref name="level"/>.</summary>
    public static string Machine(int id, int level) => Name(MachinePrefix, id, level);

    /// <summary>The name sent when area <paramref name="id"/> reaches <paramref name="level"/>.</summary>
    public static string Area(int id, int level) => Name(AreaPrefix, id, level);

    /// <summary>Makes the names of levels 1 to <paramref name="levels"/> under <paramref name="prefix"/>.</summary>
    public static void Prepare(string prefix, int id, int levels)
    {
        for (int level = 1; level <= levels; level++) Name(prefix, id, level);
    }

    private static string Name(string prefix, int id, int level)
    {
        lock (_gate)
        {
            if (!_names.TryGetValue((prefix, id, level), out var name))
            {
                name = prefix + id.ToString(CultureInfo.InvariantCulture) + "_upgrade_" + level.ToString(CultureInfo.InvariantCulture);
                _names[(prefix, id, level)] = name;
            }
            return name;
        }
    }
}
