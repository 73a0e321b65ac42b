using Tarlow.Save;

/// <summary>
/// A pen or field with a level from 0 (not bought) to 3. Each level shows its own model of the area;
/// the level is the area's saved state. Its upgrade station (an <see cref="AnimalAreaUpgrade"/> under
/// <see cref="upgradePanel"/>) raises the level.
/// </summary>
public class ResourceArea : Component, IUpdate, ISaveable
{
    public const int MaxLevel = 3;

    /// <summary>The area's number, used in the analytics event.</summary>
    public int id;
    /// <summary>0 to 3; saved.</summary>
    public int areaLevel;
    /// <summary>The area's model for each level 0..3.</summary>
    public SceneObject?[] resourceAreaObjects = new SceneObject?[4];
    /// <summary>The panel with the station; hidden at level 3.</summary>
    public SceneObject? upgradePanel;
    /// <summary>Element i is the money still to be paid to leave level i.</summary>
    public float[] upgradeCost = new float[4];
    /// <summary>The panel's title.</summary>
    public Text? upgradeText;
    /// <summary>The area's displays; hidden at level 0, shown at level 1.</summary>
    public SceneObject?[] canvas = Array.Empty<SceneObject?>();

    public void Update() => UpdateVisual();

    /// <summary>Shows the model of the current level and the panel's state for it.</summary>
    public void UpdateVisual()
    {
        switch (areaLevel)
        {
            case 0:
                Show(0, true); Show(1, false);
                if (upgradeText != null) upgradeText.text = "PURCHASE";
                foreach (var c in canvas) c?.SetActive(false);
                break;
            case 1:
                Show(1, true); Show(0, false);
                if (upgradeText != null) upgradeText.text = "UPGRADE";
                foreach (var c in canvas) c?.SetActive(true);
                break;
            case 2:
                Show(2, true); Show(0, false); Show(1, false);
                break;
            case 3:
                Show(3, true); Show(0, false); Show(1, false); Show(2, false);
                upgradePanel?.SetActive(false);
                break;
        }
    }

    private void Show(int level, bool shown)
    {
        if (level < resourceAreaObjects.Length) resourceAreaObjects[level]?.SetActive(shown);
    }

    /// <summary>The money still to be paid to leave the current level (0 where no cost is set).</summary>
    public float CurrentCost => areaLevel >= 0 && areaLevel < upgradeCost.Length ? upgradeCost[areaLevel] : 0f;

    public object CaptureState() => SavedValue.Of(areaLevel);

    public void RestoreState(object state)
    {
        if (state == null) return;
        areaLevel = SavingSystem.KeepWithin((int)state, 0, MaxLevel, this);
    }

    public int Order => 0;
}
