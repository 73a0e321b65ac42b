using System.Collections;
using Loomstead.Engine.Sequences;

namespace Loomstead.Engine.Core;

/// <summary>
/// The base of everything attached to a scene object.
///
/// Lifecycle, in order:
///   Awake      once, when the object is first active in a built scene (at once for Instantiate
///              and for AddComponent on a live object; a whole scene is built before any Awake);
///   OnEnable   right after Awake, and whenever component and object become active again;
///   Start      once, in the frame's start step, before the component's first FixedUpdate/Update;
///   per frame  FixedUpdate and trigger calls in each fixed step, then Update, then LateUpdate,
///              only while the component is enabled and its object active in the hierarchy;
///   OnDisable  when disabled, when the object is deactivated, and before OnDestroy;
///   OnDestroy  once, at the end of the frame in which Destroy took effect.
/// Focus and quit calls reach every live component that listens.
/// </summary>
public abstract class Component
{
    // What the engine keeps for the component, in one byte (a component stays as small as it was
    // before its places in the call lists were kept, below).
    private byte _flags = EnabledFlag;
    private const byte EnabledFlag = 1, AwokenFlag = 2, StartedFlag = 4, LiveFlag = 8, DestroyedFlag = 16,
        DestroyQueuedFlag = 32, RegisteredFlag = 64, StartWaitedFlag = 128;

    private bool Has(byte flag) => (_flags & flag) != 0;
    private void Set(byte flag, bool on) => _flags = on ? (byte)(_flags | flag) : (byte)(_flags & ~flag);

    private bool _enabled { get => Has(EnabledFlag); set => Set(EnabledFlag, value); }
    internal bool awoken { get => Has(AwokenFlag); set => Set(AwokenFlag, value); }
    internal bool started { get => Has(StartedFlag); set => Set(StartedFlag, value); }
    /// <summary>OnEnable has run and OnDisable not since.</summary>
    internal bool live { get => Has(LiveFlag); set => Set(LiveFlag, value); }
    internal bool destroyed { get => Has(DestroyedFlag); set => Set(DestroyedFlag, value); }
    internal bool destroyQueued { get => Has(DestroyQueuedFlag); set => Set(DestroyQueuedFlag, value); }
    /// <summary>Has joined the world's per-call lists.</summary>
    internal bool registered { get => Has(RegisteredFlag); set => Set(RegisteredFlag, value); }
    /// <summary>Was passed over by a start step, not being live then.</summary>
    internal bool startWaited { get => Has(StartWaitedFlag); set => Set(StartWaitedFlag, value); }
    internal int joinings;       // bumped when it leaves them (its copy kept): older entries are dropped
    // Where its entries stand in the world's per-frame call lists, as CallList writes them (0: none there).
    internal ushort fixedPlace, updatePlace, latePlace;

    public SceneObject sceneObject { get; internal set; } = null!;
    public Transform transform => sceneObject.transform;
    public string name { get => sceneObject.name; set => sceneObject.name = value; }
    public string tag { get => sceneObject.tag; set => sceneObject.tag = value; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            sceneObject?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, not destroyed, and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !destroyed && sceneObject != null && sceneObject.activeInHierarchy;

    /// <summary>False once the component or its object has been destroyed (or while its object is kept for its next use).</summary>
    public bool IsAlive => !destroyed && sceneObject?.parked != true;

    public bool CompareTag(string t) => sceneObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    // Sequences ---------------------------------------------------------------------------------

    /// <summary>Starts a timed sequence owned by this component; its first step runs inside this call.</summary>
    public Sequence StartSequence(IEnumerator routine) => World.Current.Sequences.Start(routine, this);
    /// <summary>Starts a sequence that nobody stops or waits for (it ends with this component); no handle is made for it.</summary>
    public void RunSequence(IEnumerator routine) => World.Current.Sequences.Run(routine, this);
    public void StopSequence(Sequence? sequence) => sequence?.Stop();
    public void StopAllSequences() => World.Current.Sequences.StopOwnedBy(this);

    // Scene helpers, for the active scene ------------------------------------------------------

    public static SceneObject Instantiate(Template template) => World.Current.Instantiate(template, null, null, null);
    public static SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => World.Current.Instantiate(template, position, rotation, parent);
    public static SceneObject Instantiate(Template template, Transform parent) => World.Current.Instantiate(template, null, null, parent);
    public static void Destroy(SceneObject? obj, float delay = 0f) => World.Current.Destroy(obj, delay);
    public static void Destroy(Component? component) => World.Current.Destroy(component);
    public static SceneObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);
    public static SceneObject[] FindAllWithTag(string tag) => World.Current.FindAllWithTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive);
    public static void KeepOnSceneLoad(SceneObject obj) => World.Current.KeepOnSceneLoad(obj);

    public override string ToString() => $"{GetType().Name} on {sceneObject?.name}";
}
