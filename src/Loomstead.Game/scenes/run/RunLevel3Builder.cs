/// <summary>Level 3, the market lanes: no fog.</summary>
public static class RunLevel3Builder
{
    public static readonly Template Content = new("RunLevel3", Build);

    /// <summary>The level asset: its content, fog, sky and attribution tokens.</summary>
    public static Level Create() => new()
    {
        name = "Market lanes",
        LevelGO = Content,
        adjustKeyDataContainer = new AdjustKeyDataContainer("run3_complete", "run3_fail", "run3_restart", "run3_start"),
        useFogSettings = false,
    };

    /// <summary>The level's content, spawned when the level starts.</summary>
    public static SceneObject Build() => StraightCourse.Build(new CourseStyle(
        "Market lanes",
        road: Color.Hex("#D8C8A8"), verge: Color.Hex("#E3B16B"), fence: Color.Hex("#D9483B"),
        obstacle: Color.Hex("#C0772E"), decor: Color.Hex("#6CC04A"),
        length: 90f,
        coins: new[] { (8f, -2.5f, 4), (20f, 0f, 4), (32f, 2.5f, 4), (44f, 0f, 4), (68f, -2.5f, 5) },
        block: (56f, -2f, 3.6f)));
}
