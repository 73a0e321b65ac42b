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
    // No entry of the queue is due before this time (a lower bound): until then the queue is not walked.
    private float _nextDestroyDue = float.PositiveInfinity;
    private bool _walkingDestroyQueue;
    private readonly List<Component> _startPending = new();
    private readonly List<Component> _startPendingNew = new();
    private bool? _focusPending;

    internal readonly CallList<IFixedUpdate> fixedUpdates = new(CallKind.FixedUpdate);
    internal readonly CallList<IUpdate> updates = new(CallKind.Update);
    internal readonly CallList<ILateUpdate> lateUpdates = new(CallKind.LateUpdate);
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
        if (_indexes.Length > 0) IndexAdded(c);
        if (Building || !c.sceneObject.activeInHierarchy) return;
        Wake(c);
    }

    /// <summary>
    /// A component joins the call lists, physics and navigation (at their ends, in the order woken),
    /// and is awoken the first time. A kept copy's components join again this way when they are
    /// next active, as a new copy's would: they left everything when the copy was kept.
    /// </summary>
    private void Wake(Component c)
    {
        if (c.registered || c.destroyed) return;
        bool first = !c.awoken;
        c.awoken = true;
        c.registered = true;
        if (c is IFixedUpdate f) fixedUpdates.Add(f, c);
        if (c is IUpdate u) updates.Add(u, c);
        if (c is ILateUpdate l) lateUpdates.Add(l, c);
        if (c is IApplicationFocus af) focusListeners.Add(af, c);
        if (c is IApplicationQuit aq) quitListeners.Add(aq, c);
        // One that never started is still waiting for its Start.
        if (first || c.started) { c.started = false; _startPendingNew.Add(c); }
        Physics.OnComponentWoken(c);
        Navigation.OnComponentWoken(c);
        if (first && c is IAwake a) CallAwake(a, c);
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
            if (active && !c.registered) Wake(c);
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
        if (!c.registered) { if (!Building && c.sceneObject.activeInHierarchy && c.enabled) Wake(c); return; }
        bool objectActive = c.sceneObject.activeInHierarchy;
        bool want = !c.destroyed && c.enabled && objectActive;
        if (want == c.live) return;
        c.live = want;
        RefreshCalls(c);
        if (want)
        {
            // A component the start step passed over may be startable now.
            if (!c.started && c.startWaited) _startsDue = true;
            if (c is IEnable e) CallEnable(e, c);
        }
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
        if (template.recycles && !Building)
        {
            if (TakeKept(template) is { } kept) return Reuse(template, kept, position, rotation, parent);
            if (TakeSpare(template) is { } spare) return Place(spare, position, rotation, parent);
        }
        _buildDepth++;
        SceneObject root;
        try
        {
            var scene = _building ?? _active;
            int before = scene.objects.Count;
            root = template.Build();
            if (template.recycles)
            {
                root.template = template;
                root.built = BuiltPart.Record(scene, before, root);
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
    private bool _resetting;

    private SceneObject? TakeKept(Template template)
        => _kept.TryGetValue(template, out var stack) && stack.Count > 0 ? stack.Pop() : null;

    // Copies of recycling templates built ahead (see Prepare), never woken: handed out as they were built.
    private readonly Dictionary<Template, Stack<SceneObject>> _spares = new();

    private SceneObject? TakeSpare(Template template)
        => _spares.TryGetValue(template, out var stack) && stack.Count > 0 ? stack.Pop() : null;

    /// <summary>The copies of a template built ahead and not yet handed out.</summary>
    public int SpareCount(Template template) => _spares.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>
    /// Builds copies of a recycling template ahead, until <paramref name="count"/> are waiting (at most
    /// <see cref="MaxKeptCopies"/>), so that the copies a scene will need while it runs are made when it
    /// loads rather than in the frame that first needs them. A copy built ahead is built as
    /// <see cref="Instantiate(Template, Vector3?, Quaternion?, Transform?)"/> builds one and waits out of
    /// every scene, unwoken; handed out, it joins the scene and wakes exactly as a new copy does there
    /// (Awake included). Instantiate hands out a kept copy first, then one built ahead, and builds one
    /// only when there is neither. The copies go with the scene, as kept ones do.
    /// </summary>
    public void Prepare(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.recycles) throw new ArgumentException($"{template.name} keeps no copies: it has no reset.", nameof(template));
        if (!_spares.TryGetValue(template, out var stack)) _spares[template] = stack = new Stack<SceneObject>();
        count = Math.Min(count, MaxKeptCopies);
        while (stack.Count < count) stack.Push(BuildSpare(template));
        // As many may be kept at once, later.
        if (!_kept.TryGetValue(template, out var kept)) _kept[template] = kept = new Stack<SceneObject>(count);
        else kept.EnsureCapacity(count);
    }

    /// <summary>
    /// Makes room, outside a frame, in the lists that the objects of <paramref name="scene"/> and the
    /// copies built ahead join (the scene's objects, roots and tags, the per-call lists, the start
    /// step's, the physics' own, see <see cref="PhysicsWorld.Reserve"/>, and the navigation's), for all of them at once:
    /// their coming and going while the scene runs grows none.
    /// </summary>
    public void ReserveRoom(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        int objects = scene.objects.Count, roots = scene.Roots.Count, comps = 0, fixeds = 0, updating = 0, lates = 0;
        var agents = new List<float>(); // their radii
        var tagged = new Dictionary<string, int>();
        var colliders = new List<Collider>();
        var loose = new HashSet<Collider>();
        bool spare = false;
        void Count(SceneObject o)
        {
            if (o.tag != "Untagged") tagged[o.tag] = tagged.GetValueOrDefault(o.tag) + 1;
            foreach (var c in o.components)
            {
                comps++;
                if (c is Collider col && !col.destroyed)
                {
                    colliders.Add(col);
                    if (spare) loose.Add(col);
                }
                if (c is Navigation.NavAgent agent) agents.Add(agent.radius);
                if (c is IFixedUpdate) fixeds++;
                if (c is IUpdate) updating++;
                if (c is ILateUpdate) lates++;
            }
        }
        foreach (var o in scene.objects) Count(o);
        spare = true;
        foreach (var stack in _spares.Values)
            foreach (var root in stack)
            {
                roots++;
                foreach (var part in root.built!) { objects++; Count(part.obj); }
            }
        scene.Reserve(objects, roots, tagged);
        // What joins in one frame waits for the next: room for a good share of it.
        fixedUpdates.Reserve(fixeds, fixeds / 4);
        updates.Reserve(updating, updating / 4);
        lateUpdates.Reserve(lates, lates / 4);
        _startPending.EnsureCapacity(comps);
        _startPendingNew.EnsureCapacity(comps / 4);
        // Most destructions are of a whole copy: room for as many as there are roots to destroy.
        _destroyQueue.EnsureCapacity(roots);
        // Copies built ahead may stand anywhere once handed out.
        Physics.Reserve(colliders, loose);
        Navigation.Reserve(agents.Count, colliders.Count, agents);
    }

    private SceneObject BuildSpare(Template template)
    {
        var scene = _building ?? _active;
        int before = scene.objects.Count;
        SceneObject root;
        _buildDepth++;
        try
        {
            root = template.Build();
            root.template = template;
            root.built = BuiltPart.Record(scene, before, root);
        }
        finally { _buildDepth--; }
        // Out of the type lists and the scene until it is handed out (nothing of it was woken).
        if (_indexes.Length > 0) UnindexTree(root);
        RemoveTree(root);
        return root;
    }

    /// <summary>A copy built ahead joins the scene as it was built, is placed, and wakes as a new copy does.</summary>
    private SceneObject Place(SceneObject root, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var built = root.built!;
        for (int i = 0; i < built.Length; i++)
        {
            var o = built[i].obj;
            o.parked = false;
            _active.Add(o);
        }
        if (_indexes.Length > 0) IndexTree(root);
        var t = root.transform;
        _buildDepth++;
        try
        {
            if (parent != null) t.SetParent(parent, false);
            if (position.HasValue) t.position = position.Value;
            if (rotation.HasValue) t.rotation = rotation.Value;
        }
        finally { _buildDepth--; }
        WalkActivity(root);
        return root;
    }

    /// <summary>One object of a recycling template's copy as the builder left it.</summary>
    internal readonly struct BuiltPart
    {
        public readonly SceneObject obj;
        public readonly Vector3 position, scale;
        public readonly Quaternion rotation;
        public readonly bool active;

        private BuiltPart(SceneObject o)
        {
            obj = o;
            var t = o.transform;
            position = t.localPosition; rotation = t.localRotation; scale = t.localScale;
            active = o.activeSelf;
        }

        /// <summary>The copy's objects in the order they joined the scene (from <paramref name="from"/> on), with their poses.</summary>
        public static BuiltPart[] Record(Scene scene, int from, SceneObject root)
        {
            var objects = scene.objects;
            int count = 0;
            for (int i = from; i < objects.Count; i++) if (IsIn(objects[i], root)) count++;
            var parts = new BuiltPart[count];
            int k = 0;
            for (int i = from; i < objects.Count; i++) if (IsIn(objects[i], root)) parts[k++] = new BuiltPart(objects[i]);
            return parts;
        }

        public static bool IsIn(SceneObject o, SceneObject root)
        {
            for (var t = o.transform; t != null; t = t.parent) if (ReferenceEquals(t.sceneObject, root)) return true;
            return false;
        }
    }

    /// <summary>
    /// A kept copy handed out again, indistinguishable from a new one: its objects join the scene in
    /// the order the builder made them, each put back where and as active as it was built, and the
    /// template's reset puts back the rest; then its components join the call lists, physics and
    /// navigation at their ends as it is placed and woken, and start again in the next frame.
    /// </summary>
    private SceneObject Reuse(Template template, SceneObject root, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        root.destroyQueued = false;
        var built = root.built!;
        for (int i = 0; i < built.Length; i++)
        {
            var part = built[i];
            var o = part.obj;
            if (o.destroyed || !o.parked || !BuiltPart.IsIn(o, root)) continue;
            o.parked = false;
            _active.Add(o);
            var pt = o.transform;
            pt.localPosition = part.position;
            pt.localRotation = part.rotation;
            pt.localScale = part.scale;
            o.SetActiveQuietly(part.active);
        }
        AddTree(root, _active); // what joined the copy after it was built
        if (_indexes.Length > 0) IndexTree(root);
        var t = root.transform;
        _buildDepth++;
        _resetting = true;
        try
        {
            template.Reset(root);
            if (parent != null) t.SetParent(parent, false);
            if (position.HasValue) t.position = position.Value;
            if (rotation.HasValue) t.rotation = rotation.Value;
        }
        finally { _buildDepth--; _resetting = false; }
        WalkActivity(root);
        return root;
    }

    /// <summary>
    /// Keeps a recycling template's copy instead of destroying it: false when it is not one, or its
    /// template has enough. Its components are told as a destruction tells them and leave the call
    /// lists, physics and navigation; the copy leaves the scene.
    /// </summary>
    private bool Keep(SceneObject obj)
    {
        var template = obj.template;
        if (template == null || obj.parked || obj.built == null) return false;
        if (!_kept.TryGetValue(template, out var stack)) _kept[template] = stack = new Stack<SceneObject>();
        if (stack.Count >= MaxKeptCopies) return false;
        Retire(obj);
        Settle(obj);
        obj.SetActiveQuietly(false);
        Tweens.Kill(obj.transform); // as a tween of a destroyed object ends, quietly
        if (obj.transform.parent != null) obj.transform.SetParent(null, false);
        RemoveTree(obj);
        stack.Push(obj);
        return true;
    }

    /// <summary>
    /// What a destruction tells a copy's components, in its order (children first, components last to
    /// first): OnDisable, their sequences stopped, physics and navigation told they are gone, OnDestroy.
    /// While this runs they read as destroyed, as they would.
    /// </summary>
    private void Retire(SceneObject obj)
    {
        var kids = obj.transform.children;
        for (int i = kids.Count - 1; i >= 0; i--) if (i < kids.Count) Retire(kids[i].sceneObject);
        var comps = obj.components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (i >= comps.Count) continue;
            var c = comps[i];
            if (c.destroyed) continue;
            MarkGone(c);
            if (c.awoken && c is IDestroyed od) CallDestroy(od, c);
        }
    }

    /// <summary>After <see cref="Retire"/>: the components are whole again, out of every list, to join anew when used again.</summary>
    private void Settle(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.destroyed = false;
            if (_indexes.Length > 0) IndexRemoved(c);
            if (!c.registered) continue;
            LeaveCalls(c);
            Physics.OnComponentLeft(c);
            Navigation.OnComponentLeft(c);
        }
        var kids = obj.transform.children;
        for (int i = 0; i < kids.Count; i++) Settle(kids[i].sceneObject);
    }

    private void UnindexTree(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++) IndexRemoved(comps[i]);
        var kids = obj.transform.children;
        for (int i = 0; i < kids.Count; i++) UnindexTree(kids[i].sceneObject);
    }

    /// <summary>A kept copy's components join the type lists again, at their ends, as a new copy's do when built.</summary>
    private void IndexTree(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++) IndexAdded(comps[i]);
        var kids = obj.transform.children;
        for (int i = 0; i < kids.Count; i++) IndexTree(kids[i].sceneObject);
    }

    private static void AddTree(SceneObject obj, Scene scene)
    {
        if (obj.parked && !obj.destroyed) { obj.parked = false; scene.Add(obj); }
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
        foreach (var stack in _spares.Values)
            while (stack.Count > 0) DestroyTree(stack.Pop());
    }

    /// <summary>Destroys the object (and its children) at the end of the frame once <paramref name="delay"/> seconds have passed.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed || obj.parked) return;
        if (delay <= 0f) obj.destroyQueued = true;
        Queue(obj, null, Time.time + MathF.Max(0f, delay));
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.destroyed) return;
        component.destroyQueued = true;
        Queue(component.sceneObject, component, Time.time);
    }

    private void Queue(SceneObject obj, Component? comp, float due)
    {
        _destroyQueue.Add((obj, comp, due, obj.uses));
        if (due < _nextDestroyDue) _nextDestroyDue = due;
    }

    /// <summary>Destroys at once, outside the frame's destruction step (scene unloads, tests).</summary>
    public void DestroyImmediate(SceneObject obj) => DestroyTree(obj);

    /// <summary>
    /// Takes a component off its object at once, told as a destroyed one is (and out of the call lists,
    /// physics and navigation), but keeps it whole: it can be attached again, to any object, and then
    /// joins, wakes and starts as a new component would. Its own settings stay as they were (whoever
    /// keeps it puts them back); what the engine kept for it starts over.
    /// </summary>
    public void Detach(Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (c.sceneObject == null || c.destroyed) throw new InvalidOperationException("The component is not attached to an object.");
        if (c.destroyQueued) throw new InvalidOperationException("The component is queued for destruction.");
        bool wasRegistered = c.registered;
        DestroyComponent(c);
        if (wasRegistered) LeaveCalls(c); // its entries in the call lists go at their next sweep
        Physics.OnComponentLeft(c);
        Navigation.OnComponentLeft(c);
        if (!c.started)
        {
            // Still waiting for its Start: it must not get one while detached.
            _startPending.Remove(c);
            _startPendingNew.Remove(c);
            _startsDue = true;
        }
        c.destroyed = false;
        c.awoken = c.started = c.live = c.startWaited = false;
        c.sceneObject = null!;
    }

    /// <summary>Destroys a component at once (a template's reset taking off a part added in a copy's life).</summary>
    public void DestroyImmediate(Component component)
    {
        if (component != null) DestroyComponent(component);
    }

    /// <summary>The component's entries in the per-frame lists follow its being live and started (see <see cref="CallList{T}"/>).</summary>
    private void RefreshCalls(Component c)
    {
        if (c.fixedPlace != 0) fixedUpdates.Refresh(c);
        if (c.updatePlace != 0) updates.Refresh(c);
        if (c.latePlace != 0) lateUpdates.Refresh(c);
    }

    /// <summary>The component's entries in the per-frame lists are off and go at their next sweep (it was destroyed or leaves).</summary>
    private void DropCalls(Component c)
    {
        if (c.fixedPlace != 0) fixedUpdates.Drop(c);
        if (c.updatePlace != 0) updates.Drop(c);
        if (c.latePlace != 0) lateUpdates.Drop(c);
    }

    /// <summary>The component leaves the call lists (its entries go at their next sweep), to join anew when woken again.</summary>
    private void LeaveCalls(Component c)
    {
        DropCalls(c);
        c.registered = false;
        c.joinings++;
        c.fixedPlace = c.updatePlace = c.latePlace = 0;
    }

    private void RunDestructions()
    {
        const float eps = 1e-5f;
        for (int guard = 0; guard < 8; guard++)
        {
            if (_nextDestroyDue > Time.time + eps) break;
            bool any = false;
            // Every entry left after the walk was looked at in it (those queued meanwhile come at the end).
            // The entries not yet due move up over those done, in one pass.
            float next = float.PositiveInfinity;
            int kept = 0, i = 0;
            _walkingDestroyQueue = true;
            try
            {
                for (; i < _destroyQueue.Count; i++)
                {
                    var entry = _destroyQueue[i];
                    if (entry.due > Time.time + eps)
                    {
                        if (entry.due < next) next = entry.due;
                        _destroyQueue[kept++] = entry;
                        continue;
                    }
                    any = true;
                    if (entry.uses != entry.obj.uses) continue; // asked for before the object was kept and used again
                    if (entry.comp != null) DestroyComponent(entry.comp);
                    else if (!Keep(entry.obj)) DestroyTree(entry.obj);
                }
            }
            finally
            {
                // After a destruction that threw (tests rethrow), the entries not yet looked at stay queued.
                for (int r = i + 1; r < _destroyQueue.Count; r++) _destroyQueue[kept++] = _destroyQueue[r];
                _destroyQueue.RemoveRange(kept, _destroyQueue.Count - kept);
                _walkingDestroyQueue = false;
            }
            _nextDestroyDue = next;
            if (!any) break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        // One waiting for its Start leaves the start step's list at its next full pass.
        if (c.startWaited && !c.started) _startsDue = true;
        MarkGone(c);
        // A kept copy going for good (or losing a part in its reset) was told OnDestroy when it was kept.
        if (c.awoken && !c.sceneObject.parked && !_resetting && c is IDestroyed od) CallDestroy(od, c);
        if (c is TweenAnimation ta) Tweens.Unregister(ta);
        if (_indexes.Length > 0) IndexRemoved(c);
        c.sceneObject.components.Remove(c);
    }

    /// <summary>The component reads as destroyed from here: OnDisable if it was live, its sequences stopped, physics and navigation told.</summary>
    private void MarkGone(Component c)
    {
        bool wasLive = c.live;
        c.destroyed = true;
        DropCalls(c);
        if (wasLive) { c.live = false; CallDisable(c); }
        Sequences.StopOwnedBy(c);
        Physics.OnLivenessChanged(c);
        Navigation.OnComponentDestroyed(c);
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
        CollectWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Adds the active objects with the tag to a list the caller keeps, as <see cref="FindAllWithTag"/> finds them (no allocation).</summary>
    public void CollectWithTag(string tag, List<SceneObject> into)
    {
        _active.CollectWithTag(tag, into);
        Kept.CollectWithTag(tag, into);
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
        // (Not while the queue is walked, as when a destruction loads a scene: the walk keeps its places,
        // and entries of destroyed objects do nothing when their turn comes.)
        if (!_walkingDestroyQueue) _destroyQueue.RemoveAll(e => e.obj.destroyed);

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
        Navigation.OnSceneAwake();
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
    private void CallAwake(IAwake a, Component c)
    {
        try { a.Awake(); }
        catch (Exception ex) when (!RethrowExceptions) { Report(ex, c); }
    }

    private void CallEnable(IEnable e, Component c)
    {
        try { e.OnEnable(); }
        catch (Exception ex) when (!RethrowExceptions) { Report(ex, c); }
    }

    private void CallDisable(Component c)
    {
        if (c is not IDisable d) return;
        try { d.OnDisable(); }
        catch (Exception ex) when (!RethrowExceptions) { Report(ex, c); }
    }

    private void CallDestroy(IDestroyed d, Component c)
    {
        try { d.OnDestroy(); }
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
