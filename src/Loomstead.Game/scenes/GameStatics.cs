/// <summary>
/// Puts the game's process-wide values (singletons, static counters) back as at a program start.
/// Every class with static state adds its reset here.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        Tutorial.tutorialState = 1;
        LookBookScene.extraBoxes = 0;
        Backpack.currentGameTime = 0f;
        Tarlow.Save.SavingSystem.ResetStatics();
        Tarlow.Save.SavingWrapper.ResetStatics();
        FlowStatics.Reset();
    }
}
