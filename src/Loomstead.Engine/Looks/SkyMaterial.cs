namespace Loomstead.Engine.Looks;

/// <summary>Sky and fog colours the scene is drawn with.</summary>
public sealed class SkyMaterial
{
    public Color top = Color.Hex("#8CC8F0");
    public Color horizon = Color.Hex("#E8F4FF");
    public string name = "Sky";
}
