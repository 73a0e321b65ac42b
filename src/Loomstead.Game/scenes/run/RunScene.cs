/// <summary>
/// The run (build index 2): the kit's game flow around five short levels. The level manager comes
/// first so it has chosen the level before the game state reports its start; the session comes
/// last, after the listeners of the level manager and the panels.
/// Each level is one builder (<see cref="RunLevel1Builder"/> ... <see cref="RunLevel5Builder"/>)
/// whose Create() returns the level asset and whose content template marks the runner's start.
/// </summary>
public static class RunScene
{
    public const int BuildIndex = 2;

    /// <summary>The level assets in play order.</summary>
    public static List<Level> Levels() => new()
    {
        RunLevel1Builder.Create(),
        RunLevel2Builder.Create(),
        RunLevel3Builder.Create(),
        RunLevel4Builder.Create(),
        RunLevel5Builder.Create(),
    };

    public static void Build()
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogColor = RunPalette.MorningFog;
        RenderSettings.fogDensity = 0.012f;
        RenderSettings.skybox = new SkyMaterial { top = Color.Hex("#7DC3EE"), horizon = Color.Hex("#FCEFD8"), name = "RunSky" };
        RenderSettings.ambientLight = new Color(0.6f, 0.56f, 0.5f);
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.UpdateEnvironment();

        new SceneObject("LevelManager").Add(new LevelManager { levels = Levels(), lastLevelReplayIndex = 3 });
        new SceneObject("GameManager").Add(new GameManager());
        new SceneObject("StageManager").Add(new StageManager());
        new SceneObject("AdjustKeyHolder").Add(new AdjustKeyHolder());
        var shop = new SceneObject("ShopSystem").Add(BuildShop());

        var runner = RunnerBuilder.Build();
        var panels = RunPanelsBuilder.Build(shop);
        runner.counter.moneyText = panels.counterText;

        var session = new SceneObject("RunSession").Add(new RunSession
        {
            walker = runner.walker, runnerModel = runner.model, counter = runner.counter,
            confetti = runner.confetti, winCoinsText = panels.winCoinsText, loseTitleText = panels.loseTitleText,
        });
        panels.store.changed += session.DressRunner;
    }

    /// <summary>The shop with the catalogue of looks, hats and backpacks.</summary>
    public static ShopSystem BuildShop()
    {
        var shop = new ShopSystem();
        foreach (var e in FarmerLook.Characters)
        {
            string name = e.name;
            shop.characters.Add(new Character
            {
                name = name, price = e.price,
                lookTemplate = new Template("Look" + name, () =>
                {
                    var parts = FarmerModel.Build(null);
                    FarmerLook.Apply(parts.model, name, null);
                    return parts.model;
                }),
            });
        }
        foreach (var e in FarmerLook.Items)
            shop.items.Add(new Item { name = e.name, price = e.price, type = (Item.ItemType)e.type });
        return shop;
    }
}
