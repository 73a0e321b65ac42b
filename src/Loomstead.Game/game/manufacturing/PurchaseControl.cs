/// <summary>Shows what belongs to a bought machine (its showcase and the like) and hides the placeholder showcase.</summary>
public class PurchaseControl : Component, IStart, IUpdate
{
    /// <summary>Shown while the machine is bought, hidden while it is not.</summary>
    public SceneObject?[] unlockable = System.Array.Empty<SceneObject?>();
    /// <summary>The machine's level, as read this frame.</summary>
    public int machineLevel;
    /// <summary>Placeholder showcase, hidden once the machine is bought.</summary>
    public SceneObject? ghostShowCase;

    private ResourceMachine? _machine;

    public void Start() => LevelControl();

    public void Update() => LevelControl();

    private void LevelControl()
    {
        _machine ??= GetComponent<ResourceMachine>();
        if (_machine == null) return;
        machineLevel = _machine.machineLevel;
        if (machineLevel != 0)
        {
            foreach (var o in unlockable)
            {
                o?.SetActive(true);
                ghostShowCase?.SetActive(false);
            }
        }
        else
        {
            foreach (var o in unlockable) o?.SetActive(false);
        }
    }
}
