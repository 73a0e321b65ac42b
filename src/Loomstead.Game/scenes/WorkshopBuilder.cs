/// <summary>Builds its region of the scene.</summary>
public static class WorkshopBuilder
{
    public static void Build()
    {
    }
}
