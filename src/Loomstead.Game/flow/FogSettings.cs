/// <summary>A level's fog: colour, density and whether the fog is exponential.</summary>
public class FogSettings
{
    public Color color = Color.white;
    public float intensity = 0.01f;
    public bool isExponential;
}
