using System.Numerics;

namespace Loomstead.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and its components.
/// New objects join the scene being built (or the active scene) of the current world.
/// </summary>
public sealed class SceneObject
{
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    internal readonly List<Component> components = new();
    internal bool destroyed;
    internal bool destroyQueued;
    internal Scene? scene;
    /// <summary>Where the object stands in its scene's order (see Scene.Roots).</summary>
    internal long scenePlace;
    /// <summary>The recycling template this root was made from (null for others).</summary>
    internal Template? template;
    /// <summary>Kept (as a template's copy or a part of one), out of the scene, to be handed out again.</summary>
    internal bool parked;
    /// <summary>Bumped each time the object is kept, so a destruction asked for before is not carried out on its next use.</summary>
    internal int uses;
    /// <summary>A recycling template's copy (on its root): its objects as built, in the order they joined.</summary>
    internal World.BuiltPart[]? built;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        var world = World.Current ?? throw new InvalidOperationException("No world is running; create a World or a Simulation first.");
        world.Register(this, parent);
    }

    public SceneObject(string name, Vector3 localPosition, Transform? parent = null) : this(name, parent)
    {
        transform.localPosition = localPosition;
    }

    public string name { get; set; }
    public Transform transform { get; }
    public int layer { get; set; }
    public Scene? Scene => scene;

    public string tag
    {
        get => _tag;
        set
        {
            value ??= "Untagged";
            if (_tag == value) return;
            scene?.Retag(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string t) => _tag == t;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.sceneObject._activeSelf) return false;
            return !destroyed;
        }
    }

    /// <summary>False once the object has been destroyed (or, a template's copy, while it is kept for its next use).</summary>
    public bool IsAlive => !destroyed && !parked;

    internal void SetActiveQuietly(bool value) => _activeSelf = value;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        World.Current.OnActivityChanged(this);
    }

    // Components -------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a new component of a type known only at run time (its parameterless constructor makes it).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{type.Name} has no parameterless constructor.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made (and configured) by the caller.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.sceneObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.sceneObject = this;
        components.Add(component);
        World.Current.OnComponentAdded(component);
        return component;
    }

    /// <summary>Shorthand for scene builders: attach a configured component and return it.</summary>
    public T Add<T>(T component) where T : Component => AddComponent(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && components[i] is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> with this object's live components of type T (no allocation).</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && components[i] is T t) into.Add(t);
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Searches this object, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(list);
        foreach (var child in transform.children) child.sceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // Engine hooks ----------------------------------------------------------------------------

    internal void RefreshComponent(Component c) => World.Current.RefreshLiveness(c);

    internal void OnReparented(bool wasActive)
    {
        if (wasActive != activeInHierarchy) World.Current.OnActivityChanged(this);
    }

    public override string ToString() => name;
}
