namespace Brindle.Util;

/// <summary>
/// One arrow of a pointer stream: flies towards <see cref="target"/> at <see cref="movementSpeed"/>,
/// facing it, and is destroyed on arrival (squared distance at most <see cref="distanceToReach"/>)
/// or when its lifetime <see cref="timeToReachTarget"/> is over. Without a target it stands still.
/// </summary>
public class PointerArrowController : Component, IUpdate, IDestroyed
{
    public Transform? target;
    /// <summary>The arrow's lifetime in seconds.</summary>
    public float timeToReachTarget = 3f;
    /// <summary>Units per second; the spawner sets its own.</summary>
    public float movementSpeed = 1f;
    /// <summary>Arrival threshold, compared with the squared distance to the target.</summary>
    public float distanceToReach = 5f;
    public bool refreshed;
    /// <summary>Fraction of the lifetime used, 0 to 1.</summary>
    public float timer;
    /// <summary>Called with the arrow when it is destroyed.</summary>
    public readonly List<Action<PointerArrowController>> onDestroying = new();

    /// <summary>Back to how a new arrow starts (a kept arrow about to fly again): no target, no listeners.</summary>
    internal void Renew()
    {
        target = null;
        timeToReachTarget = 3f;
        movementSpeed = 1f;
        distanceToReach = 5f;
        refreshed = false;
        timer = 0f;
        onDestroying.Clear();
    }

    public void Setup(Transform? newTarget, float speed)
    {
        target = newTarget;
        movementSpeed = speed;
    }

    public void ClearTarget() => Refresh();

    internal void Refresh()
    {
        target = null;
        timer = 0f;
        refreshed = true;
    }

    public void Update()
    {
        if (target == null || !target.sceneObject.IsAlive)
        {
            if (!refreshed) Refresh();
            return;
        }

        timer += Time.deltaTime / timeToReachTarget;
        Vector3 d = target.position - transform.position;
        if (d.LengthSquared() <= distanceToReach) Destroy(sceneObject);
        if (d.LengthSquared() > 1e-12f)
        {
            transform.position += Vector3.Normalize(d) * Time.deltaTime * movementSpeed;
            transform.LookAt(target.position);
        }
        if (timer >= 1f) Destroy(sceneObject);
    }

    public void OnDestroy()
    {
        // The usual arrow has its one spawner to tell: no copy of the list for that.
        if (onDestroying.Count == 1) { onDestroying[0](this); return; }
        foreach (var callback in onDestroying.ToArray()) callback(this);
    }
}
