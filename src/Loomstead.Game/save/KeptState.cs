using System.Globalization;
using System.Text;
using Tarlow.Save;

/// <summary>
/// The values of a run that hold the player's goods and money out on the scene's objects — a
/// machine's stocks and chosen product, a showcase's items, the notes on the register, what is still
/// owed at a pay station — kept in the preference store, so that a restart goes on from them. They
/// are written like the backpack's counts (the store commits once a frame, in one transaction) and
/// read back when their object starts. Levels and opened areas stay in the save file.
/// </summary>
/// <remarks>
/// A key reads <c>kept/OWNER/VALUE</c>. The owner is the id of the object's saveable entity
/// (<c>machine_1</c>, <c>area_cow</c>) or else its path of names in the scene
/// (<c>Store/Showcase1</c>): names that the scene gives, the same in every run, never an order of
/// creation. The prefix keeps these keys apart from the game's own keys and the shop's entries.
/// </remarks>
public static class KeptState
{
    public const string Prefix = "kept/";

    /// <summary>The key of one value of an owner.</summary>
    public static string Key(string owner, string value) => Prefix + owner + "/" + value;

    /// <summary>The key of one value of the object <paramref name="component"/> sits on.</summary>
    public static string Key(Component component, string value) => Key(OwnerOf(component.sceneObject), value);

    /// <summary>The stable name of an object: its saveable entity's id, else its path of names from the scene's root.</summary>
    public static string OwnerOf(SceneObject o)
    {
        var entity = o.GetComponent<SaveableEntity>();
        if (entity != null && entity.uniqueIdentifier.Length > 0) return entity.uniqueIdentifier;
        var path = new StringBuilder(o.name);
        for (var t = o.transform.parent; t != null; t = t.parent) path.Insert(0, t.sceneObject.name + "/");
        return path.ToString();
    }

    /// <summary>The stored whole number, or <paramref name="fallback"/> when none is stored; a stored value
    /// outside <paramref name="min"/>..<paramref name="max"/> is taken as the nearer bound.</summary>
    public static int Int(string key, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!Preferences.Store.TryGetInt(key, out int value)) return fallback;
        return Math.Clamp(value, min, max);
    }

    /// <summary>
    /// What is still owed of <paramref name="price"/>: the stored amount, or the whole price when none is
    /// stored. What is owed lies between 0 and the price; a stored amount outside that (or not a number)
    /// is taken as the nearer bound (the whole price for not a number).
    /// </summary>
    public static float Owed(string key, float price)
    {
        if (!Preferences.Store.TryGetFloat(key, out float value) || float.IsNaN(value)) return price;
        return Math.Clamp(value, 0f, Math.Max(price, 0f));
    }

    /// <summary>
    /// The keys of what is owed for each level of <paramref name="owner"/> (<c>upgradeCost/0</c>, ...), one
    /// per level so that a level the save file already holds as bought never takes over what was owed
    /// for the one before. Each cost in <paramref name="costs"/> becomes what was left of it in the last run.
    /// <paramref name="keys"/>, when given (one per level), are those keys made ahead.
    /// </summary>
    public static string[] OwedPerLevel(Component owner, float[] costs, string[]? keys = null)
    {
        if (keys == null || keys.Length != costs.Length) keys = OwedKeys(owner, costs.Length);
        for (int level = 0; level < costs.Length; level++) costs[level] = Owed(keys[level], costs[level]);
        return keys;
    }

    /// <summary>The keys under which what is owed on each of <paramref name="levels"/> levels is kept.</summary>
    public static string[] OwedKeys(Component owner, int levels)
    {
        var keys = new string[levels];
        for (int level = 0; level < levels; level++)
            keys[level] = Key(owner, "upgradeCost/" + level.ToString(CultureInfo.InvariantCulture));
        return keys;
    }
}
