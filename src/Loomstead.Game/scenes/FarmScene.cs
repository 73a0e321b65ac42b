/// <summary>The farm (build index 0): the regions built in turn, then woken as one scene.</summary>
public static class FarmScene
{
    public const int BuildIndex = 0;

    public static void Build()
    {
        EnvironmentBuilder.Build();
        PlayerBuilder.Build();
        FarmyardBuilder.Build();
        // The store comes before the workshop: each machine's purchase shows its showcase.
        StoreBuilder.Build();
        WorkshopBuilder.Build();
        NewAreaBuilder.Build();
        GuidanceBuilder.Build();
        FeedbackBuilder.Build();
    }
}
