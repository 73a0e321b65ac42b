/// <summary>Level 1, the country road: light morning fog.</summary>
public static class RunLevel1Builder
{
    public static readonly Template Content = new("RunLevel1", Build);

    /// <summary>The level asset: its content, fog, sky and attribution tokens.</summary>
    public static Level Create() => new()
    {
        name = "Country road",
        LevelGO = Content,
        adjustKeyDataContainer = new AdjustKeyDataContainer("run1_complete", "run1_fail", "run1_restart", "run1_start"),
        useFogSettings = true,
        fogSettings = new FogSettings { color = Color.Hex("#F4ECDD"), intensity = 0.012f, isExponential = false },
    };

    /// <summary>The level's content, spawned when the level starts.</summary>
    public static SceneObject Build() => StraightCourse.Build(new CourseStyle(
        "Country road",
        road: Color.Hex("#C9A46A"), verge: Color.Hex("#8CC063"), fence: Color.Hex("#A8794E"),
        obstacle: Color.Hex("#E8C65A"), decor: Color.Hex("#5DA548"),
        length: 80f,
        coins: new[] { (10f, 0f, 5), (26f, -2f, 4), (40f, 2f, 4), (58f, 0f, 5) },
        block: (48f, -1.5f, 3.6f)));
}
