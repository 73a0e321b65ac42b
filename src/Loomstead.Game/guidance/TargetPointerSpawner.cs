using Brindle.Util;

/// <summary>
/// Streams pointer arrows from its owner towards a target: while it has a target, one arrow every
/// <see cref="arrowSpawnTime"/> seconds, spawned as a child of <see cref="owner"/> (or of the object
/// tagged <see cref="ownerTag"/>). Without an owner in the scene it removes its own object.
/// </summary>
public class TargetPointerSpawner : Component, IStart, IUpdate, IDestroyed
{
    public Transform? owner;
    public string ownerTag = Tags.Player;
    public Transform? target;
    public Template? arrowTemplate;
    public float arrowSpawnTime = 0.5f;
    public float arrowMovementSpeed = 5f;
    /// <summary>Seconds since the last arrow.</summary>
    public float timer;
    public readonly List<PointerArrowController> arrows = new();

    public void Start()
    {
        if (owner != null) return;
        var found = FindWithTag(ownerTag);
        if (found == null)
        {
            Destroy(sceneObject);
            return;
        }
        owner = found.transform;
    }

    public void Update()
    {
        if (target == null || !target.sceneObject.IsAlive) return;
        timer += Time.deltaTime;
        if (timer >= arrowSpawnTime)
        {
            timer = 0f;
            SpawnArrow();
        }
    }

    /// <summary>Replaces the target; without one no arrows come (those flying fly on).</summary>
    public void SetTarget(Transform? newTarget) => target = newTarget;

    /// <summary>Spawns one arrow now, as a child of the owner, flying towards the target.</summary>
    public void SpawnArrow()
    {
        if (arrowTemplate == null || owner == null || !owner.sceneObject.IsAlive) return;
        var copy = Instantiate(arrowTemplate, owner);
        var arrow = copy.GetComponent<PointerArrowController>();
        if (arrow == null) return;
        arrow.onDestroying.Add(_arrowDestroyed ??= OnArrowDestroyed);
        arrow.Setup(target, arrowMovementSpeed);
        arrows.Add(arrow);
    }

    /// <summary>Destroys every living arrow and clears the target.</summary>
    public void Deactivate()
    {
        foreach (var arrow in arrows.ToArray()) Destroy(arrow.sceneObject);
        target = null;
    }

    public void OnDestroy() => Deactivate();

    // Made once: a method group handed on makes a new delegate every time, and an arrow comes twice a second.
    private Action<PointerArrowController>? _arrowDestroyed;

    private void OnArrowDestroyed(PointerArrowController arrow) => arrows.Remove(arrow);
}
