namespace Loomstead.Engine.Core;

/// <summary>The objects of one loaded scene, with a tag index and type lookups.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> objects = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new();
    // The objects without a parent, in the order of `objects`: each object gets a growing place number
    // as it joins, so a root is found, added or taken out by a binary search over a short list.
    private readonly List<SceneObject> _roots = new();
    private long _nextPlace;

    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    public string name { get; }
    /// <summary>The scene's index in the build list; -1 for the scene of kept objects.</summary>
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Objects => objects;

    public IEnumerable<SceneObject> RootObjects => _roots;

    /// <summary>The objects without a parent, in the order they joined (kept as parents change, not searched for).</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Makes room for so many objects, roots, and objects of each tag.</summary>
    internal void Reserve(int objectCount, int rootCount, Dictionary<string, int> tagged)
    {
        objects.EnsureCapacity(objectCount);
        _roots.EnsureCapacity(rootCount);
        foreach (var (tag, count) in tagged)
        {
            if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
            list.EnsureCapacity(count);
        }
    }

    internal void Add(SceneObject obj)
    {
        obj.scene = this;
        obj.scenePlace = _nextPlace++;
        objects.Add(obj);
        if (obj.transform.parent == null) _roots.Add(obj);
        if (obj.tag != "Untagged") Index(obj, obj.tag);
    }

    internal void Remove(SceneObject obj)
    {
        // Searched from the end: what goes is mostly what came last (flying notes, thrown items,
        // customers), so the search and the shift stay short; the order of the rest is kept.
        RemoveLast(objects, obj);
        int r = FindRoot(obj);
        if (r >= 0) _roots.RemoveAt(r);
        if (_byTag.TryGetValue(obj.tag, out var list)) RemoveLast(list, obj);
        if (obj.scene == this) obj.scene = null;
    }

    private static void RemoveLast(List<SceneObject> list, SceneObject obj)
    {
        // By reference, on the list's own array: no equality call for each object passed over.
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(items[i], obj)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>The object's parent changed: it joins or leaves the roots.</summary>
    internal void ParentChanged(SceneObject obj)
    {
        int r = FindRoot(obj);
        bool isRoot = obj.transform.parent == null;
        if (isRoot && r < 0) _roots.Insert(~r, obj);
        else if (!isRoot && r >= 0) _roots.RemoveAt(r);
    }

    /// <summary>The object's index among the roots, or the complement of where it would go.</summary>
    private int FindRoot(SceneObject obj)
    {
        int lo = 0, hi = _roots.Count - 1;
        long place = obj.scenePlace;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long at = _roots[mid].scenePlace;
            if (at == place) return ReferenceEquals(_roots[mid], obj) ? mid : ~mid;
            if (at < place) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    internal void Retag(SceneObject obj, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(obj);
        Index(obj, newTag);
    }

    private void Index(SceneObject obj, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        list.Add(obj);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out var list))
            foreach (var o in list) if (!o.destroyed && o.activeInHierarchy) return o;
        return null;
    }

    internal void CollectWithTag(string tag, List<SceneObject> into)
    {
        if (_byTag.TryGetValue(tag, out var list))
            foreach (var o in list) if (!o.destroyed && o.activeInHierarchy) into.Add(o);
    }

    internal void CollectOfType<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var o in objects)
        {
            if (o.destroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.components)
                if (!c.destroyed && c is T t) into.Add(t);
        }
    }

    /// <summary>The first live component of type T, in the order objects joined, or null.</summary>
    internal T? FirstOfType<T>(bool includeInactive) where T : class
    {
        foreach (var o in objects)
        {
            if (o.destroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.components)
                if (!c.destroyed && c is T t) return t;
        }
        return null;
    }

    /// <summary>The first object of that name (active or not), or null.</summary>
    public SceneObject? Find(string objectName)
    {
        foreach (var o in objects) if (!o.destroyed && o.name == objectName) return o;
        return null;
    }
}
