/// <summary>Builds its region of the scene.</summary>
public static class StoreBuilder
{
    public static void Build()
    {
    }
}
