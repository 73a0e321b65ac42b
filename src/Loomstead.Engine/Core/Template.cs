namespace Loomstead.Engine.Core;

/// <summary>
/// A named builder of a fresh object tree. Instantiate builds one, places it and runs Awake at once.
/// A template made with a reset keeps the copies destroyed whole (inactive, out of the scene, gone for
/// every lookup and told OnDisable and OnDestroy as a destroyed copy is) and hands them out again: its root back where the builder put it, then the reset puts the rest back as
/// a new one is, before it is placed and woken: OnEnable and Start run again, as for a new copy (Awake
/// ran once, when it was first built).
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;
    private readonly Action<SceneObject>? _reset;

    public Template(string name, Func<SceneObject> build) { this.name = name; _build = build; }

    /// <param name="reset">Puts a kept copy (its root already back as built) back as a new one is.</param>
    public Template(string name, Func<SceneObject> build, Action<SceneObject> reset) : this(name, build) { _reset = reset; }

    public string name { get; }

    /// <summary>Whether copies destroyed whole are kept and handed out again.</summary>
    public bool recycles => _reset != null;

    internal SceneObject Build() => _build();

    internal void Reset(SceneObject copy) => _reset!(copy);

    // The root's local pose as the builder leaves it (the same for every copy).
    internal System.Numerics.Vector3 builtPosition, builtScale = System.Numerics.Vector3.One;
    internal System.Numerics.Quaternion builtRotation = System.Numerics.Quaternion.Identity;

    public override string ToString() => name;
}
