/// <summary>Forgets the game-flow and shop singletons, as at a program start.</summary>
public static class FlowStatics
{
    public static void Reset()
    {
        GameManager.ResetStatics();
        StageManager.ResetStatics();
        LevelManager.ResetStatics();
        AdjustKeyHolder.ResetStatics();
        UIManager.ResetStatics();
        ShopSystem.ResetStatics();
    }
}
