using System.Numerics;
using Loomstead.Engine.Navigation;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;
using Loomstead.Engine.Sequences;
using Loomstead.Engine.Tweens;

namespace Loomstead.Engine.Core;

/// <summary>
/// The running engine: the loaded scenes, the per-call lists of components, physics, navigation,
/// sequences and tweens, and the one method that runs a frame. One world is current at a time.
/// </summary>
public sealed partial class World
{
    public static World Current { get; private set; } = null!;

    private Scene _active;
    private Scene? _building;
    private int _buildDepth;
    private float _fixedAccumulator;
    private readonly List<(SceneObject obj, Component? comp, float due, int uses)> _destroyQueue = new();
    private readonly List<Component> _startPending = new();
    private readonly List<Component> _startPendingNew = new();
    private bool? _focusPending;

    internal readonly CallList<IFixedUpdate> fixedUpdates = new();
    internal readonly CallList<IUpdate> updates = new();
    internal readonly CallList<ILateUpdate> lateUpdates = new();
    internal readonly CallList<IApplicationFocus> focusListeners = new();
    internal readonly CallList<IApplicationQuit> quitListeners = new();

    public World()
    {
        Current = this;
        Time.Reset();
        Scenes = new SceneLoader(this);
        _active = new Scene("Empty", -1) { isLoaded = true };
        Kept = new Scene("KeepOnSceneLoad", -1) { isLoaded = true };
        Sequences = new SequenceRunner(this);
        Tweens = new TweenRunner();
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
    }

    public SceneLoader Scenes { get; }
    public Scene ActiveScene => _active;
    /// <summary>The scene being built, while a scene builder runs (null otherwise).</summary>
    public Scene? BuildingScene => _building;
    /// <summary>Objects kept across scene loads.</summary>
    public Scene Kept { get; }
    public SequenceRunner Sequences { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool InFrame { get; private set; }
    /// <summary>Step 9 of the frame: the desktop host draws here.</summary>
    public Action? Draw { get; set; }
    /// <summary>When true (tests), an exception thrown by a component stops the frame; otherwise it is logged.</summary>
    public bool RethrowExceptions { get; set; } = true;
    public int ExceptionCount { get; private set; }
    /// <summary>Largest number of fixed steps one frame may run.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 20;

    public void MakeCurrent() => Current = this;

    // Registration and waking ------------------------------------------------------------------

    internal void Register(SceneObject obj, Transform? parent)
    {
        var scene = parent?.sceneObject.scene ?? _building ?? _active;
        scene.Add(obj);
        if (parent != null) obj.transform.SetParent(parent, false);
    }

    private bool Building => _buildDepth > 0;

    internal void OnComponentAdded(Component c)
    {
        if (c is TweenAnimation ta) Tweens.Register(ta);
        if (Building || !c.sceneObject.activeInHierarchy) return;
        Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.awoken || c.destroyed) return;
        c.awoken = true;
        if (!c.registered)
        {
            c.registered = true;
            if (c is IFixedUpdate f) fixedUpdates.Add(f, c);
            if (c is IUpdate u) updates.Add(u, c);
            if (c is ILateUpdate l) lateUpdates.Add(l, c);
            if (c is IApplicationFocus af) focusListeners.Add(af, c);
            if (c is IApplicationQuit aq) quitListeners.Add(aq, c);
            _startPendingNew.Add(c);
            Physics.OnComponentWoken(c);
            Navigation.OnComponentWoken(c);
        }
        if (c is IAwake a) { try { a.Awake(); } catch (Exception ex) when (!RethrowExceptions) { Report(ex, c); } }
        RefreshLiveness(c);
    }

    /// <summary>Wakes and enables (or disables) every component under an object, as its activity says.</summary>
    private void WalkActivity(SceneObject obj)
    {
        bool active = obj.activeInHierarchy;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (active && !c.awoken) Wake(c);
            else RefreshLiveness(c);
        }
        var kids = obj.transform.children;
        for (int i = 0; i < kids.Count; i++) WalkActivity(kids[i].sceneObject);
    }

    internal void OnActivityChanged(SceneObject obj)
    {
        if (Building && obj.scene == _building) return;
        WalkActivity(obj);
    }

    internal void RefreshLiveness(Component c)
    {
        if (!c.awoken) { if (!Building && c.sceneObject.activeInHierarchy && c.enabled) Wake(c); return; }
        bool objectActive = c.sceneObject.activeInHierarchy;
        bool want = !c.destroyed && c.enabled && objectActive;
        if (want == c.live) return;
        c.live = want;
        if (want) { if (c is IEnable e) { try { e.OnEnable(); } catch (Exception ex) when (!RethrowExceptions) { Report(ex, c); } } }
        else
        {
            CallDisable(c);
            if (!objectActive || c.destroyed) Sequences.StopOwnedBy(c);
        }
        Physics.OnLivenessChanged(c);
    }

    // Instantiate and destroy ------------------------------------------------------------------

    /// <summary>Builds a template, places it, and wakes it at once.</summary>
    public SceneObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (template.recycles && !Building && TakeKept(template) is { } kept) return Reuse(template, kept, position, rotation, parent);
        _buildDepth++;
        SceneObject root;
        try
        {
            root = template.Build();
            if (template.recycles)
            {
                root.template = template;
                var built = root.transform;
                template.builtPosition = built.localPosition;
                template.builtRotation = built.localRotation;
                template.builtScale = built.localScale;
            }
            if (parent != null) root.transform.SetParent(parent, false);
            if (position.HasValue) root.transform.position = position.Value;
            if (rotation.HasValue) root.transform.rotation = rotation.Value;
        }
        finally { _buildDepth--; }
        if (!Building) WalkActivity(root);
        return root;
    }

    // Copies of recycling templates, kept inactive and out of any scene until they are used again.
    private readonly Dictionary<Template, Stack<SceneObject>> _kept = new();
    /// <summary>The most copies a recycling template keeps; more destroyed at once are destroyed for good.</summary>
    public const int MaxKeptCopies = 64;

    private SceneObject? TakeKept(Template template)
        => _kept.TryGetValue(template, out var stack) && stack.Count > 0 ? stack.Pop() : null;

    private SceneObject Reuse(Template template, SceneObject root, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        root.destroyQueued = false;
        AddTree(root, _active);
        var t = root.transform;
        t.localPosition = template.builtPosition;
        t.localRotation = template.builtRotation;
        t.localScale = template.builtScale;
        _buildDepth++;
        try
        {
            template.Reset(root);
            if (parent != null) t.SetParent(parent, false);
            if (position.HasValue) t.position = position.Value;
            if (rotation.HasValue) t.rotation = rotation.Value;
        }
        finally { _buildDepth--; }
        root.SetActiveQuietly(true);
        Restart(root);
        WalkActivity(root);
        return root;
    }

    /// <summary>A kept copy's components start again before their first frame, as a new copy's do.</summary>
    private void Restart(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.started) continue;
            c.started = false;
            _startPendingNew.Add(c);
        }
        var kids = obj.transform.children;
        for (int i = 0; i < kids.Count; i++) Restart(kids[i].sceneObject);
    }

    /// <summary>Keeps a recycling template's copy instead of destroying it: false when it is not one, or its template has enough.</summary>
    private bool Keep(SceneObject obj)
    {
        var template = obj.template;
        if (template == null || obj.parked) return false;
        if (!_kept.TryGetValue(template, out var stack)) _kept[template] = stack = new Stack<SceneObject>();
        if (stack.Count >= MaxKeptCopies) return false;
        obj.SetActive(false);
        Tweens.Kill(obj.transform); // as a tween of a destroyed object ends, quietly
        if (obj.transform.parent != null) obj.transform.SetParent(null, false);
        RemoveTree(obj);
        TellDestroyed(obj);
        stack.Push(obj);
        return true;
    }

    /// <summary>OnDestroy for a copy being kept, in the order a destruction calls it: children first, components last to first.</summary>
    private void TellDestroyed(SceneObject obj)
    {
        var kids = obj.transform.children;
        for (int i = kids.Count - 1; i >= 0; i--) TellDestroyed(kids[i].sceneObject);
        var comps = obj.components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (!c.awoken || c.destroyed || c is not IDestroyed od) continue;
            try { od.OnDestroy(); }
            catch (Exception ex) when (!RethrowExceptions) { Report(ex, c); }
        }
    }

    private static void AddTree(SceneObject obj, Scene scene)
    {
        obj.parked = false;
        scene.Add(obj);
        var kids = obj.transform.children;
        for (int i = 0; i < kids.Count; i++) AddTree(kids[i].sceneObject, scene);
    }

    private static void RemoveTree(SceneObject obj)
    {
        obj.scene?.Remove(obj);
        obj.parked = true;
        obj.uses++;
        var kids = obj.transform.children;
        for (int i = 0; i < kids.Count; i++) RemoveTree(kids[i].sceneObject);
    }

    /// <summary>The kept copies go for good (their scene is unloaded).</summary>
    private void DropKept()
    {
        foreach (var stack in _kept.Values)
            while (stack.Count > 0) DestroyTree(stack.Pop());
    }

    /// <summary>Destroys the object (and its children) at the end of the frame once <paramref name="delay"/> seconds have passed.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed || obj.parked) return;
        if (delay <= 0f) obj.destroyQueued = true;
        _destroyQueue.Add((obj, null, Time.time + MathF.Max(0f, delay), obj.uses));
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.destroyed) return;
        component.destroyQueued = true;
        _destroyQueue.Add((component.sceneObject, component, Time.time, component.sceneObject.uses));
    }

    /// <summary>Destroys at once, outside the frame's destruction step (scene unloads, tests).</summary>
    public void DestroyImmediate(SceneObject obj) => DestroyTree(obj);

    private void RunDestructions()
    {
        const float eps = 1e-5f;
        for (int guard = 0; guard < 8; guard++)
        {
            bool any = false;
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var (obj, comp, due, uses) = _destroyQueue[i];
                if (due > Time.time + eps) continue;
                _destroyQueue.RemoveAt(i--);
                any = true;
                if (uses != obj.uses) continue; // asked for before the object was kept and used again
                if (comp != null) DestroyComponent(comp);
                else if (!Keep(obj)) DestroyTree(obj);
            }
            if (!any) break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        bool wasLive = c.live;
        c.destroyed = true;
        if (wasLive) { c.live = false; CallDisable(c); }
        Sequences.StopOwnedBy(c);
        Physics.OnLivenessChanged(c);
        Navigation.OnComponentDestroyed(c);
        // A kept copy going for good was told OnDestroy when it was kept.
        if (c.awoken && !c.sceneObject.parked && c is IDestroyed od) { try { od.OnDestroy(); } catch (Exception ex) when (!RethrowExceptions) { Report(ex, c); } }
        if (c is TweenAnimation ta) Tweens.Unregister(ta);
        c.sceneObject.components.Remove(c);
    }

    private void DestroyTree(SceneObject obj)
    {
        if (obj.destroyed) return;
        var kids = obj.transform.children;
        for (int i = kids.Count - 1; i >= 0; i--)
            if (i < kids.Count) DestroyTree(kids[i].sceneObject);
        var comps = obj.components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (i < comps.Count) DestroyComponent(comps[i]);
        obj.destroyed = true;
        obj.scene?.Remove(obj);
        obj.transform.DetachFromParentQuietly();
    }

    // Lookups ----------------------------------------------------------------------------------

    public SceneObject? FindWithTag(string tag) => _active.FindWithTag(tag) ?? Kept.FindWithTag(tag);

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        _active.CollectWithTag(tag, list);
        Kept.CollectWithTag(tag, list);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        return _active.FirstOfType<T>(includeInactive) ?? Kept.FirstOfType<T>(includeInactive);
    }

    /// <summary>Adds the active components of type T to a list the caller keeps (no allocation).</summary>
    public void CollectObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        _active.CollectOfType(into, includeInactive);
        Kept.CollectOfType(into, includeInactive);
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        _active.CollectOfType(list, includeInactive);
        Kept.CollectOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Moves a root object (and its children) to the kept scene, so it survives scene loads.</summary>
    public void KeepOnSceneLoad(SceneObject obj)
    {
        var root = obj.transform.root.sceneObject;
        if (root.scene == Kept) return;
        MoveTree(root, Kept);
    }

    private static void MoveTree(SceneObject obj, Scene to)
    {
        obj.scene?.Remove(obj);
        to.Add(obj);
        foreach (var c in obj.transform.children) MoveTree(c.sceneObject, to);
    }

    // Scenes ----------------------------------------------------------------------------------

    /// <summary>Builds a scene with no build-list entry (tests, demos) and makes it the active one.</summary>
    public Scene LoadScene(string name, Action build, int buildIndex = -1) => LoadSceneNow(buildIndex, new SceneDefinition(name, build));

    internal Scene LoadSceneNow(int index, SceneDefinition def)
    {
        var old = _active;
        foreach (var o in old.objects.ToArray())
            if (o.transform.parent == null) DestroyTree(o);
        old.isLoaded = false;
        DropKept();
        _destroyQueue.RemoveAll(e => e.obj.destroyed);

        var scene = new Scene(def.Name, index);
        _building = scene;
        _buildDepth++;
        try { def.Build(); }
        finally { _buildDepth--; _building = null; }
        _active = scene;
        scene.isLoaded = true;
        Navigation.OnSceneLoaded(scene);
        foreach (var o in scene.objects.ToArray())
            if (o.transform.parent == null && !o.destroyed) WalkActivity(o);
        return scene;
    }

    // Application ------------------------------------------------------------------------------

    /// <summary>Tells the game of focus gained or lost, at the input step of the next frame.</summary>
    public void SetFocus(bool hasFocus) => _focusPending = hasFocus;

    private void DeliverFocus(bool hasFocus)
    {
        Application.RaiseFocus(hasFocus);
        focusListeners.Apply();
        var items = focusListeners.Items;
        for (int i = 0, n = focusListeners.Count; i < n; i++)
            if (items[i].Owner.live) Guard(items[i].Call.OnApplicationFocus, hasFocus, items[i].Owner);
        if (!hasFocus) Preferences.Commit();
    }

    /// <summary>The end of the program: quit calls, then the preferences are committed.</summary>
    public void Quit()
    {
        quitListeners.Apply();
        var items = quitListeners.Items;
        for (int i = 0, n = quitListeners.Count; i < n; i++)
            if (items[i].Owner.live) Guard(items[i].Call.OnApplicationQuit, items[i].Owner);
        Application.RaiseQuit();
        Preferences.Commit();
    }

    // Exceptions ------------------------------------------------------------------------------

    // The lifecycle calls of a component are made directly (no delegate made per call).
    private void CallDisable(Component c)
    {
        if (c is not IDisable d) return;
        try { d.OnDisable(); }
        catch (Exception ex) when (!RethrowExceptions) { Report(ex, c); }
    }

    private void Guard(Action call, Component c)
    {
        try { call(); }
        catch (Exception ex) when (!RethrowExceptions) { Report(ex, c); }
    }

    private void Guard(Action<bool> call, bool arg, Component c)
    {
        try { call(arg); }
        catch (Exception ex) when (!RethrowExceptions) { Report(ex, c); }
    }

    internal void Report(Exception ex, Component? c)
    {
        ExceptionCount++;
        Log.Error($"{c?.GetType().Name ?? "engine"} on {c?.sceneObject?.name}: {ex}");
    }
}
