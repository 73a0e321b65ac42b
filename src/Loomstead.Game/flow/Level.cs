/// <summary>
/// A level asset: the template of its content, its sky and fog, and its attribution tokens.
/// <see cref="InitializeLevel"/> spawns the content and applies the settings.
/// </summary>
public class Level
{
    /// <summary>A name for people reading a level list; the game identifies levels by index.</summary>
    public string name = "Level";
    public Template? LevelGO;
    public bool useSkyboxSettings;
    public SkyboxSettings skyboxSettings = new();
    /// <summary>Whether the level turns fog on (false turns it off).</summary>
    public bool useFogSettings;
    public FogSettings fogSettings = new();
    public AdjustKeyDataContainer adjustKeyDataContainer = new("", "", "", "");

    public void InitializeLevel()
    {
        var manager = LevelManager.Instance
            ?? throw new InvalidOperationException("A level starts only with a level manager in the scene.");
        manager.LastSpawnedLevel = LevelGO == null ? null : World.Current.Instantiate(LevelGO, null, null, null);

        if (AdjustKeyHolder.Instance is { } holder) holder.CurrentKeyData = adjustKeyDataContainer;
        AttributionAnalytics.TrackEvent(adjustKeyDataContainer.startKey ?? "");
        AttributionAnalytics.Enable();

        RenderSettings.fog = useFogSettings;
        if (useFogSettings)
        {
            RenderSettings.fogColor = fogSettings.color;
            RenderSettings.fogDensity = fogSettings.intensity;
            if (fogSettings.isExponential) RenderSettings.fogMode = FogMode.Exponential;
        }

        if (useSkyboxSettings)
        {
            RenderSettings.skybox = skyboxSettings.material;
            RenderSettings.ambientIntensity = skyboxSettings.intensity;
            RenderSettings.UpdateEnvironment();
        }
    }

    public override string ToString() => name;
}
