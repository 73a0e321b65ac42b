using System.Globalization;

/// <summary>
/// The backpack's load you can read: "12/20" on the load bar, and "MAX" over the character while
/// the backpack is full (as the "full" label, from 20 on).
/// </summary>
public sealed class LoadCounter : Component, ILateUpdate, IMadeAhead
{
    public Backpack? backpack;
    public Text? countText;
    /// <summary>The sign over the character, shown while full.</summary>
    public SceneObject? maxSign;

    private int _shownLoad = -1;
    private int _shownMax = -1;

    // The texts of the loads shown so far for the current denominator: a load that comes back (it goes
    // up and down all game) shows the text made the first time.
    private readonly string?[] _labels = new string?[64];
    private int _labelsMax = -1;

    /// <summary>Makes the texts of every load the table keeps when the farm loads: those up to the
    /// backpack's capacity and those past it (producers stop at the limit, but items on their way
    /// still land).</summary>
    public void MakeAhead()
    {
        if (backpack == null) return;
        int max = backpack.maxCapacity;
        for (int load = 0; load < _labels.Length; load++) Label(load, max);
    }

    private string Label(int load, int max)
    {
        if (max != _labelsMax) { Array.Clear(_labels); _labelsMax = max; }
        if ((uint)load >= (uint)_labels.Length) return Make(load, max);
        return _labels[load] ??= Make(load, max);
    }

    private static string Make(int load, int max)
        => load.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);

    public void LateUpdate()
    {
        if (backpack == null) return;
        int load = ResourceCatalogue.Load(backpack);
        if (countText != null && (load != _shownLoad || backpack.maxCapacity != _shownMax))
        {
            countText.text = Label(load, backpack.maxCapacity);
            _shownLoad = load;
            _shownMax = backpack.maxCapacity;
        }
        bool full = load >= Backpack.CapacityLimit;
        if (maxSign != null && maxSign.activeSelf != full) maxSign.SetActive(full);
    }
}
