/// <summary>The farm (build index 0): the regions built in turn, then woken as one scene.</summary>
public static class FarmScene
{
    public const int BuildIndex = 0;

    public static void Build()
    {
        var index = FarmIndex.Create();
        index.ground = EnvironmentBuilder.Build();
        index.player = PlayerBuilder.Build();
        index.yard = FarmyardBuilder.Build();
        // The store comes before the workshop: each machine's purchase shows its showcase.
        index.store = StoreBuilder.Build();
        index.machines = WorkshopBuilder.Build(index.store);
        index.newArea = NewAreaBuilder.Build();
        GuidanceBuilder.Build();
        FeedbackBuilder.Build(index);
        FarmSpares.Prepare(World.Current.BuildingScene!);
    }
}
