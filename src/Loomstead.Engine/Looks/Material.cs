namespace Loomstead.Engine.Looks;

/// <summary>A colour and named float parameters (such as a band's scroll speed).</summary>
public sealed class Material
{
    // Most materials never get a named parameter: the table is made on the first one, so a spawned
    // object's copy of its material costs no dictionary.
    private Dictionary<string, float>? _floats;

    public Material(Color color, string name = "Material") { this.color = color; this.name = name; }

    public string name { get; set; }
    public Color color { get; set; }
    /// <summary>Light the surface gives off on its own, 0..1 (a glowing effect ignores shading).</summary>
    public float emission { get; set; }
    /// <summary>Bumped on every change, so a renderer can batch by material and notice changes.</summary>
    public int version { get; private set; }

    public void SetFloat(string param, float value) { (_floats ??= new())[param] = value; version++; }
    public float GetFloat(string param) => _floats != null && _floats.TryGetValue(param, out var v) ? v : 0f;
    public bool HasFloat(string param) => _floats != null && _floats.ContainsKey(param);

    public Material Clone()
    {
        var m = new Material(color, name) { emission = emission };
        if (_floats != null) m._floats = new Dictionary<string, float>(_floats);
        return m;
    }
}
