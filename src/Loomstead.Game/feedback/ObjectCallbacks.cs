/// <summary>
/// Callbacks for tweens' ends that hand one object to a method, kept and used again: each callback runs
/// once, then goes back to the stock, so a flight that ends makes no closure.
/// </summary>
public sealed class ObjectCallbacks
{
    private readonly Action<SceneObject> _act;
    private readonly Stack<Entry> _spare = new();

    public ObjectCallbacks(Action<SceneObject> act) { _act = act; }

    /// <summary>
    /// Makes callbacks ahead so that <paramref name="count"/> may wait at once with none made while they
    /// run (nor room for them when they come back); more than that are still made when asked for.
    /// </summary>
    public void Reserve(int count)
    {
        while (_made < count) { _spare.Push(new Entry(this)); _made++; }
        _spare.EnsureCapacity(_made);
    }

    private int _made;

    /// <summary>A callback that hands <paramref name="target"/> to the method, once.</summary>
    public Action For(SceneObject target)
    {
        Entry entry;
        if (_spare.Count > 0) entry = _spare.Pop();
        else { entry = new Entry(this); _made++; }
        entry.target = target;
        return entry.call;
    }

    private sealed class Entry
    {
        private readonly ObjectCallbacks _owner;
        public readonly Action call;
        public SceneObject? target;

        public Entry(ObjectCallbacks owner) { _owner = owner; call = Run; }

        private void Run()
        {
            var t = target;
            target = null;
            if (t == null) return; // already run: a callback runs once
            _owner._spare.Push(this);
            _owner._act(t);
        }
    }
}
