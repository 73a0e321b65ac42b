/// <summary>
/// After the tutorial, until the new land is open: one quiet pointer (the tutorial's marker and a
/// slow stream of its arrows) at the purchase the player can afford soonest, the open price that is
/// the smallest. The player's setting can switch it off.
/// </summary>
public sealed class NextPurchasePointer : Component, ILateUpdate
{
    public Tutorial? tutorial;
    public TargetPointerSpawner? spawner;
    /// <summary>The marker and its arrows; hidden while there is nothing to point at.</summary>
    public SceneObject? display;
    public NewAreaController? newArea;
    /// <summary>The character: with it standing at the pointed station the pointer steps aside.</summary>
    public Transform? player;
    /// <summary>Nearer than this (on the ground) the character is at the station.</summary>
    public float arrivedDistance = 1.3f;
    public Upgrade?[] machineStations = Array.Empty<Upgrade?>();
    public AnimalAreaUpgrade?[] areaStations = Array.Empty<AnimalAreaUpgrade?>();

    /// <summary>The station pointed at this frame, or null.</summary>
    public Transform? current { get; private set; }

    public void LateUpdate()
    {
        current = Pick();
        bool shown = current != null && !Arrived(current);
        if (display != null && display.activeSelf != shown) display.SetActive(shown);
        if (spawner != null && spawner.target != current)
        {
            spawner.SetTarget(current);
            // A new target's first arrow comes at once.
            if (current != null) spawner.timer = spawner.arrowSpawnTime;
        }
    }

    private bool Arrived(Transform target)
    {
        if (player == null || !player.sceneObject.IsAlive) return false;
        var d = player.position - target.position;
        return d.X * d.X + d.Z * d.Z < arrivedDistance * arrivedDistance;
    }

    private Transform? Pick()
    {
        if (!GameSettings.PurchaseMarker) return null;
        if (tutorial != null && tutorial.IsAlive && tutorial.sceneObject.activeInHierarchy) return null;
        if (newArea == null || newArea.isOpened) return null;

        Transform? best = null;
        float bestCost = float.MaxValue;
        void Consider(Component? station, float cost)
        {
            if (station == null || !station.IsAlive || !station.sceneObject.activeInHierarchy || cost <= 0f) return;
            if (cost < bestCost) { bestCost = cost; best = station.transform; }
        }
        foreach (var s in machineStations)
        {
            var m = s?.resourceMachine;
            if (m != null && m.machineLevel >= 0 && m.machineLevel < m.upgradeCost.Length) Consider(s, m.upgradeCost[m.machineLevel]);
        }
        foreach (var s in areaStations)
        {
            var a = s?._resourceArea;
            if (a != null && a.areaLevel >= 0 && a.areaLevel < a.upgradeCost.Length) Consider(s, a.upgradeCost[a.areaLevel]);
        }
        Consider(newArea, newArea.areaOpenCost);
        return best;
    }
}
