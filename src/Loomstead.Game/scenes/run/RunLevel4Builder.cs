/// <summary>Level 4, windmill hill: another sky and brighter light.</summary>
public static class RunLevel4Builder
{
    public static readonly Template Content = new("RunLevel4", Build);

    /// <summary>The level asset: its content, fog, sky and attribution tokens.</summary>
    public static Level Create() => new()
    {
        name = "Windmill hill",
        LevelGO = Content,
        adjustKeyDataContainer = new AdjustKeyDataContainer("run4_complete", "run4_fail", "run4_restart", "run4_start"),
        useFogSettings = true,
        fogSettings = new FogSettings { color = Color.Hex("#EAF3F7"), intensity = 0.008f, isExponential = false },
        useSkyboxSettings = true,
        skyboxSettings = new SkyboxSettings { intensity = 1.25f, material = new SkyMaterial { top = Color.Hex("#4FA7E8"), horizon = Color.Hex("#F2FAFF"), name = "HillSky" } },
    };

    /// <summary>The level's content, spawned when the level starts.</summary>
    public static SceneObject Build() => StraightCourse.Build(new CourseStyle(
        "Windmill hill",
        road: Color.Hex("#BFA07A"), verge: Color.Hex("#9CCB5E"), fence: Color.Hex("#FBF7EE"),
        obstacle: Color.Hex("#7A5232"), decor: Color.Hex("#4C8F3F"),
        length: 90f,
        coins: new[] { (10f, 0f, 5), (24f, 2.5f, 4), (38f, -2.5f, 4), (64f, 1f, 6) },
        block: (50f, 0.5f, 4.8f)));
}
