using static BuildKit;

/// <summary>The farm's "Run" button (a flag, top right): saves the farm and opens the run.</summary>
public static class RunButtonBuilder
{
    public static Button Build(SceneObject hudRoot)
    {
        var obj = new SceneObject("RunButton", hudRoot.transform);
        var button = obj.Add(new Button
        {
            sprite = Sprite.Rounded, color = RunPalette.Cream,
            anchor = new(1f, 1f), pivot = new(1f, 1f), offset = new(-92f, -20f), size = new(132f, 64f), // left of the pause button
        });
        Ui("Flag", obj, new Image { sprite = Sprite.Icon("Flag"), color = RunPalette.FlagRed }, new(34f, 0f), new(44f, 44f), anchor: new(0f, 0.5f));
        Ui("Label", obj, new Text { text = "Run", fontSize = 30f, bold = true, color = RunPalette.Brown }, new(88f, 0f), new(70f, 40f), anchor: new(0f, 0.5f));
        button.onClick += OpenRun;
        return button;
    }

    /// <summary>Saves the farm (its levels stay as they are) and loads the run at the end of the frame.</summary>
    public static void OpenRun()
    {
        FindWrapper()?.Save();
        World.Current.Scenes.Load(RunScene.BuildIndex);
    }

    private static Tarlow.Save.SavingWrapper? FindWrapper() => Component.FindObjectOfType<Tarlow.Save.SavingWrapper>();
}
