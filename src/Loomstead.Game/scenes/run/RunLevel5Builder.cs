/// <summary>Level 5, the open meadow at dusk.</summary>
public static class RunLevel5Builder
{
    public static readonly Template Content = new("RunLevel5", Build);

    /// <summary>The level asset: its content, fog, sky and attribution tokens.</summary>
    public static Level Create() => new()
    {
        name = "Open meadow",
        LevelGO = Content,
        adjustKeyDataContainer = new AdjustKeyDataContainer("run5_complete", "run5_fail", "run5_restart", "run5_start"),
        useFogSettings = true,
        fogSettings = new FogSettings { color = Color.Hex("#E9A87C"), intensity = 0.018f, isExponential = true },
        useSkyboxSettings = true,
        skyboxSettings = new SkyboxSettings { intensity = 0.85f, material = new SkyMaterial { top = Color.Hex("#5B4A8C"), horizon = Color.Hex("#F6B17A"), name = "DuskSky" } },
    };

    /// <summary>The level's content, spawned when the level starts.</summary>
    public static SceneObject Build() => StraightCourse.Build(new CourseStyle(
        "Open meadow",
        road: Color.Hex("#B99467"), verge: Color.Hex("#7FAE55"), fence: Color.Hex("#6B4A2E"),
        obstacle: Color.Hex("#D9483B"), decor: Color.Hex("#3F7A3A"),
        length: 95f,
        coins: new[] { (8f, 0f, 4), (20f, -2.5f, 4), (32f, 2.5f, 4), (46f, 0f, 5), (72f, -1.5f, 5) },
        block: (60f, 1.8f, 3.6f)));
}
