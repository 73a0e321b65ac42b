/// <summary>
/// The end of a flight that removes what flew (after a delay): a callback for a tween's end, taken from
/// a small stock and put back when it has run, so a flight that ends makes no closure.
/// </summary>
public sealed class DestroyOnComplete
{
    // Each thread keeps its own stock (a world runs on one thread), so taking and putting back needs no lock.
    [ThreadStatic] private static Stack<DestroyOnComplete>? _spare;
    private static Stack<DestroyOnComplete> Spare => _spare ??= new Stack<DestroyOnComplete>();

    private SceneObject? _target;
    private float _delay;
    private readonly Action _call;

    private DestroyOnComplete() { _call = Run; }

    /// <summary>A callback that destroys <paramref name="target"/> after <paramref name="delay"/> seconds, once.</summary>
    public static Action Of(SceneObject target, float delay = 0f)
    {
        if (!Spare.TryPop(out var made)) made = new DestroyOnComplete();
        made._target = target;
        made._delay = delay;
        return made._call;
    }

    private void Run()
    {
        var target = _target;
        float delay = _delay;
        _target = null;
        if (target == null) return; // already run: a callback runs once
        Spare.Push(this);
        Component.Destroy(target, delay);
    }
}
