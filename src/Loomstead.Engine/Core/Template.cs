namespace Loomstead.Engine.Core;

/// <summary>
/// A named builder of a fresh object tree. Instantiate builds one, places it and runs Awake at once.
/// A template made with a reset keeps the copies destroyed whole (out of the scene, gone for every
/// lookup, told OnDisable and OnDestroy as a destroyed copy is, out of the call lists, physics and
/// navigation) and hands them out again as a new one: every object of it back where, and as active
/// as, the builder left it, then the reset puts back the rest a life changed (fields, looks, parts
/// added), before it is placed and woken. Its components join everything again at the end, as a new
/// copy's do, OnEnable and Start run again (Awake ran once, when it was first built), and its
/// colliders join physics with new ids.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;
    private readonly Action<SceneObject>? _reset;

    public Template(string name, Func<SceneObject> build) { this.name = name; _build = build; }

    /// <param name="reset">Puts a kept copy (its objects already placed and shown as built) back as a new one is.</param>
    public Template(string name, Func<SceneObject> build, Action<SceneObject> reset) : this(name, build) { _reset = reset; }

    public string name { get; }

    /// <summary>Whether copies destroyed whole are kept and handed out again.</summary>
    public bool recycles => _reset != null;

    internal SceneObject Build() => _build();

    internal void Reset(SceneObject copy) => _reset!(copy);

    public override string ToString() => name;
}
