using System.Globalization;

/// <summary>
/// The backpack's load you can read: "12/20" on the load bar, and "MAX" over the character while
/// the backpack is full (as the "full" label, from 20 on).
/// </summary>
public sealed class LoadCounter : Component, ILateUpdate
{
    public Backpack? backpack;
    public Text? countText;
    /// <summary>The sign over the character, shown while full.</summary>
    public SceneObject? maxSign;

    private int _shownLoad = -1;
    private int _shownMax = -1;

    public void LateUpdate()
    {
        if (backpack == null) return;
        int load = ResourceCatalogue.Load(backpack);
        if (countText != null && (load != _shownLoad || backpack.maxCapacity != _shownMax))
        {
            countText.text = load.ToString(CultureInfo.InvariantCulture) + "/" + backpack.maxCapacity.ToString(CultureInfo.InvariantCulture);
            _shownLoad = load;
            _shownMax = backpack.maxCapacity;
        }
        bool full = load >= Backpack.CapacityLimit;
        if (maxSign != null && maxSign.activeSelf != full) maxSign.SetActive(full);
    }
}
