namespace Loomstead.Engine.Core;

/// <summary>
/// A named builder of a fresh object tree. Instantiate builds one, places it and runs Awake at once.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build) { this.name = name; _build = build; }

    public string name { get; }

    internal SceneObject Build() => _build();

    public override string ToString() => name;
}
