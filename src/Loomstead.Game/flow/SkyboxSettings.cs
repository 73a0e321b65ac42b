/// <summary>A level's sky: the ambient intensity and the sky material.</summary>
public class SkyboxSettings
{
    public float intensity = 1f;
    public SkyMaterial? material;
}
