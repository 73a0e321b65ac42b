/// <summary>Level 2, the river bridge: exponential river fog.</summary>
public static class RunLevel2Builder
{
    public static readonly Template Content = new("RunLevel2", Build);

    /// <summary>The level asset: its content, fog, sky and attribution tokens.</summary>
    public static Level Create() => new()
    {
        name = "River bridge",
        LevelGO = Content,
        adjustKeyDataContainer = new AdjustKeyDataContainer("run2_complete", "run2_fail", "run2_restart", "run2_start"),
        useFogSettings = true,
        fogSettings = new FogSettings { color = Color.Hex("#C7DCE3"), intensity = 0.02f, isExponential = true },
    };

    /// <summary>The level's content, spawned when the level starts.</summary>
    public static SceneObject Build() => StraightCourse.Build(new CourseStyle(
        "River bridge",
        road: Color.Hex("#A67C52"), verge: Color.Hex("#5FA8C9"), fence: Color.Hex("#7A5232"),
        obstacle: Color.Hex("#8B5A2B"), decor: Color.Hex("#4E9A5A"),
        length: 85f,
        coins: new[] { (10f, -2f, 4), (22f, 2f, 4), (36f, 0f, 6), (62f, -2f, 5) },
        block: (52f, 1.4f, 4.2f)));
}
