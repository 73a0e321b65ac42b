namespace Loomstead.Engine.Core;

// Opt-in lifecycle calls. A component implements only the calls it needs; the world keeps one
// list per call, so nothing calls an empty method. The order is told on Component.

/// <summary>Called once, when the component's object is first active in a built scene.</summary>
public interface IAwake { void Awake(); }
/// <summary>Called after Awake and every time the component becomes active and enabled.</summary>
public interface IEnable { void OnEnable(); }
/// <summary>Called when the component stops being active and enabled (also before destruction).</summary>
public interface IDisable { void OnDisable(); }
/// <summary>Called once before the component's first frame.</summary>
public interface IStart { void Start(); }
public interface IFixedUpdate { void FixedUpdate(); }
public interface IUpdate { void Update(); }
public interface ILateUpdate { void LateUpdate(); }
public interface IDestroyed { void OnDestroy(); }
public interface IApplicationFocus { void OnApplicationFocus(bool hasFocus); }
public interface IApplicationQuit { void OnApplicationQuit(); }

/// <summary>Trigger contact began (once), with the other object's collider.</summary>
public interface ITriggerEnter { void OnTriggerEnter(Physics.Collider other); }
/// <summary>Trigger contact goes on: called every fixed step while the colliders overlap.</summary>
public interface ITriggerStay { void OnTriggerStay(Physics.Collider other); }
/// <summary>Trigger contact ended by parting (not by a collider disabled or destroyed).</summary>
public interface ITriggerExit { void OnTriggerExit(Physics.Collider other); }
