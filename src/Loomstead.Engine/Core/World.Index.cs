namespace Loomstead.Engine.Core;

public sealed partial class World
{
    // Per-type lists of components, kept as components join and are destroyed, for the few types
    // something looks up again and again (the bot's customers): a lookup then reads the list instead
    // of walking every object of the scenes.
    private TypeIndex[] _indexes = Array.Empty<TypeIndex>();

    /// <summary>
    /// Adds the components of type T to a list the caller keeps, as <see cref="CollectObjectsOfType{T}"/>
    /// does, but from a list the world keeps of them: the first call for a type walks the scenes once,
    /// later ones cost what there is of the type. The order is the order in which they joined the world.
    /// </summary>
    public void CollectIndexed<T>(List<T> into, bool includeInactive = false) where T : class
    {
        var list = IndexOf<T>().components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var o = c.sceneObject;
            if (c.destroyed || o.destroyed || (o.scene != _active && o.scene != Kept)) continue;
            if (!includeInactive && !o.activeInHierarchy) continue;
            into.Add((T)(object)c);
        }
    }

    private TypeIndex IndexOf<T>() where T : class
    {
        foreach (var index in _indexes)
            if (index is TypeIndex<T>) return index;
        var made = new TypeIndex<T>();
        CollectAllOfType(_active, made.components);
        CollectAllOfType(Kept, made.components);
        if (_building != null) CollectAllOfType(_building, made.components);
        // Copies built ahead or kept join the list when handed out: room for them now.
        int waiting = 0;
        foreach (var pool in _spares.Values) waiting += CountInPool(pool);
        foreach (var pool in _kept.Values) waiting += CountInPool(pool);
        made.components.EnsureCapacity(made.components.Count + waiting);
        var grown = new TypeIndex[_indexes.Length + 1];
        _indexes.CopyTo(grown, 0);
        grown[^1] = made;
        _indexes = grown;
        return made;

        static int CountInPool(Stack<SceneObject> pool)
        {
            int n = 0;
            foreach (var root in pool) n += CountInTree(root);
            return n;
        }

        static int CountInTree(SceneObject obj)
        {
            int n = 0;
            foreach (var c in obj.components) if (!c.destroyed && c is T) n++;
            var kids = obj.transform.children;
            for (int i = 0; i < kids.Count; i++) n += CountInTree(kids[i].sceneObject);
            return n;
        }

        static void CollectAllOfType(Scene scene, List<Component> into)
        {
            foreach (var o in scene.objects)
            {
                if (o.destroyed) continue;
                foreach (var c in o.components)
                    if (!c.destroyed && c is T) into.Add(c);
            }
        }
    }

    private void IndexAdded(Component c)
    {
        var indexes = _indexes;
        for (int i = 0; i < indexes.Length; i++)
            if (indexes[i].Matches(c)) indexes[i].components.Add(c);
    }

    private void IndexRemoved(Component c)
    {
        var indexes = _indexes;
        for (int i = 0; i < indexes.Length; i++)
        {
            if (!indexes[i].Matches(c)) continue;
            // What goes is mostly what came last: searched from the end.
            var list = indexes[i].components;
            int at = list.LastIndexOf(c);
            if (at >= 0) list.RemoveAt(at);
        }
    }

    private abstract class TypeIndex
    {
        public readonly List<Component> components = new();
        public abstract bool Matches(Component c);
    }

    private sealed class TypeIndex<T> : TypeIndex where T : class
    {
        public override bool Matches(Component c) => c is T;
    }
}
